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
    // The own material made ahead or in an earlier life as a recycled clone, taken at the next first read instead of
    // a new one (within one life only a new shared material clears its own, and that makes a new one, as before).
    [NonSerialized, KeptOnRecycle] Material? _made;

    public Material? sharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = _made = null; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first read, so recolouring it changes nothing else.</summary>
    public Material material
    {
        get
        {
            if (_own == null)
            {
                var own = _made ??= new Material(DefaultName, Color.white);
                if (_shared != null) own.CopyFrom(_shared);
                else own.CopyFrom(DefaultName, Color.white, 0f);
                own.name = _shared?.InstanceName ?? DefaultInstanceName;
                _own = own;
            }
            return _own;
        }
        set { _own = value; }
    }

    /// <summary>
    /// Makes the own material ahead (at load), so that the first read of <see cref="material"/> allocates nothing;
    /// until then <see cref="sharedMaterial"/> is still the shared one.
    /// </summary>
    public void PrepareOwnMaterial()
    {
        if (_own != null) return;
        _made ??= new Material(DefaultName, Color.white);
        _ = _shared?.InstanceName;
    }

    const string DefaultName = "Default";
    const string DefaultInstanceName = "Default (Instance)";

    internal override void OnCloned(Component original)
    {
        // A clone of a renderer that had its own material gets its own copy too, not the same one.
        if (_own == null) return;
        var own = _made ??= new Material(_own);
        if (own != _own) own.CopyFrom(_own);
        _own = own;
    }
}
