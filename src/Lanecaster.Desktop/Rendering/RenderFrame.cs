using System.Numerics;

namespace Lanecaster.Desktop.Rendering;

/// <summary>The primitive shapes the renderer has a mesh for.</summary>
internal enum MeshKind { Cube, Sphere, Cylinder, Capsule, Cone, Torus, Plane, Quad }

/// <summary>One mesh to draw. <see cref="World"/> is already in raylib's right-handed space.</summary>
internal struct MeshDraw
{
    public MeshKind Mesh;
    public Matrix4x4 World;
    public Vector4 Color;
    public float Emission;
    public bool CastShadow;
}

/// <summary>A billboard particle in raylib space.</summary>
internal struct ParticleDraw
{
    public Vector3 Position;
    public float Size;
    public Vector4 Color;
}

/// <summary>A run of particles belonging to one system; drawn as one batch.</summary>
internal struct ParticleRun
{
    public int Start;
    public int Count;
}

/// <summary>A flat, unlit world-space quad (sprites).</summary>
internal struct SpriteDraw
{
    public Matrix4x4 World;
    public Vector4 Top;
    public Vector4 Bottom;
}

internal enum UiKind { Shape, Text }

/// <summary>
/// Panels fill their rectangle; the named icons from <see cref="Triangle"/> on keep their proportions,
/// centred in the largest square that fits.
/// </summary>
internal enum UiShape
{
    Rectangle, Rounded, Circle,
    Triangle, Disc, Square, Diamond, Heart, Coin, Tornado, Snowflake, Flame, Star, Lock, Play, Cart, Ad, Beanie,
}

internal enum TextAlignH { Left, Center, Right }

internal enum TextAlignV { Top, Middle, Bottom }

/// <summary>
/// One UI element in render-target pixels, top-left origin (raylib's 2D convention).
/// Shapes use <see cref="Fill"/> as a horizontal fill fraction from the left edge.
/// The element is turned by <see cref="Rotation"/> degrees (clockwise on screen) about the pivot,
/// and when <see cref="Clipped"/> only the part inside the clip rectangle shows.
/// </summary>
internal struct UiDraw
{
    public UiKind Kind;
    public float X, Y, W, H;
    public float Rotation, PivotX, PivotY;
    public bool Clipped;
    public float ClipX, ClipY, ClipW, ClipH;
    public Vector4 Color;
    public UiShape Shape;
    public float Fill;
    public float Corner;
    public bool Shadow;
    /// <summary>A lighter upper band that makes a button read as raised.</summary>
    public bool Raised;
    public string? Text;
    public float FontSize;
    public TextAlignH AlignH;
    public TextAlignV AlignV;
    public bool Outline;
    /// <summary>The graphic this came from, so a frame's item can be matched with the last frame's.</summary>
    public object? Source;
}

internal struct CameraView
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float FovY;
    public float Near;
    public float Far;
}

internal struct LightView
{
    /// <summary>The direction the light travels, normalised.</summary>
    public Vector3 Direction;
    public Vector3 Color;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
}

/// <summary>A growable array that is cleared, not freed, between frames.</summary>
internal sealed class FrameList<T>
{
    private T[] _items = new T[64];
    public int Count { get; private set; }

    public ref T Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = default!;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;
    public Span<T> AsSpan() => _items.AsSpan(0, Count);
    public ref T this[int i] => ref _items[i];
}

/// <summary>
/// Everything one frame needs drawn, gathered from the scene. The renderer reads only this,
/// so it can be filled by the scene reader or directly by a benchmark.
/// </summary>
internal sealed class RenderFrame
{
    public CameraView Camera = new()
    {
        Position = new Vector3(0, 5, 8),
        Forward = Vector3.Normalize(new Vector3(0, -0.5f, -1)),
        Up = Vector3.UnitY,
        FovY = 60,
        Near = 0.3f,
        Far = 1000,
    };

    public LightView Light = DefaultLight;

    public Vector4 SkyTop = new(0.45f, 0.70f, 0.98f, 1);
    public Vector4 SkyBottom = new(0.86f, 0.93f, 1.00f, 1);

    public readonly FrameList<MeshDraw> Meshes = new();
    public readonly FrameList<SpriteDraw> Sprites = new();
    public readonly FrameList<ParticleDraw> Particles = new();
    public readonly FrameList<ParticleRun> ParticleRuns = new();
    public readonly FrameList<UiDraw> Ui = new();

    public static LightView DefaultLight => new()
    {
        Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)),
        Color = new Vector3(0.75f, 0.72f, 0.66f),
        SkyAmbient = new Vector3(0.52f, 0.56f, 0.64f),
        GroundAmbient = new Vector3(0.34f, 0.31f, 0.30f),
    };

    public void Clear()
    {
        Meshes.Clear();
        Sprites.Clear();
        Particles.Clear();
        ParticleRuns.Clear();
        Ui.Clear();
    }
}
