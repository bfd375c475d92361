using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class BatchLedgerTests
{
    static MeshDraw Mesh(MeshKind kind, float x, Vector4? color = null, float emission = 0) => new()
    {
        Mesh = kind,
        World = Matrix4x4.CreateTranslation(x, 0, 0),
        Color = color ?? new Vector4(1, 0.5f, 0.25f, 1),
        Emission = emission,
    };

    /// <summary>Writes a mesh afresh where the ledger gives room, as the batch does.</summary>
    static int Write(BatchLedger l, in MeshDraw m, int count, int indexStart = 0, int indices = 0)
    {
        int at = l.Place(count);
        Assert.True(at >= 0);
        l.Wrote(m, at, count, indexStart, indices);
        return at;
    }

    static MeshDraw Next(string how) => how switch
    {
        "the same" => Mesh(MeshKind.Sphere, 2),
        "moved" => Mesh(MeshKind.Sphere, 2.001f),
        "another colour" => Mesh(MeshKind.Sphere, 2, new Vector4(1, 0.5f, 0.25f, 0.99f)),
        "glowing" => Mesh(MeshKind.Sphere, 2, emission: 0.2f),
        _ => Mesh(MeshKind.Capsule, 2),
    };

    [Theory]
    [InlineData("the same", true)]
    [InlineData("moved", false)]
    [InlineData("another colour", false)]
    [InlineData("glowing", false)]
    [InlineData("another kind", false)]
    public void Only_a_mesh_unchanged_since_the_last_frame_keeps_its_vertices(string how, bool kept)
    {
        var next = Next(how);
        var l = new BatchLedger(1000);
        l.Begin(keep: true);
        int at = Write(l, Mesh(MeshKind.Sphere, 2), 117, indexStart: 30, indices: 60);
        l.Begin(keep: true);
        Assert.Equal(kept, l.TryKeep(next, 12, out int start, out int count, out int lastIndices, out int indices));
        if (kept) Assert.Equal((at, 117, 30, 60), (start, count, lastIndices, indices));
    }

    [Fact]
    public void A_changed_view_or_light_forgets_everything()
    {
        var l = new BatchLedger(1000);
        l.Begin(keep: true);
        Write(l, Mesh(MeshKind.Cube, 0), 24);
        l.Begin(keep: false);
        Assert.False(l.TryKeep(Mesh(MeshKind.Cube, 0), 0, out _, out _, out _, out _));
        Assert.Equal(0, l.Place(24));
    }

    [Fact]
    public void A_mesh_comes_once_a_frame_so_its_twin_is_written_apart()
    {
        var l = new BatchLedger(1000);
        l.Begin(keep: true);
        Write(l, Mesh(MeshKind.Cube, 0), 24);
        Write(l, Mesh(MeshKind.Cube, 0), 24);
        l.Begin(keep: true);
        Assert.True(l.TryKeep(Mesh(MeshKind.Cube, 0), 0, out int first, out _, out _, out _));
        Assert.False(l.TryKeep(Mesh(MeshKind.Cube, 0), 0, out _, out _, out _, out _));
        int second = l.Place(24);
        Assert.True(second >= first + 24 || second + 24 <= first);
    }

    [Fact]
    public void Room_left_by_a_mesh_is_free_only_after_a_whole_frame_without_it()
    {
        var l = new BatchLedger(100);
        l.Begin(keep: true);
        int a = Write(l, Mesh(MeshKind.Cube, 0), 40);
        int b = Write(l, Mesh(MeshKind.Cube, 1), 40);
        // Frame 2: b has not come (yet); its vertices may still be asked for this frame, so they are not given out.
        l.Begin(keep: true);
        Assert.True(l.TryKeep(Mesh(MeshKind.Cube, 0), 0, out _, out _, out _, out _));
        Assert.Equal(-1, l.Place(40));
        // Frame 3: b did not come in frame 2, so it is forgotten and its room is free.
        l.Begin(keep: true);
        Assert.True(l.TryKeep(Mesh(MeshKind.Cube, 0), 0, out int kept, out _, out _, out _));
        Assert.Equal(a, kept);
        Assert.False(l.TryKeep(Mesh(MeshKind.Cube, 1), 0, out _, out _, out _, out _));
        Assert.Equal(b, l.Place(40));
    }

    [Fact]
    public void The_range_to_upload_covers_every_write_since_the_last_upload()
    {
        var l = new BatchLedger(1000);
        l.Begin(keep: true);
        Write(l, Mesh(MeshKind.Cube, 0), 24);
        Write(l, Mesh(MeshKind.Cube, 1), 24);
        Assert.Equal((0, 48), (l.DirtyStart, l.DirtyEnd));
        l.Uploaded();
        Assert.True(l.DirtyStart >= l.DirtyEnd);
        l.Begin(keep: true);
        l.TryKeep(Mesh(MeshKind.Cube, 0), 0, out _, out _, out _, out _);
        // The second cube moved: written again in room nobody held, the first kept and not uploaded again.
        int at = Write(l, Mesh(MeshKind.Cube, 1.5f), 24);
        Assert.Equal((at, at + 24), (l.DirtyStart, l.DirtyEnd));
        Assert.Equal(72, l.Top);
    }

    /// <summary>
    /// Many frames of scenery that stands still, meshes that move, come and go, and twins, played against a buffer that
    /// records which mesh wrote each vertex: whatever is kept must still hold what that same mesh wrote, and no room
    /// given out may hold vertices a mesh of this or the last frame is drawn from.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_vertices_are_never_another_meshs_or_overwritten(int seed)
    {
        const int capacity = 2000;
        var rng = new Random(seed);
        var l = new BatchLedger(capacity);
        var owner = new int[capacity];
        var sizes = new[] { 24, 117, 60, 8 };
        var live = new List<(int Start, int Count)>();
        var lastLive = new List<(int Start, int Count)>();
        int keptTotal = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            bool keep = rng.Next(50) != 0;
            l.Begin(keep);
            (lastLive, live) = (keep ? live : [], lastLive);
            live.Clear();
            int n = rng.Next(5, 15);
            for (int k = 0; k < n; k++)
            {
                // Ids 0-9 stand still; 10-14 move every frame; some come only now and then; 15 comes twice.
                int id = rng.Next(18);
                float x = id is >= 10 and < 15 ? frame + id * 0.1f : id;
                var m = Mesh((MeshKind)(id % 4), x);
                int count = sizes[id % 4];
                int key = HashCode.Combine(id % 4, x);
                if (l.TryKeep(m, 0, out int start, out int kept, out _, out _))
                {
                    Assert.Equal(count, kept);
                    for (int v = start; v < start + kept; v++) Assert.Equal(key, owner[v]);
                    keptTotal++;
                }
                else
                {
                    start = l.Place(count);
                    if (start < 0) break;
                    foreach (var (s, c) in live.Concat(lastLive))
                        Assert.True(start + count <= s || start >= s + c, $"frame {frame}: room at {start} overlaps vertices still in use at {s}");
                    for (int v = start; v < start + count; v++) owner[v] = key;
                    l.Wrote(m, start, count, 0, 0);
                }
                live.Add((start, count));
            }
        }
        Assert.True(keptTotal > 500, $"only {keptTotal} kept");
    }
}

