using System.Numerics;

namespace Lanecaster.Engine;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Cone, Torus, Plane, Quad }

/// <summary>Surface colour of what a renderer draws. Shared by every renderer that holds it.</summary>
public sealed class Material
{
    public string name;
    public Color color;
    /// <summary>Adds light of its own colour: glows regardless of lighting (portal rings, effects).</summary>
    public float emission;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        emission = other.emission;
    }

    /// <summary>Drawn blended when alpha is below 1.</summary>
    public bool isTransparent => color.a < 0.999f;

    public override string ToString() => name;
}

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
                _own.name = (_shared?.name ?? "Default") + " (Instance)";
            }
            return _own;
        }
        set { _own = value; }
    }

    internal override void OnCloned(Component original)
    {
        // A clone of a renderer that had its own material gets its own copy too, not the same one.
        if (_own != null) _own = new Material(_own);
    }
}

/// <summary>A flat picture; the scene uses one as its background.</summary>
public sealed class SpriteRenderer : Component
{
    public Color color = Color.white;
    public Sprite? sprite;
    /// <summary>Second colour for a vertical gradient (bottom); the renderer uses <see cref="color"/> at the top.</summary>
    public Color? gradientBottom;
    public bool enabled = true;
    public int sortingOrder;
}

/// <summary>A named picture. The renderer draws built-in shapes by name where no image file exists.</summary>
public sealed class Sprite
{
    public string name;
    public Sprite(string name) => this.name = name;
    public override string ToString() => name;
}

public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f, 1f);
    /// <summary>World direction the light travels; the transform's forward.</summary>
    public Vector3 direction => transform.forward;
}

/// <summary>Perspective camera looking along its forward axis. Screen points are pixels, y from the bottom.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.55f, 0.8f, 1f, 1f);

    [NonSerialized] static Camera? _main;

    /// <summary>The first active camera (the scene's main camera).</summary>
    public static Camera? main
    {
        get
        {
            // The cache is only good for the scene it was found in: a test or a restart builds a new one.
            if (_main != null && !_main.destroyed && _main.isActiveAndEnabled && _main.gameObject.Scene == Scene.Current) return _main;
            _main = Component.FindObjectOfType<Camera>();
            return _main;
        }
    }

    float Aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    /// <summary>x, y in pixels; z the distance in front of the camera, in world units.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float ndcX = screen.X / Screen.width * 2f - 1f;
        float ndcY = screen.Y / Screen.height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>Pixels, y from the bottom; z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float ndcX = local.X / (local.Z * tanHalf * Aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, local.Z);
    }
}
