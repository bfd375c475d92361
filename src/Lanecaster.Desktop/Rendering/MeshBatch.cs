using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Opaque meshes gathered into a few large vertex buffers and drawn in one call each. On software GL
/// every draw call costs its state setup and a pass of the vertex pipeline's fixed overhead, far more
/// than moving the same vertices into world space here; colour and emission travel with the vertices
/// so meshes of every material share a call. One set of buffers for culled meshes and one for two-sided ones.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    // Indices are 16 bits; a buffer holds at most this many vertices.
    private const int MaxVertices = 65535;
    // A group's first buffer is smaller: software GL clears each new buffer whole, and the first frame makes one for
    // every group in use. The busiest play seen fills under half of it; what does not fit goes on in a full-size one.
    private const int FirstVertices = 16384;

    private readonly struct Source(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        public readonly Vector3[] Positions = positions;
        public readonly Vector3[] Normals = normals;
        public readonly ushort[] Indices = indices;
        /// <summary>Every triangle has one normal at all three corners, so it can be lit once, on the CPU.</summary>
        public readonly bool Flat = FacesAreFlat(normals, indices);
    }

    /// <summary>
    /// One GPU buffer set: vertices placed by its ledger, indices written from the front each frame, into one of two
    /// lists by turns, so that last frame's are there to copy for a mesh that kept its vertices.
    /// </summary>
    private sealed class Chunk(Mesh mesh, int vertices, int indexCapacity)
    {
        public Mesh Mesh = mesh;
        public int Indices;
        public readonly int IndexCapacity = indexCapacity;
        public readonly BatchLedger Ledger = new(vertices);
        private readonly ushort[][] _lists = [new ushort[indexCapacity], new ushort[indexCapacity]];
        private int _turn;
        public ushort[] Now => _lists[_turn];
        public ushort[] Last => _lists[_turn ^ 1];
        public void Turn() => _turn ^= 1;
    }

    // Opaque groups: smooth culled, flat culled, smooth two-sided, flat two-sided (drawn in DrawOrder); then the
    // blended meshes, in the order they came.
    private const int Opaque = 4, Blended = 4, Groups = 5;
    private readonly Source[] _sources;
    private readonly List<Chunk>[] _groups = [[], [], [], [], []];
    private readonly int[] _used = new int[Groups];
    // Per group: whether this frame finds unchanged meshes in its first buffer; whether it needed more than that buffer
    // (then keeping would only start it over every frame); what it was given this frame, to start it over with.
    private readonly bool[] _keeping = new bool[Groups], _spilled = new bool[Groups];
    private readonly List<(MeshDraw Mesh, bool Flat, bool BothWindings, bool Culled)>[] _added = [[], [], [], [], []];
    private readonly List<(MeshDraw Mesh, bool Flat, bool BothWindings, bool Culled)> _again = [];
    private BatchState _state;
    private bool _began;
    private SceneLight _light;
    private SceneHaze _haze;
    private Vector3 _eye;
    private Frustum? _view;
    // Flat boxes cut into cells for the haze, by kind and cell counts; a few sizes, made once each.
    private readonly Dictionary<int, Source> _grids = [];

    /// <summary>
    /// The longest side of a cell a hazed flat face is cut into, in world units. The haze is linear in the
    /// distance from the eye except where it starts, and the distance bends little over a cell this size
    /// at the haze's range, so the colour interpolated across a cell stays within a level of the exact one.
    /// </summary>
    public const float CellSize = 4;

    public MeshBatch(PrimitiveMeshes meshes)
    {
        var kinds = Enum.GetValues<MeshKind>();
        _sources = new Source[kinds.Length];
        foreach (var kind in kinds)
        {
            Mesh m = meshes.Data(kind);
            var pos = new Vector3[m.VertexCount];
            var nor = new Vector3[m.VertexCount];
            var idx = new ushort[m.TriangleCount * 3];
            new ReadOnlySpan<Vector3>(m.Vertices, m.VertexCount).CopyTo(pos);
            new ReadOnlySpan<Vector3>(m.Normals, m.VertexCount).CopyTo(nor);
            new ReadOnlySpan<ushort>(m.Indices, idx.Length).CopyTo(idx);
            _sources[(int)kind] = new Source(pos, nor, idx);
        }
    }

    /// <summary>True when no triangle's corners disagree on the normal (then per-pixel lighting is constant over each face).</summary>
    public static bool FacesAreFlat(ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Vector3 a = normals[indices[i]];
            if (normals[indices[i + 1]] != a || normals[indices[i + 2]] != a) return false;
        }
        return true;
    }

    /// <summary>
    /// A mesh's triangles moved up by <paramref name="offset"/> vertices into <paramref name="into"/>; with
    /// <paramref name="bothWindings"/> they follow again each the other way round, so culling keeps one of each pair.
    /// Given the <paramref name="eye"/> (culling on), triangles plainly facing away from it are left out here rather
    /// than by the rasteriser, which would first transform and set up each one: their corners turn clockwise on screen
    /// exactly when the eye is behind their plane. Those within a hair of edge-on stay, for the rasteriser to decide.
    /// <paramref name="world"/> holds the mesh's corners as drawn. Returns the indices written.
    /// </summary>
    public static int WriteIndices(ReadOnlySpan<ushort> indices, ReadOnlySpan<Vector3> world, Span<ushort> into, int offset,
        bool bothWindings, Vector3? eye, Frustum? view = null)
    {
        int n = 0;
        for (int turn = 0; turn < (bothWindings ? 2 : 1); turn++)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1 + turn], c = indices[i + 2 - turn];
                if (eye is { } e && FacesAway(world[a], world[b], world[c], e)) continue;
                if (view != null && !view.MayShow(world[a], world[b], world[c])) continue;
                into[n++] = (ushort)(offset + a);
                into[n++] = (ushort)(offset + b);
                into[n++] = (ushort)(offset + c);
            }
        }
        return n;
    }

    /// <summary>
    /// Counter-clockwise is the front; the eye sees the back when it lies behind the plane, by more than a sliver of
    /// angle (1e-4 radians), so rounding cannot leave out a face the rasteriser would draw.
    /// </summary>
    private static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        Vector3 n = Vector3.Cross(b - a, c - a), toEye = eye - a;
        float d = Vector3.Dot(n, toEye);
        return d < 0 && d * d > 1e-8f * n.LengthSquared() * toEye.LengthSquared();
    }

    /// <summary>The mesh's source, its faces cut into cells no longer than <see cref="CellSize"/> where it is a large flat box.</summary>
    private Source Cut(in MeshDraw m)
    {
        var whole = _sources[(int)m.Mesh];
        if (m.Mesh is not (MeshKind.Cube or MeshKind.Plane)) return whole;
        float size = m.Mesh == MeshKind.Plane ? 10 : 1;
        var w = m.World;
        int nx = Cells(new Vector3(w.M11, w.M12, w.M13).Length() * size);
        int ny = m.Mesh == MeshKind.Plane ? 1 : Cells(new Vector3(w.M21, w.M22, w.M23).Length());
        int nz = Cells(new Vector3(w.M31, w.M32, w.M33).Length() * size);
        if (nx == 1 && ny == 1 && nz == 1) return whole;
        int key = ((int)m.Mesh << 24) | (nx << 16) | (ny << 8) | nz;
        if (!_grids.TryGetValue(key, out var grid))
        {
            var (pos, nor, idx) = PrimitiveMeshes.Grid(m.Mesh, nx, ny, nz);
            _grids.Add(key, grid = new Source(pos, nor, idx));
        }
        return grid;
    }

    /// <summary>Cells along a side of this length; at most 48, so the biggest box stays within one buffer.</summary>
    public static int Cells(float length) => float.IsFinite(length) ? Math.Clamp((int)MathF.Ceiling(length / CellSize - 1e-3f), 1, 48) : 1;

    /// <summary>Vertices a mesh of this kind adds; tells a caller whether batching it pays.</summary>
    public int VertexCount(MeshKind kind) => _sources[(int)kind].Positions.Length;

    /// <summary>Flat meshes are lit on the CPU, so their pixels only add the haze; off, every mesh is lit per pixel.</summary>
    public bool LightsFlatFaces { get; set; } = true;

    // The flat faces go first: they are cheap to shade, so what is hidden behind them in the smooth, lit-per-pixel
    // groups (the hills' buried half under the ground, for one) fails the depth test before it is shaded.
    private static readonly int[] DrawOrder = [1, 3, 0, 2];

    /// <summary>
    /// Flat faces get their haze per vertex as well, interpolated across cells of at most <see cref="CellSize"/>;
    /// off, the haze is worked out per pixel on the faces as they come.
    /// </summary>
    public bool HazesFlatFaces { get; set; } = true;

    /// <summary>Faces turned away from the eye are left out before they reach the rasteriser; off, it culls them all itself.</summary>
    public bool CullsBackFaces { get; set; } = true;

    /// <summary>
    /// A mesh unchanged since the last frame, under the same light, haze and view, keeps its vertices where they are
    /// (on the GPU too) and only has its indices written again; off, every mesh is transformed, lit and uploaded afresh.
    /// </summary>
    public bool KeepsUnchanged { get; set; } = true;

    /// <summary>Meshes that kept their vertices from the frame before, and meshes written afresh, since the batch was made.</summary>
    public long MeshesKept { get; private set; }
    public long MeshesWritten { get; private set; }

    /// <summary>
    /// Starts a frame lit by <paramref name="light"/>, hazed by <paramref name="haze"/> and seen from <paramref name="eye"/>;
    /// cells of cut faces wholly outside <paramref name="view"/> are left out.
    /// </summary>
    public void Begin(in SceneLight light, in SceneHaze haze, Vector3 eye, Frustum? view = null)
    {
        _light = light;
        _haze = haze;
        _eye = eye;
        _view = view;
        var state = new BatchState(light, haze, eye, view?.View ?? default,
            (LightsFlatFaces ? 1 : 0) | (HazesFlatFaces ? 2 : 0) | (CullsBackFaces ? 4 : 0) | (view != null ? 8 : 0));
        bool keep = KeepsUnchanged && _began && state.Same(_state);
        _state = state;
        _began = true;
        Array.Clear(_used);
        for (int g = 0; g < Groups; g++)
        {
            _keeping[g] = keep && !_spilled[g];
            _spilled[g] = false;
            _added[g].Clear();
            for (int i = 0; i < _groups[g].Count; i++)
            {
                _groups[g][i].Indices = 0;
                _groups[g][i].Turn();
                _groups[g][i].Ledger.Begin(_keeping[g] && i == 0);
            }
        }
    }

    /// <summary>Adds one opaque mesh in world space; false when its transform is degenerate (nothing would show).</summary>
    public bool Add(in MeshDraw m, bool twoSided)
    {
        bool flat = LightsFlatFaces && _sources[(int)m.Mesh].Flat;
        return Append(m, (twoSided ? 2 : 0) + (flat ? 1 : 0), flat, bothWindings: false, culled: !twoSided);
    }

    /// <summary>
    /// Adds one blended mesh, to be drawn after those added before it. A two-sided one gets each triangle twice, once
    /// each way round: from any side exactly one of the pair survives culling, as with culling off, so one call serves all.
    /// </summary>
    public bool AddBlended(in MeshDraw m, bool twoSided) => Append(m, Blended, flat: false, bothWindings: twoSided, culled: true);

    private bool Append(in MeshDraw m, int g, bool flat, bool bothWindings, bool culled)
    {
        if (!Matrix4x4.Invert(m.World, out var inverse)) return false;
        bool hazed = flat && HazesFlatFaces;
        var src = hazed ? Cut(m) : _sources[(int)m.Mesh];
        bool cut = !ReferenceEquals(src.Indices, _sources[(int)m.Mesh].Indices);
        int indexCount = src.Indices.Length * (bothWindings ? 2 : 1);
        var list = _groups[g];
        while (true)
        {
            if (_used[g] == list.Count) list.Add(NewChunk(flat: g < Opaque && (g & 1) != 0, list.Count == 0 ? FirstVertices : MaxVertices));
            var chunk = list[_used[g]];
            bool first = _used[g] == 0;
            if (chunk.Indices + indexCount <= chunk.IndexCapacity)
            {
                if (_keeping[g] && first && chunk.Ledger.TryKeep(m, chunk.Indices, out _, out _, out int lastIndices, out int indices))
                {
                    // The same vertices in the same place, under the same view: last frame's indices are this frame's.
                    chunk.Last.AsSpan(lastIndices, indices).CopyTo(chunk.Now.AsSpan(chunk.Indices));
                    chunk.Indices += indices;
                    MeshesKept++;
                    _added[g].Add((m, flat, bothWindings, culled));
                    return true;
                }
                int v0 = chunk.Ledger.Place(src.Positions.Length);
                if (v0 >= 0)
                {
                    WriteVertices(chunk, v0, src, m, inverse, flat, hazed);
                    var into = chunk.Now.AsSpan(chunk.Indices, indexCount);
                    var corners = new ReadOnlySpan<Vector3>((Vector3*)chunk.Mesh.Vertices + v0, src.Positions.Length);
                    int written = WriteIndices(src.Indices, corners, into, v0, bothWindings, culled && CullsBackFaces ? _eye : null, cut ? _view : null);
                    chunk.Ledger.Wrote(m, v0, src.Positions.Length, chunk.Indices, written);
                    chunk.Indices += written;
                    MeshesWritten++;
                    if (first) _added[g].Add((m, flat, bothWindings, culled));
                    return true;
                }
            }
            if (_keeping[g])
            {
                // Out of room among what the last frame left: this group starts over, written afresh from the front.
                StartOver(g);
                continue;
            }
            _used[g]++;
            _spilled[g] = true;
        }
    }

    /// <summary>Forgets what the group's buffers held and writes what it was given this frame afresh, in the same order.</summary>
    private void StartOver(int g)
    {
        _keeping[g] = false;
        _used[g] = 0;
        foreach (var c in _groups[g])
        {
            c.Indices = 0;
            c.Ledger.Begin(keep: false);
        }
        _again.Clear();
        _again.AddRange(_added[g]);
        _added[g].Clear();
        for (int i = 0; i < _again.Count; i++)
        {
            var (m, flat, bothWindings, culled) = _again[i];
            Append(m, g, flat, bothWindings, culled);
        }
    }

    private void WriteVertices(Chunk chunk, int v0, in Source src, in MeshDraw m, in Matrix4x4 inverse, bool flat, bool hazed)
    {
        // As raylib's matNormal: the inverse transpose, left unnormalised for the shader to normalise per pixel.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var col = Renderer.ToColor(m.Color);
        var world = m.World;
        var pos = (Vector3*)chunk.Mesh.Vertices + v0;
        for (int i = 0; i < src.Positions.Length; i++) pos[i] = Vector3.Transform(src.Positions[i], world);
        if (flat)
        {
            // The shader's colour is the material's as stored in 8 bits; the same here keeps the faces identical.
            var albedo = new Vector3(col.R, col.G, col.B) / 255f;
            float alpha = col.A / 255f;
            var lit = (Vector4*)chunk.Mesh.Tangents + v0;
            Vector3 shade = default;
            for (int i = 0; i < src.Positions.Length; i++)
            {
                // Corners of one face share a normal, so neighbours often repeat the last one's light.
                if (i == 0 || src.Normals[i] != src.Normals[i - 1])
                    shade = _light.Shade(Vector3.TransformNormal(src.Normals[i], normalMatrix), albedo, m.Emission);
                lit[i] = new Vector4(hazed ? _haze.Apply(shade, Vector3.Distance(pos[i], _eye)) : shade, alpha);
            }
        }
        else
        {
            var nor = (Vector3*)chunk.Mesh.Normals + v0;
            var colors = (Color*)chunk.Mesh.Colors + v0;
            var uv = (Vector2*)chunk.Mesh.TexCoords + v0;
            var emission = new Vector2(m.Emission, 0);
            for (int i = 0; i < src.Positions.Length; i++)
            {
                nor[i] = Vector3.TransformNormal(src.Normals[i], normalMatrix);
                colors[i] = col;
                uv[i] = emission;
            }
        }
    }

    private static Chunk NewChunk(bool flat, int vertices)
    {
        int triangles = vertices * 4 / 3;
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        if (flat) mesh.AllocTangents();
        else
        {
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocTexCoords();
        }
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk(mesh, vertices, triangles * 3);
    }

    /// <summary>
    /// Uploads what was added and draws it, flat meshes first, then the smooth ones, each lit per pixel
    /// by <paramref name="smooth"/> or per vertex by <paramref name="flat"/>; returns the calls made.
    /// </summary>
    public int Draw(Material smooth, Material flat)
    {
        int calls = 0;
        foreach (int g in DrawOrder)
        {
            if ((g & 2) != 0) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            calls += DrawGroup(g, smooth, flat);
        }
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    /// <summary>Uploads and draws the blended meshes, lit per pixel, in the order they were added; returns the calls made.</summary>
    public int DrawBlended(Material smooth) => DrawGroup(Blended, smooth, smooth);

    private int DrawGroup(int g, Material smooth, Material flat)
    {
        int calls = 0;
        var list = _groups[g];
        bool lit = g < Opaque && (g & 1) != 0;
        for (int i = 0; i < list.Count && i <= _used[g]; i++)
        {
            var c = list[i];
            // Written vertices go up even when nothing is drawn: a mesh kept next frame counts on finding them there.
            UploadVertices(c, lit);
            if (c.Indices == 0) continue;
            fixed (ushort* indices = c.Now) Raylib.UpdateMeshBuffer(c.Mesh, 6, indices, c.Indices * sizeof(ushort), 0);
            var mesh = c.Mesh;
            mesh.VertexCount = c.Ledger.Top;
            mesh.TriangleCount = c.Indices / 3;
            Raylib.DrawMesh(mesh, lit ? flat : smooth, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    /// <summary>The vertices written since the last upload, in each of the chunk's vertex buffers.</summary>
    private static void UploadVertices(Chunk c, bool lit)
    {
        int v0 = c.Ledger.DirtyStart, n = c.Ledger.DirtyEnd - v0;
        if (n <= 0) return;
        Raylib.UpdateMeshBuffer(c.Mesh, 0, (Vector3*)c.Mesh.Vertices + v0, n * sizeof(Vector3), v0 * sizeof(Vector3));
        if (lit) Raylib.UpdateMeshBuffer(c.Mesh, 4, (Vector4*)c.Mesh.Tangents + v0, n * sizeof(Vector4), v0 * sizeof(Vector4));
        else
        {
            Raylib.UpdateMeshBuffer(c.Mesh, 1, (Vector2*)c.Mesh.TexCoords + v0, n * sizeof(Vector2), v0 * sizeof(Vector2));
            Raylib.UpdateMeshBuffer(c.Mesh, 2, (Vector3*)c.Mesh.Normals + v0, n * sizeof(Vector3), v0 * sizeof(Vector3));
            Raylib.UpdateMeshBuffer(c.Mesh, 3, (Color*)c.Mesh.Colors + v0, n * 4, v0 * 4);
        }
        c.Ledger.Uploaded();
    }

    public void Dispose()
    {
        foreach (var g in _groups)
            foreach (var c in g) Raylib.UnloadMesh(c.Mesh);
    }
}
