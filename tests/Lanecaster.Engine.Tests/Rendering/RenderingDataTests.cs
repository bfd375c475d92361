/*
 * Checks the data side of rendering: when renderers share a material or get their own copy, how
 * colours are stored, and how Camera maps between screen and world. Nothing is drawn and compared;
 * the tests read properties back. The material and camera tests create a HeadlessHost before their
 * objects, and the camera tests step a frame before they query the camera.
 */
using System.Numerics;

namespace Lanecaster.Engine.Tests.Rendering;

public class RenderingDataTests
{
    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_while_the_shared_one_recolours_everything()
    {
        var host = new HeadlessHost();
        var shared = new Material("Road", Color.white);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer a copy and puts it in place of the shared one, so
        // the next line finds the red through sharedMaterial.
        a.material.color = Color.red;
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Only b still uses the shared material, so it alone turns blue and a stays red.
        shared.color = Color.blue;
        Assert.Equal(Color.blue, b.sharedMaterial!.color);
        Assert.Equal(Color.red, a.material.color);
        // Only the first read makes a copy; later reads return the same one, or colours set
        // earlier would be lost.
        Assert.Same(a.material, a.material);
        host.Frame();
    }

    // The copy's name is made once per shared material, so it must follow a rename of that material.
    [Theory]
    [InlineData("Ice", null, "Ice (Instance)")]
    [InlineData("Ice", "Frost", "Frost (Instance)")]
    [InlineData("Ice", "", " (Instance)")]
    [InlineData(null, null, "Default (Instance)")]
    public void A_renderers_own_copy_is_named_after_the_shared_material_as_it_is_named_now(string? shared, string? renamedTo, string expected)
    {
        var host = new HeadlessHost();
        var material = shared == null ? null : new Material(shared, Color.white);
        var first = new GameObject("a").AddComponent<MeshRenderer>();
        first.sharedMaterial = material;
        Assert.Equal(shared == null ? "Default (Instance)" : shared + " (Instance)", first.material.name);
        // The first copy has already been named by now, so a name kept from then would give "Ice
        // (Instance)" where "Frost (Instance)" is expected. The row without a material has no
        // rename, so null is never dereferenced.
        if (renamedTo != null) material!.name = renamedTo;
        var second = new GameObject("b").AddComponent<MeshRenderer>();
        second.sharedMaterial = material;
        Assert.Equal(expected, second.material.name);
        // The two may share a name but must not share the copy.
        Assert.NotSame(first.material, second.material);
        host.Frame();
    }

    [Fact]
    public void A_clone_of_a_recoloured_renderer_gets_a_copy_of_its_own()
    {
        var host = new HeadlessHost();
        var original = new GameObject("enemy").AddComponent<MeshRenderer>();
        original.sharedMaterial = new Material("Skin", Color.white);
        original.material.color = Color.green;

        // The original already has its own green copy. The clone must start with that colour, yet
        // recolouring it must leave the original green.
        var clone = Component.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.green, clone.material.color);
        clone.material.color = Color.red;
        Assert.Equal(Color.green, original.material.color);
        host.Frame();
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(255f)]
    [InlineData(-1f)]
    public void Colour_channels_are_kept_as_written(float alpha)
    {
        var m = new Material("Portal", new Color(1, 1, 1, 1));
        // Values above 1 and below 0 must come back unchanged: clamping to 0..1 would turn 255 and
        // 3 into 1, and -1 into 0.
        m.color = new Color(255f, 0.5f, 3f, alpha);
        Assert.Equal(alpha, m.color.a);
        Assert.Equal(255f, m.color.r);
        Assert.Equal(3f, m.color.b);
    }

    /// <summary>
    /// Pixel x, pixel y and depth on a 1080 by 1920 screen: the centre, two opposite corners and a
    /// point off both axes.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 540, 960, 10 },
        { 0, 0, 5 },
        { 1080, 1920, 20 },
        { 200, 1500, 7.5f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_returns_the_same_point(float x, float y, float z)
    {
        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 12, -8);
        // Tilted on purpose, so depth along the view differs from world z and mixing them up would
        // fail.
        cam.transform.eulerAngles = new Vector3(40, 0, 0);
        cam.fieldOfView = 60;
        host.Frame();

        var world = Camera.main!.ScreenToWorldPoint(new Vector3(x, y, z));
        var back = Camera.main.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 3);
        // The round trip alone would pass if both directions shared an error. This pins z down as
        // the distance along the camera's forward axis, not the straight distance to the point.
        Assert.Equal(z, Vector3.Dot(world - cam.transform.position, cam.transform.forward), 3);
    }

    [Fact]
    public void The_screen_centre_lies_on_the_camera_axis()
    {
        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, 3);
        host.Frame();
        var p = cam.ScreenToWorldPoint(new Vector3(540, 960, 4));
        Assert.Equal(1, p.X, 4);
        Assert.Equal(2, p.Y, 4);
        // The unrotated camera at z 3 looks along +z, so depth 4 lands at z 7.
        Assert.Equal(7, p.Z, 4);
        // The top of the screen is up in the world, the right edge is +x.
        Assert.True(cam.ScreenToWorldPoint(new Vector3(540, 1900, 4)).Y > 2);
        Assert.True(cam.ScreenToWorldPoint(new Vector3(1000, 960, 4)).X > 1);
    }

    [Fact]
    public void The_main_camera_is_the_current_scene_one_not_an_earlier_scene_s()
    {
        var first = new HeadlessHost();
        var old = new GameObject("Main Camera").AddComponent<Camera>();
        first.Frame();
        Assert.Same(old, Camera.main);

        // The first host's camera is never destroyed, so Camera.main must follow the newer scene
        // and not simply the oldest camera of that name.
        var second = new HeadlessHost();
        var fresh = new GameObject("Main Camera").AddComponent<Camera>();
        second.Frame();
        Assert.Same(fresh, Camera.main);
    }
}
