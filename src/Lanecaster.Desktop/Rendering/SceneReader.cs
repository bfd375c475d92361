using System.Numerics;
using Lanecaster.Engine;
using EColor = Lanecaster.Engine.Color;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Reads what the engine's scene holds into a <see cref="RenderFrame"/>: the main camera, the
/// first light, every active mesh renderer, sprite and particle system, and the UI graphics in
/// the order the engine's layout pass drew them up. Engine positions are converted to raylib space only through <see cref="Space"/>.
/// </summary>
internal sealed class SceneReader
{
    private readonly List<(SpriteRenderer Sprite, int Index)> _sprites = [];
    private readonly List<Light> _lights = [];

    public void Fill(Scene scene, RenderFrame frame, int screenWidth, int screenHeight)
    {
        frame.Clear();
        _sprites.Clear();
        _lights.Clear();

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case MeshRenderer mr when mr.enabled && !mr.destroyed:
                        AddMesh(frame, mr);
                        break;
                    case SpriteRenderer sr when sr.enabled && !sr.destroyed:
                        _sprites.Add((sr, _sprites.Count));
                        break;
                    case ParticleSystem ps when ps.isActiveAndEnabled:
                        AddParticles(frame, ps);
                        break;
                    case Light l when !l.destroyed:
                        _lights.Add(l);
                        break;
                }
            }
        }

        ReadCamera(frame);
        ReadLight(frame);
        AddSprites(frame);
        AddUi(frame, scene, screenHeight);
    }

    private static Vector4 V(EColor c) => new(c.r, c.g, c.b, c.a);

    private static void AddMesh(RenderFrame frame, MeshRenderer mr)
    {
        var world = mr.transform.localToWorldMatrix;
        // A mesh scaled to nothing along an axis is meant to be invisible (an aim of length 0); drawn, it
        // would rasterise as a stray hairline (its matrix may hold NaNs, which fail the test as well).
        if (!(MathF.Abs(world.GetDeterminant()) >= 1e-12f)) return;
        var mat = mr.sharedMaterial;
        var color = mat?.color ?? EColor.white;
        ref var d = ref frame.Meshes.Add();
        d.Mesh = (MeshKind)(int)mr.mesh;
        d.World = Space.Matrix(world);
        d.Color = V(color);
        d.Emission = mat?.emission ?? 0;
        d.CastShadow = mr.castShadow;
    }

    private static void AddParticles(RenderFrame frame, ParticleSystem ps)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        Matrix4x4 toWorld = ps.localSpace ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        ref var run = ref frame.ParticleRuns.Add();
        run.Start = frame.Particles.Count;
        run.Count = parts.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref frame.Particles.Add();
            var pos = ps.localSpace ? Vector3.Transform(parts[i].position, toWorld) : parts[i].position;
            p.Position = Space.Point(pos);
            p.Size = parts[i].size;
            p.Color = V(parts[i].color);
        }
    }

    private static void ReadCamera(RenderFrame frame)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var t = cam.transform;
        frame.Camera = new CameraView
        {
            Position = Space.Point(t.position),
            Forward = Space.Direction(t.forward),
            Up = Space.Direction(t.up),
            FovY = cam.fieldOfView,
            Near = cam.nearClipPlane,
            Far = cam.farClipPlane,
        };
        var top = V(cam.backgroundColor);
        frame.SkyTop = top with { W = 1 };
        frame.SkyBottom = Vector4.Lerp(top, Vector4.One, 0.55f) with { W = 1 };
    }

    private void ReadLight(RenderFrame frame)
    {
        frame.Light = RenderFrame.DefaultLight;
        foreach (var l in _lights)
        {
            if (!l.gameObject.activeInHierarchy) continue;
            var col = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            var amb = new Vector3(l.ambient.r, l.ambient.g, l.ambient.b);
            frame.Light = new LightView
            {
                Direction = Space.Direction(l.direction),
                Color = col,
                SkyAmbient = amb,
                GroundAmbient = amb * 0.7f,
            };
            return;
        }
    }

    private void AddSprites(RenderFrame frame)
    {
        if (_sprites.Count == 0) return;
        _sprites.Sort((a, b) => a.Sprite.sortingOrder != b.Sprite.sortingOrder
            ? a.Sprite.sortingOrder.CompareTo(b.Sprite.sortingOrder) : a.Index.CompareTo(b.Index));
        foreach (var (sr, _) in _sprites)
        {
            ref var d = ref frame.Sprites.Add();
            d.World = Space.Matrix(sr.transform.localToWorldMatrix);
            d.Top = V(sr.color);
            d.Bottom = V(sr.gradientBottom ?? sr.color);
        }
    }

    /// <summary>
    /// The engine's laid-out graphics in its draw order. Rectangles are axis-aligned about the pivot with the
    /// object's scale applied; rotation about the screen axis is carried separately, and graphics a scrolling
    /// row clips away entirely are left out.
    /// </summary>
    private static void AddUi(RenderFrame frame, Scene scene, int screenHeight)
    {
        var graphics = scene.UIGraphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.isActiveAndEnabled) continue;
            var rect = g.screenRect;
            if (rect.Z <= 0 || rect.W <= 0) continue;
            var t = g.transform;
            var pivot = t.position;
            float angle = ScreenAngle(t.rotation);
            if (g.isClipped && !Overlaps(Bounds(rect, pivot, angle), g.clipRect)) continue;

            var place = new UiDraw
            {
                // Engine rects count y from the bottom; raylib's 2D from the top.
                X = rect.X,
                Y = screenHeight - (rect.Y + rect.W),
                W = rect.Z,
                H = rect.W,
                // Counter-clockwise with y up is clockwise-negative with y down.
                Rotation = -angle,
                PivotX = pivot.X,
                PivotY = screenHeight - pivot.Y,
                Clipped = g.isClipped,
                Source = g,
            };
            if (g.isClipped)
            {
                var c = g.clipRect;
                (place.ClipX, place.ClipY, place.ClipW, place.ClipH) = (c.X, screenHeight - (c.Y + c.W), c.Z, c.W);
            }
            if (g is Image img) AddImage(frame, img, place, g.canvasScale);
            else if (g is Text txt) AddText(frame, txt, place, g.canvasScale);
        }
    }

    /// <summary>Degrees the object's x axis is turned from the screen's, counter-clockwise with y up.</summary>
    private static float ScreenAngle(Quaternion q)
    {
        if (q == Quaternion.Identity) return 0;
        var x = Vector3.Transform(Vector3.UnitX, q);
        float a = MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        return MathF.Abs(a) < 0.01f ? 0 : a;
    }

    /// <summary>A box holding the rectangle however it is turned about the pivot.</summary>
    private static Vector4 Bounds(Vector4 r, Vector3 pivot, float angle)
    {
        if (angle == 0) return r;
        float dx = MathF.Max(MathF.Abs(r.X - pivot.X), MathF.Abs(r.X + r.Z - pivot.X));
        float dy = MathF.Max(MathF.Abs(r.Y - pivot.Y), MathF.Abs(r.Y + r.W - pivot.Y));
        float reach = MathF.Sqrt(dx * dx + dy * dy);
        return new Vector4(pivot.X - reach, pivot.Y - reach, 2 * reach, 2 * reach);
    }

    private static bool Overlaps(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    private static Button? TintingButton(Image img)
    {
        var own = img.GetComponent<Button>();
        if (own != null && own.isActiveAndEnabled && (own.targetGraphic == null || own.targetGraphic == img)) return own;
        // A button commonly tints a face image on a child of its own object.
        var parent = img.transform.parent;
        var up = parent?.gameObject.GetComponent<Button>();
        return up != null && up.isActiveAndEnabled && up.targetGraphic == img ? up : null;
    }

    private static void AddImage(RenderFrame frame, Image img, in UiDraw place, float scale)
    {
        var color = img.color;
        var button = TintingButton(img);
        if (button != null) color *= button.stateColor;
        ref var d = ref frame.Ui.Add();
        d = place;
        d.Kind = UiKind.Shape;
        d.Color = V(color);
        d.Shape = img.shape switch
        {
            ImageShape.Rectangle => UiShape.Rectangle,
            ImageShape.Circle => UiShape.Circle,
            ImageShape.Sprite => SpriteShape(img.sprite),
            _ => UiShape.Rounded,
        };
        d.Corner = img.cornerRadius * scale;
        d.Fill = img.fillHorizontal ? Math.Clamp(img.fillAmount, 0, 1) : 1;
        d.Shadow = img.shadow;
        d.Raised = button != null;
    }

    /// <summary>Built-in pictures by sprite name, so the game needs no image files; anything else draws as a rounded panel.</summary>
    internal static UiShape SpriteShape(Sprite? sprite) => sprite?.name.ToLowerInvariant() switch
    {
        "triangle" => UiShape.Triangle,
        "circle" => UiShape.Disc,
        "square" => UiShape.Square,
        "diamond" => UiShape.Diamond,
        "heart" => UiShape.Heart,
        "coin" => UiShape.Coin,
        "tornado" => UiShape.Tornado,
        "snowflake" => UiShape.Snowflake,
        "flame" => UiShape.Flame,
        "star" => UiShape.Star,
        "lock" => UiShape.Lock,
        "play" => UiShape.Play,
        "cart" => UiShape.Cart,
        "ad" => UiShape.Ad,
        "beanie" => UiShape.Beanie,
        _ => UiShape.Rounded,
    };

    private static void AddText(RenderFrame frame, Text txt, in UiDraw place, float scale)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        ref var d = ref frame.Ui.Add();
        d = place;
        d.Kind = UiKind.Text;
        d.Color = V(txt.color);
        d.Text = txt.text;
        d.FontSize = txt.fontSize * scale;
        d.Outline = txt.outline;
        int a = (int)txt.alignment;
        d.AlignH = (a % 3) switch { 0 => TextAlignH.Left, 1 => TextAlignH.Center, _ => TextAlignH.Right };
        d.AlignV = (a / 3) switch { 0 => TextAlignV.Top, 1 => TextAlignV.Middle, _ => TextAlignV.Bottom };
    }
}
