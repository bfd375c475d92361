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
                _own = _shared != null ? new Material(_shared) : new Material("Default", Color.white);
                _own.name = _shared?.InstanceName ?? DefaultInstanceName;
            }
            return _own;
        }
        set { _own = value; }
    }

    const string DefaultInstanceName = "Default (Instance)";

    internal override void OnCloned(Component original)
    {
        // A clone of a renderer that had its own material gets its own copy too, not the same one.
        if (_own != null) _own = new Material(_own);
    }
}
