namespace Lanecaster.Engine;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Cone, Torus, Plane, Quad }

/// <summary>Draws a primitive mesh with a material. Reading <see cref="material"/> gives this renderer its own copy.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveType mesh = PrimitiveType.Cube;
    public bool castShadow;
    public bool enabled = true;
    Material? _shared;
    Material? _own;
    // The copy this renderer made for itself, and one such copy from a past life of a recycled clone (or made ahead),
    // which the next copy refills instead of allocating (nothing outside the renderer made it, so nothing else holds it).
    [NonSerialized] Material? _made;
    [NonSerialized, KeptOnRecycle] Material? _spare;

    public Material? sharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first read, so recolouring it changes nothing else.</summary>
    public Material material
    {
        get
        {
            if (_own == null)
            {
                _own = _shared != null ? OwnCopyOf(_shared) : OwnCopyOf(DefaultMaterial);
                _own.name = _shared?.InstanceName ?? DefaultInstanceName;
            }
            return _own;
        }
        set { _own = value; }
    }

    const string DefaultInstanceName = "Default (Instance)";

    /// <summary>
    /// Makes the own material ahead (at load), so that the first read of <see cref="material"/> allocates nothing;
    /// until then <see cref="sharedMaterial"/> is still the shared one.
    /// </summary>
    public void PrepareOwnMaterial()
    {
        if (_own != null || _spare != null) return;
        _spare = new Material(_shared ?? DefaultMaterial);
        _ = _shared?.InstanceName;
    }

    // What a renderer without a shared material copies: never handed out, so never changed.
    static readonly Material DefaultMaterial = new("Default", Color.white);

    Material OwnCopyOf(Material from)
    {
        var copy = _spare ?? new Material(from);
        if (_spare != null)
        {
            _spare = null;
            copy.CopyFrom(from);
        }
        _made = copy;
        return copy;
    }

    internal override void OnCloned(Component original)
    {
        // A clone of a renderer that had its own material gets its own copy too, not the same one.
        if (_own != null) _own = OwnCopyOf(_own);
    }

    internal override void OnRecycling()
    {
        if (_own != null && ReferenceEquals(_own, _made)) _spare = _own;
    }
}