public class BatchStateTests
{
    // Each part varies on its own: the haze's reach, say, moved with the camera's far plane would change the view too and
    // hide a haze left out of the comparison.
    static BatchState State(Vector3? eye = null, Vector3? light = null, Vector3? lightColor = null, Vector3? ground = null,
        Vector3? hazeColor = null, float hazeFar = 100, int switches = 7, float planeShift = 0)
    {
        var view = new Frustum();
        view.Set(new CameraView { Position = new Vector3(0, 10, 10 + planeShift), Forward = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Near = 0.3f, Far = 100 }, 0.5625f);
        var l = new SceneLight(new LightView { Direction = light ?? new Vector3(0, -1, -1), Color = lightColor ?? Vector3.One, SkyAmbient = new Vector3(0.3f), GroundAmbient = ground ?? new Vector3(0.1f) });
        return new BatchState(l, new SceneHaze(hazeColor ?? new Vector3(0.8f, 0.9f, 1), hazeFar), eye ?? new Vector3(0, 10, 10), view.View, switches);
    }

    static BatchState Changed(string what) => what switch
    {
        "the eye" => State(eye: new Vector3(0, 10, 10.01f)),
        "the light" => State(light: new Vector3(0, -1, -0.9f)),
        "the light's colour" => State(lightColor: new Vector3(1, 1, 0.9f)),
        "the ground's ambient" => State(ground: new Vector3(0.1f, 0.1f, 0.2f)),
        "the haze's colour" => State(hazeColor: new Vector3(0.8f, 0.9f, 0.9f)),
        "the haze's reach" => State(hazeFar: 90),
        "a switch" => State(switches: 3),
        _ => State(planeShift: 0.01f),
    };

    [Theory]
    [InlineData("the eye")]
    [InlineData("the light")]
    [InlineData("the light's colour")]
    [InlineData("the ground's ambient")]
    [InlineData("the haze's colour")]
    [InlineData("the haze's reach")]
    [InlineData("a switch")]
    [InlineData("the view")]
    public void Any_change_that_alters_a_meshs_vertices_tells_the_frames_apart(string what)
    {
        var changed = Changed(what);
        Assert.True(State().Same(State()));
        Assert.False(State().Same(changed));
    }
}
