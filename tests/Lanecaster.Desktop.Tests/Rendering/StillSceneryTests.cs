/*
 * Checks when StillScenery.Plan asks for the whole scene to be drawn, for a layer of still meshes
 * to be built, or for that layer to be reused. Nothing is rendered: the nested Scene fills a
 * RenderFrame, calls Plan once per Step and keeps the flags, which tell for each visible mesh
 * whether the layer holds it. The StillScenery object remembers earlier frames, so the number and
 * order of steps decide each result, and the tests count them in units of Settle.
 */
using System.Numerics;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class StillSceneryTests
{
    const int Settle = StillScenery.SettleFrames;
    static readonly PictureArea Area = PictureArea.Whole(540, 960);

    /// <summary>
    /// Equal arguments give equal values, which is how a mesh counts as the same one from frame to
    /// frame: the tests make new values for each step and pass no other identity.
    /// </summary>
    static MeshDraw Mesh(float x, MeshKind kind = MeshKind.Cube) => new()
    {
        Mesh = kind,
        World = Matrix4x4.CreateTranslation(x, 0, -5),
        Color = new Vector4(0.4f, 0.6f, 0.2f, 1),
    };

    /// <summary>A scene under one view; each frame's meshes are set before it is planned.</summary>
    sealed class Scene
    {
        public readonly StillScenery Still = new();
        public readonly RenderFrame Frame = new();
        /// <summary>
        /// Area and Look are part of the view. A test changes them between steps, and the next Step
        /// passes the new values on.
        /// </summary>
        public PictureArea Area = StillSceneryTests.Area;
        public int Look;
        public bool[] Flags = [];

        /// <summary>
        /// All meshes are passed as visible in their own order, so Flags[i] speaks of the i-th
        /// argument: true if the layer holds it, false if it has to be drawn on top. The array is
        /// new on each step, so Flags shows the last step's answer alone.
        /// </summary>
        public StillPlan Step(params MeshDraw[] meshes)
        {
            Frame.Meshes.Clear();
            foreach (var m in meshes) Frame.Meshes.Add() = m;
            var visible = Enumerable.Range(0, meshes.Length).ToArray();
            Flags = new bool[meshes.Length];
            return Still.Plan(Frame, Area, Look, Frame.Meshes.AsSpan(), visible, Flags);
        }

        /// <summary>
        /// The frame number given to the callback starts at 0 in each call, while the memory in
        /// Still carries on from earlier runs. The returned plans are indexed by that same number.
        /// </summary>
        public List<StillPlan> Run(int frames, Func<int, MeshDraw[]> meshes)
        {
            var plans = new List<StillPlan>();
            for (int f = 0; f < frames; f++) plans.Add(Step(meshes(f)));
            return plans;
        }
    }

    [Fact]
    public void A_still_scene_is_drawn_whole_until_it_settles_then_built_once_and_reused()
    {
        var s = new Scene();
        var plans = s.Run(Settle + 5, _ => [Mesh(0), Mesh(1), Mesh(2)]);
        // Frames 0 to Settle - 1 are drawn whole, and the layer is built on frame Settle.
        Assert.All(plans.Take(Settle), p => Assert.Equal(StillPlan.DrawAll, p));
        Assert.Equal(StillPlan.Build, plans[Settle]);
        Assert.All(plans.Skip(Settle + 1), p => Assert.Equal(StillPlan.Reuse, p));
        Assert.Equal([true, true, true], s.Flags);
        Assert.Equal(3, s.Still.Held);
    }

    [Fact]
    public void What_moves_is_never_held_and_is_drawn_on_top_every_frame()
    {
        var s = new Scene();
        // The sphere shifts by 0.01 per frame, so it never has the same value twice and never
        // settles. It must not hold up the build for the two that stand still.
        var plans = s.Run(Settle + 10, f => [Mesh(0), Mesh(10 + f * 0.01f, MeshKind.Sphere), Mesh(2)]);
        Assert.Equal(StillPlan.Build, plans[Settle]);
        Assert.Equal(StillPlan.Reuse, plans[^1]);
        Assert.Equal([true, false, true], s.Flags);
        Assert.Equal(2, s.Still.Held);
    }

    [Fact]
    public void A_held_mesh_that_goes_away_brings_a_build_without_it_at_once()
    {
        var s = new Scene();
        // The build falls on frame Settle and two reuses follow, so the layer is in use when the
        // mesh goes.
        s.Run(Settle + 3, _ => [Mesh(0), Mesh(1), Mesh(2)]);
        // The layer has the second mesh in it: reusing it would show what is gone.
        Assert.Equal(StillPlan.Build, s.Step(Mesh(0), Mesh(2)));
        Assert.Equal([true, true], s.Flags);
        Assert.Equal(2, s.Still.Held);
        Assert.Equal(StillPlan.Reuse, s.Step(Mesh(0), Mesh(2)));
    }

    [Fact]
    public void A_held_mesh_that_changes_is_as_good_as_gone()
    {
        var s = new Scene();
        s.Run(Settle + 3, _ => [Mesh(0), Mesh(1)]);
        // A copy of the settled mesh that differs in colour alone. It counts as a new mesh, so the
        // layer is built without it and it is drawn on top.
        var turned = Mesh(1);
        turned.Color = new Vector4(1, 0, 0, 1);
        Assert.Equal(StillPlan.Build, s.Step(Mesh(0), turned));
        Assert.Equal([true, false], s.Flags);
    }

    /// <summary>
    /// Each name must have a case in the switch below. One without a case would change nothing, and
    /// the test would fail because the layer is simply reused.
    /// </summary>
    public static TheoryData<string> ViewChanges =>
    [
        "camera", "forward", "up", "fov", "near", "far", "light", "light direction", "sky ambient", "ground ambient",
        "sky top", "sky bottom", "sprite", "sprite colour", "sprite gone", "area", "look",
    ];

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void Any_change_of_view_drops_the_layer_until_the_new_view_settles(string change)
    {
        var s = new Scene();
        // The sprite has to be there while the first view settles, so that the sprite cases have
        // something to move, recolour or remove.
        s.Frame.Sprites.Add() = new SpriteDraw { World = Matrix4x4.CreateTranslation(0, 5, -50), Top = Vector4.One, Bottom = Vector4.One };
        s.Run(Settle + 3, _ => [Mesh(0), Mesh(1)]);
        switch (change)
        {
            // A shift of 0.001 is already a change of view, so the old layer may not be shown even
            // for a tiny camera move.
            case "camera": s.Frame.Camera.Position += new Vector3(0, 0.001f, 0); break;
            case "forward": s.Frame.Camera.Forward = Vector3.Normalize(s.Frame.Camera.Forward + new Vector3(0.01f, 0, 0)); break;
            case "up": s.Frame.Camera.Up = Vector3.Normalize(new Vector3(0.01f, 1, 0)); break;
            case "fov": s.Frame.Camera.FovY += 1; break;
            case "near": s.Frame.Camera.Near *= 2; break;
            case "far": s.Frame.Camera.Far *= 0.5f; break;
            case "light": s.Frame.Light.Color *= 0.9f; break;
            case "light direction": s.Frame.Light.Direction = Vector3.Normalize(new Vector3(0, -1, 0)); break;
            case "sky ambient": s.Frame.Light.SkyAmbient *= 0.9f; break;
            case "ground ambient": s.Frame.Light.GroundAmbient *= 0.9f; break;
            case "sky top": s.Frame.SkyTop = new Vector4(0.2f, 0.3f, 0.4f, 1); break;
            case "sky bottom": s.Frame.SkyBottom = new Vector4(0.2f, 0.3f, 0.4f, 1); break;
            case "sprite": s.Frame.Sprites[0].World = Matrix4x4.CreateTranslation(1, 5, -50); break;
            case "sprite colour": s.Frame.Sprites[0].Bottom = new Vector4(0.5f, 0.5f, 0.5f, 1); break;
            case "sprite gone": s.Frame.Sprites.Clear(); break;
            case "area": s.Area = PictureArea.Fit(389, 691, 540, 960); break;
            case "look": s.Look = 1; break;
        }
        var plans = s.Run(Settle + 2, _ => [Mesh(0), Mesh(1)]);
        // The meshes have long been still, yet the wait starts over: the first frame with the new
        // view is frame 0 of its own settling.
        Assert.All(plans.Take(Settle), p => Assert.Equal(StillPlan.DrawAll, p));
        Assert.Equal(StillPlan.Build, plans[Settle]);
        Assert.Equal(StillPlan.Reuse, plans[Settle + 1]);
    }

    [Fact]
    public void A_mesh_that_comes_to_rest_joins_the_layer_once_it_has_settled()
    {
        var s = new Scene();
        // Ends on the build itself, so the layer is new when the second mesh appears.
        s.Run(Settle + 1, _ => [Mesh(0)]);
        // From here a second mesh stands still beside the first.
        var plans = s.Run(Settle + 1, _ => [Mesh(0), Mesh(5)]);
        Assert.All(plans.Take(Settle - 1), p => Assert.Equal(StillPlan.Reuse, p));
        // Index Settle - 1 is the second mesh's Settle-th frame at rest, and also Settle frames
        // after the first build. Until then it is drawn on top while the layer is reused.
        Assert.Equal(StillPlan.Build, plans[Settle - 1]);
        Assert.Equal([true, true], s.Flags);
        Assert.Equal(StillPlan.Reuse, plans[Settle]);
    }

    [Fact]
    public void A_mesh_that_settles_soon_after_a_build_waits_for_the_next_one()
    {
        var s = new Scene();
        // The second mesh moves for the first 20 frames, then stands still.
        var plans = s.Run(3 * Settle, f => [Mesh(0), Mesh(f < 20 ? 5 + f : 25)]);
        Assert.Equal(StillPlan.Build, plans[Settle]);
        // Still for 30 frames at frame 50, only 20 after the build: drawn on top until the layer is 30 frames old.
        Assert.All(plans.Skip(Settle + 1).Take(Settle - 1), p => Assert.Equal(StillPlan.Reuse, p));
        Assert.Equal(StillPlan.Build, plans[2 * Settle]);
        Assert.Equal(2, s.Still.Held);
    }

    [Fact]
    public void Two_meshes_alike_in_one_frame_are_never_held()
    {
        var s = new Scene();
        // The last two meshes have equal values, so nothing tells one from the other between
        // frames. Neither is held, although both stand still.
        s.Run(Settle + 3, _ => [Mesh(0), Mesh(1), Mesh(1)]);
        Assert.Equal([true, false, false], s.Flags);
        Assert.Equal(1, s.Still.Held);
    }

    [Fact]
    public void A_mesh_that_leaves_for_a_frame_settles_again_from_the_start()
    {
        var s = new Scene();
        s.Run(Settle + 3, _ => [Mesh(0), Mesh(1)]);
        // The layer goes without it at once; back, it is drawn on top until it has settled again.
        Assert.Equal(StillPlan.Build, s.Step(Mesh(0)));
        // Settle - 1 frames are one short of settling, so the frames the mesh stood still before
        // it left do not count. The next step completes the wait and brings the build.
        var plans = s.Run(Settle - 1, _ => [Mesh(0), Mesh(1)]);
        Assert.All(plans, p => Assert.Equal(StillPlan.Reuse, p));
        Assert.Equal([true, false], s.Flags);
        Assert.Equal(StillPlan.Build, s.Step(Mesh(0), Mesh(1)));
        Assert.Equal([true, true], s.Flags);
    }

    [Fact]
    public void A_forgotten_layer_is_built_again_not_reused()
    {
        var s = new Scene();
        s.Run(Settle + 3, _ => [Mesh(0)]);
        // Forgetting drops the layer but not what is known of the meshes: the next frame builds at
        // once, without a new wait of Settle frames.
        s.Still.Forget();
        Assert.Equal(StillPlan.Build, s.Step(Mesh(0)));
        Assert.Equal(StillPlan.Reuse, s.Step(Mesh(0)));
    }

    [Fact]
    public void Flags_follow_the_visible_list_not_the_frame_order()
    {
        var s = new Scene();
        var meshes = new[] { Mesh(0), Mesh(1), Mesh(2) };
        // Mesh 1 is left out and the other two are swapped, so flags[0] speaks of mesh 2 and
        // flags[1] of mesh 0. Plan is called directly because Step always passes the meshes in
        // frame order.
        int[] visible = [2, 0];
        StillPlan plan = StillPlan.DrawAll;
        var flags = new bool[2];
        // The bound is inclusive, so the last pass is frame Settle, the one that builds.
        for (int f = 0; f <= Settle; f++)
        {
            // Mesh 2 moves by 0.5 each frame and so stays out of the layer. Flags read in frame
            // order would come out as true, false instead.
            meshes[2] = Mesh(2 + f * 0.5f);
            s.Frame.Meshes.Clear();
            foreach (var m in meshes) s.Frame.Meshes.Add() = m;
            plan = s.Still.Plan(s.Frame, Area, 0, s.Frame.Meshes.AsSpan(), visible, flags);
        }
        Assert.Equal(StillPlan.Build, plan);
        Assert.Equal([false, true], flags);
    }
}
