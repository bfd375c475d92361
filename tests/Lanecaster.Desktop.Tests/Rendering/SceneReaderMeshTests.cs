/*
 * Builds small scenes in a headless host and checks what SceneReader puts into the RenderFrame:
 * which meshes are taken, their colours, shadow mark and placement, and the camera. Each scene is
 * set up in the callback given to HeadlessHost; Read then runs one frame and fills a new
 * RenderFrame for a 1080 x 1920 picture. Where a scene holds several meshes, each gets its own x,
 * and the tests recognise the drawn mesh by it.
 */
using System.Numerics;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using EColor = Lanecaster.Engine.Color;

namespace Lanecaster.Desktop.Tests.Rendering;

public class SceneReaderMeshTests
{
    static RenderFrame Read(HeadlessHost host)
    {
        host.Frame();
        var frame = new RenderFrame();
        new SceneReader().Fill(host.Scene, frame, 1080, 1920);
        return frame;
    }

    /// <summary>
    /// The parent is set before the position, so x and z are given in world space even for a child.
    /// Meshes looked up through ByX need distinct x values, because a duplicate key makes
    /// ToDictionary throw. With a null colour no material is assigned.
    /// </summary>
    static MeshRenderer Mesh(string name, float x, float z, EColor? color, bool castShadow = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(x, 0, z);
        var mr = go.AddComponent<MeshRenderer>();
        if (color is { } c) mr.sharedMaterial = new Material(name, c);
        mr.castShadow = castShadow;
        return mr;
    }

    /// <summary>Drawn meshes keyed by their x, which the conversion leaves alone.</summary>
    static Dictionary<float, MeshDraw> ByX(RenderFrame frame) =>
        frame.Meshes.AsSpan().ToArray().ToDictionary(m => m.World.Translation.X);

    [Fact]
    public void Only_meshes_of_active_objects_with_enabled_renderers_are_read()
    {
        var host = new HeadlessHost(_ =>
        {
            Mesh("shown", 1, 0, EColor.red);
            Mesh("hidden", 2, 0, EColor.red).gameObject.SetActive(false);
            var parent = new GameObject("hidden parent");
            parent.SetActive(false);
            Mesh("child of hidden", 3, 0, EColor.red, parent: parent.transform);
            Mesh("renderer off", 4, 0, EColor.red).enabled = false;
            // Nothing here hides the template or turns its renderer off: being a template is
            // enough to keep it out of the frame.
            var template = GameObject.CreateTemplate("template");
            template.AddComponent<MeshRenderer>();
            template.transform.position = new Vector3(5, 0, 0);
            Mesh("no material", 6, 0, null);
            // An aim of length 0: flattened to nothing along one axis, it must not show as a hairline.
            var flat = new GameObject("flat parent");
            flat.transform.localScale = new Vector3(0, 1, 1);
            Mesh("flattened", 7, 0, EColor.red, parent: flat.transform);
        });
        var drawn = ByX(Read(host));
        Assert.Equal([1f, 6f], drawn.Keys.Order());
        // A renderer without a material is still drawn, in plain white.
        Assert.Equal(Vector4.One, drawn[6].Color);
    }

    [Fact]
    public void Colours_are_clamped_when_drawn_and_alpha_above_one_is_opaque()
    {
        var host = new HeadlessHost(_ => Mesh("bright", 1, 0, new EColor(2f, 0.5f, -1f, 1.7f)));
        var m = Assert.Single(Read(host).Meshes.AsSpan().ToArray());
        // Kept unclamped in the frame; the conversion to draw colour clamps.
        Assert.True(MeshOrder.IsOpaque(m));
        var c = Renderer.ToColor(m.Color);
        // 2 is cut to 1 and gives 255, -1 is cut to 0, and alpha 1.7 gives 255. 0.5 * 255 is
        // 127.5, so the expected 128 also rules out truncation.
        Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Transparent_meshes_draw_far_to_near_and_clear_ones_not_at_all()
    {
        var host = new HeadlessHost(_ =>
        {
            // The transparent meshes lie at z 40, 12 and 3, which are x 3, 5 and 1. That is
            // neither the order of creation (1, 3, 5) nor its reverse, so an unsorted list fails.
            Mesh("near", 1, 3, new EColor(1, 1, 1, 0.5f));
            Mesh("solid", 2, 20, EColor.white);
            Mesh("far", 3, 40, new EColor(1, 1, 1, 0.5f));
            Mesh("clear", 4, 50, EColor.clear);
            Mesh("middle", 5, 12, new EColor(1, 1, 1, 0.99f));
        });
        var frame = Read(host);
        // Both arrays start too short for the three transparent meshes, so Transparent has to
        // replace them through the refs. Its result n says how many leading entries of order
        // count.
        int[] order = new int[1];
        float[] keys = new float[1];
        int n = MeshOrder.Transparent(frame, ref order, ref keys);
        var xs = order.Take(n).Select(i => frame.Meshes[i].World.Translation.X);
        Assert.Equal([3f, 5f, 1f], xs);
    }

    [Fact]
    public void Only_shadow_casters_are_marked_for_a_blob_shadow()
    {
        var host = new HeadlessHost(_ =>
        {
            Mesh("caster", 1, 0, EColor.white, castShadow: true);
            Mesh("ground", 2, 0, EColor.white);
        });
        var drawn = ByX(Read(host));
        Assert.True(drawn[1].CastShadow);
        Assert.False(drawn[2].CastShadow);
    }

    [Fact]
    public void Every_primitive_maps_to_the_mesh_of_the_same_name_placed_in_raylib_space()
    {
        var kinds = Enum.GetValues<PrimitiveType>();
        var host = new HeadlessHost(_ =>
        {
            // The index serves as x and is also the expected place in frame.Meshes, so this relies
            // on meshes being read in creation order. The turn differs per kind and must not shift
            // the translation.
            for (int i = 0; i < kinds.Length; i++)
            {
                var mr = Mesh(kinds[i].ToString(), i, 7, EColor.white);
                mr.mesh = kinds[i];
                mr.transform.eulerAngles = new Vector3(10, 20 * i, 0);
            }
        });
        var frame = Read(host);
        Assert.Equal(kinds.Length, frame.Meshes.Count);
        for (int i = 0; i < kinds.Length; i++)
        {
            var m = frame.Meshes[i];
            Assert.Equal(kinds[i].ToString(), m.Mesh.ToString());
            Assert.Equal(new Vector3(i, 0, -7), m.World.Translation);
        }
    }

    [Fact]
    public void The_main_camera_looks_down_the_lanes_in_raylib_space()
    {
        var host = new HeadlessHost(_ =>
        {
            var go = new GameObject("Camera");
            // A pitch of 20 degrees gives a forward of about (0, -0.34, 0.94) and an up of about
            // (0, 0.94, 0.34) in the engine. Negating z for raylib turns these into the signs
            // checked below, and z -8 into 8.
            go.transform.position = new Vector3(0, 6, -8);
            go.transform.eulerAngles = new Vector3(20, 0, 0);
            go.AddComponent<Camera>().fieldOfView = 50;
        });
        var cam = Read(host).Camera;
        Assert.Equal(new Vector3(0, 6, 8), cam.Position);
        // Pitched down and facing away from the viewer: -z in raylib.
        Assert.True(cam.Forward.Z < -0.9f && cam.Forward.Y < -0.3f, $"forward {cam.Forward}");
        Assert.True(cam.Up.Y > 0.9f && cam.Up.Z < 0, $"up {cam.Up}");
        Assert.Equal(50, cam.FovY);
    }
}
