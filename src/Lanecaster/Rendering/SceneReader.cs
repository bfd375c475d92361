/*
 * Turns the objects of a scene into the flat lists a frame is drawn from. Fill empties the frame
 * and its own working lists, then walks the scene's objects once: meshes and particles go straight
 * into the frame, while sprites, lights and canvases are collected, because they must be sorted or
 * chosen from first. The camera, the light and the sprites follow. Last, AddUi walks down from
 * each canvas, handing children the rectangle of their parent. The working lists are shared by
 * these steps, so one reader can serve only one Fill at a time.
 */
using System.Numerics;
using Lanecaster.Engine;
using EColor = Lanecaster.Engine.Color;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Reads what the engine's scene holds into a <see cref="RenderFrame"/>: the main camera, the
/// first light, every active mesh renderer, sprite and particle system, and the canvases in
/// index order. Engine positions are converted to raylib space only through <see cref="Space"/>.
/// </summary>
internal sealed class SceneReader
{
    private readonly List<Canvas> canvases = [];
    /// <summary>
    /// Index is the order in which the sprite was found; AddSprites needs it to break ties.
    /// </summary>
    private readonly List<(SpriteRenderer Sprite, int Index)> sprites = [];
    private readonly List<Light> lights = [];

    public void Fill(Scene scene, RenderFrame frame, int screenWidth, int screenHeight)
    {
        // The frame and the lists are reused from call to call, so anything not cleared here would
        // show up again in the next picture.
        frame.Clear();
        canvases.Clear();
        sprites.Clear();
        lights.Clear();

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                // The owning object is known to be active here, so the conditions only look at the
                // component itself. One that fails its condition or matches no case adds nothing.
                switch (comps[c])
                {
                    case MeshRenderer mr when mr.enabled && !mr.destroyed:
                        AddMesh(frame, mr);
                        break;
                    case SpriteRenderer sr when sr.enabled && !sr.destroyed:
                        sprites.Add((sr, sprites.Count));
                        break;
                    case ParticleSystem ps when ps.isActiveAndEnabled:
                        AddParticles(frame, ps);
                        break;
                    case Light l when !l.destroyed:
                        lights.Add(l);
                        break;
                    case Canvas cv when cv.isActiveAndEnabled:
                        canvases.Add(cv);
                        break;
                }
            }
        }

        // These steps need the finished lists, so they cannot move into the loop above.
        ReadCamera(frame);
        ReadLight(frame);
        AddSprites(frame);

        // Stable by sorting order, then creation order.
        canvases.Sort((a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : IndexOf(objects, a.gameObject).CompareTo(IndexOf(objects, b.gameObject)));
        var screen = new Vector4(0, 0, screenWidth, screenHeight);
        foreach (var canvas in canvases) AddUi(frame, canvas.transform, canvas.scaleFactor, screenHeight, screen, true);
    }

    /// <summary>
    /// Linear search for the place of an object in the scene, or -1 if it is not there. The canvas
    /// sort calls it only when two sorting orders are equal.
    /// </summary>
    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject go)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == go) return i;
        return -1;
    }

    private static Vector4 V(EColor c) => new(c.r, c.g, c.b, c.a);

    private static void AddMesh(RenderFrame frame, MeshRenderer mr)
    {
        // A renderer without a material is drawn white with no emission.
        var mat = mr.sharedMaterial;
        var color = mat?.color ?? EColor.white;
        ref var d = ref frame.Meshes.Add();
        // Converted by number, so both enums must give the same value to the same shape;
        // reordering one alone would draw the wrong mesh.
        d.Mesh = (MeshKind)(int)mr.mesh;
        d.World = Space.Matrix(mr.transform.localToWorldMatrix);
        d.Color = V(color);
        d.Emission = mat?.emission ?? 0;
        d.CastShadow = mr.castShadow;
    }

    private static void AddParticles(RenderFrame frame, ParticleSystem ps)
    {
        var parts = ps.Particles;
        // An empty system adds no run, so a run in the frame has at least one particle.
        if (parts.Length == 0) return;
        Matrix4x4 toWorld = ps.localSpace ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        ref var run = ref frame.ParticleRuns.Add();
        // Start must be read before the particles are added. With 40 particles already in the
        // frame and 3 in this system, the run is Start 40, Count 3, covering 40 to 42.
        run.Start = frame.Particles.Count;
        run.Count = parts.Length;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref frame.Particles.Add();
            // Local positions go through the system's transform first; the others are used as
            // world positions. Only the position is transformed, so the size ignores the object's
            // scale.
            var pos = ps.localSpace ? Vector3.Transform(parts[i].position, toWorld) : parts[i].position;
            p.Position = Space.Point(pos);
            p.Size = parts[i].size;
            p.Color = V(parts[i].color);
        }
    }

    private static void ReadCamera(RenderFrame frame)
    {
        var cam = Camera.main;
        // Without a main camera, the view and both sky colours stay as Clear left them.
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
        // The lower sky is the background colour moved 55% of the way to white: a channel of 0.2
        // becomes 0.2 + 0.8 * 0.55 = 0.64. Alpha is set to 1 for both ends, whatever the
        // background colour holds.
        frame.SkyBottom = Vector4.Lerp(top, Vector4.One, 0.55f) with { W = 1 };
    }

    private void ReadLight(RenderFrame frame)
    {
        // Set first, so that it remains when the loop finds no usable light.
        frame.Light = RenderFrame.DefaultLight;
        foreach (var l in lights)
        {
            if (!l.gameObject.activeInHierarchy) continue;
            // Intensity scales only the direct colour. The ambient is taken as it is for the sky
            // and at 70% for the ground, so 0.5 gives 0.35.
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
        if (sprites.Count == 0) return;
        // List.Sort does not keep equal items in order, so the index decides between sprites of
        // the same sorting order; otherwise overlapping ones could swap.
        sprites.Sort((a, b) => a.Sprite.sortingOrder != b.Sprite.sortingOrder
            ? a.Sprite.sortingOrder.CompareTo(b.Sprite.sortingOrder) : a.Index.CompareTo(b.Index));
        foreach (var (sr, _) in sprites)
        {
            ref var d = ref frame.Sprites.Add();
            d.World = Space.Matrix(sr.transform.localToWorldMatrix);
            d.Top = V(sr.color);
            // Without a gradient both ends get the same colour, which gives a flat sprite.
            d.Bottom = V(sr.gradientBottom ?? sr.color);
        }
    }

    /// <summary>Depth first in child index order, so later siblings draw over earlier ones.</summary>
    private static void AddUi(RenderFrame frame, Transform t, float scale, int screenHeight, Vector4 parentRect, bool isCanvas)
    {
        var go = t.gameObject;
        // Returning here leaves out the whole subtree, not just this object.
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        // An object without a RectTransform draws nothing itself and passes its parent's rectangle
        // on to its children.
        Vector4 r = parentRect;
        if (rt != null)
        {
            r = isCanvas ? parentRect : rt.ScreenRect;
            // A rectangle with neither width nor height is taken as not laid out yet. The root
            // canvas is excluded, since it takes the whole screen.
            if (!isCanvas && r.Z == 0 && r.W == 0) r = Layout(rt, parentRect, scale);
            // Engine rects count y from the bottom; raylib's 2D from the top.
            float x = r.X, y = screenHeight - (r.Y + r.W), w = r.Z, h = r.W;
            // Two passes put an object's images before its texts, whatever the component order, so
            // a label is not covered by its own background.
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Image img && img.isActiveAndEnabled) AddImage(frame, img, x, y, w, h, scale);
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Text txt && txt.isActiveAndEnabled) AddText(frame, txt, x, y, w, h, scale);
            }
        }
        for (int i = 0; i < t.childCount; i++) AddUi(frame, t.GetChild(i), scale, screenHeight, r, false);
    }

    /// <summary>
    /// Anchor layout for a rect the engine has not laid out (no layout pass has run yet):
    /// anchors within the parent, size delta and position in reference units.
    /// </summary>
    private static Vector4 Layout(RectTransform rt, Vector4 parent, float scale)
    {
        var p = new Vector2(parent.X, parent.Y);
        var size = new Vector2(parent.Z, parent.W);
        // Example with parent (0, 0, 800, 600), scale 2, anchors and pivot at 0.5, size delta
        // (200, 100) and position (0, 50): lo and hi are both (400, 300), own is (400, 200), the
        // pivot lands at (400, 400), and the result is (200, 300, 400, 200).
        Vector2 lo = p + rt.anchorMin * size, hi = p + rt.anchorMax * size;
        Vector2 own = hi - lo + rt.sizeDelta * scale;
        Vector2 pivotAt = lo + (hi - lo) * rt.pivot + rt.anchoredPosition * scale;
        Vector2 min = pivotAt - own * rt.pivot;
        return new Vector4(min.X, min.Y, own.X, own.Y);
    }

    private static void AddImage(RenderFrame frame, Image img, float x, float y, float w, float h, float scale)
    {
        var color = img.color;
        var button = img.GetComponent<Button>();
        // A button without a target graphic counts this image as its face. If it names another
        // graphic, this image is neither tinted nor raised.
        bool isButtonFace = button != null && button.isActiveAndEnabled && (button.targetGraphic ?? img) == img;
        if (isButtonFace)
        {
            // Disabled wins over pressed, and the tint multiplies the image's colour rather than
            // replacing it.
            var tint = !button!.interactable ? button.disabledColor : button.isPressed ? button.pressedColor : button.normalColor;
            color *= tint;
        }
        ref var d = ref frame.Ui.Add();
        d.Kind = UiKind.Shape;
        (d.X, d.Y, d.W, d.H) = (x, y, w, h);
        d.Color = V(color);
        d.Shape = img.shape switch
        {
            ImageShape.Rectangle => UiShape.Rectangle,
            ImageShape.Circle => UiShape.Circle,
            ImageShape.Sprite => SpriteShape(img.sprite),
            _ => UiShape.Rounded,
        };
        d.Corner = img.cornerRadius * scale;
        // The amount is held between 0 and 1, so 1.3 draws as full; an image without horizontal
        // fill is drawn whole.
        d.Fill = img.fillHorizontal ? Math.Clamp(img.fillAmount, 0, 1) : 1;
        d.Shadow = img.shadow;
        d.Raised = isButtonFace;
    }

    /// <summary>Built-in pictures by sprite name; anything else draws as a rounded panel.</summary>
    private static UiShape SpriteShape(Sprite? sprite) => sprite?.name.ToLowerInvariant() switch
    {
        "triangle" => UiShape.Triangle,
        "circle" => UiShape.Circle,
        "square" => UiShape.Rectangle,
        "diamond" => UiShape.Diamond,
        _ => UiShape.Rounded,
    };

    private static void AddText(RenderFrame frame, Text txt, float x, float y, float w, float h, float scale)
    {
        if (string.IsNullOrEmpty(txt.text)) return;
        ref var d = ref frame.Ui.Add();
        d.Kind = UiKind.Text;
        (d.X, d.Y, d.W, d.H) = (x, y, w, h);
        d.Color = V(txt.color);
        d.Text = txt.text;
        d.FontSize = txt.fontSize * scale;
        d.Outline = txt.outline;
        // The alignment values must run in rows of three, left to right and top to bottom. For
        // example, 5 gives 5 % 3 = 2, right, and 5 / 3 = 1, middle.
        int a = (int)txt.alignment;
        d.AlignH = (a % 3) switch { 0 => TextAlignH.Left, 1 => TextAlignH.Center, _ => TextAlignH.Right };
        d.AlignV = (a / 3) switch { 0 => TextAlignV.Top, 1 => TextAlignV.Middle, _ => TextAlignV.Bottom };
    }
}
