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
    private const int MaxIndices = MaxVertices * 4;

    private readonly struct Source(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        public readonly Vector3[] Positions = positions;
        public readonly Vector3[] Normals = normals;
        public readonly ushort[] Indices = indices;
    }

    /// <summary>One GPU buffer set, filled from the front each frame.</summary>
    private sealed class Chunk
    {
        public Mesh Mesh;
        public int Vertices, Indices;
    }

    private readonly Source[] _sources;
    private readonly List<Chunk>[] _groups = [[], []];
    private readonly int[] _used = new int[2];

    public MeshBatch(PrimitiveMeshes meshes)
    {
        var kinds = Enum.GetValues<MeshKind>();
        _sources = new Source[kinds.Length];
        foreach (var kind in kinds)
        {
            Mesh m = meshes[kind];
            var pos = new Vector3[m.VertexCount];
            var nor = new Vector3[m.VertexCount];
            var idx = new ushort[m.TriangleCount * 3];
            new ReadOnlySpan<Vector3>(m.Vertices, m.VertexCount).CopyTo(pos);
            new ReadOnlySpan<Vector3>(m.Normals, m.VertexCount).CopyTo(nor);
            new ReadOnlySpan<ushort>(m.Indices, idx.Length).CopyTo(idx);
            _sources[(int)kind] = new Source(pos, nor, idx);
        }
    }

    /// <summary>Vertices a mesh of this kind adds; tells a caller whether batching it pays.</summary>
    public int VertexCount(MeshKind kind) => _sources[(int)kind].Positions.Length;

    public void Begin()
    {
        _used[0] = _used[1] = 0;
        foreach (var g in _groups)
            foreach (var c in g) c.Vertices = c.Indices = 0;
    }

    /// <summary>Adds one mesh in world space; false when its transform is degenerate (nothing would show).</summary>
    public bool Add(in MeshDraw m, bool twoSided)
    {
        if (!Matrix4x4.Invert(m.World, out var inverse)) return false;
        // As raylib's matNormal: the inverse transpose, left unnormalised for the shader to normalise per pixel.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        ref readonly var src = ref _sources[(int)m.Mesh];
        int g = twoSided ? 1 : 0;
        var chunk = Room(g, src.Positions.Length, src.Indices.Length);

        var col = Renderer.ToColor(m.Color);
        var world = m.World;
        int v0 = chunk.Vertices;
        var pos = (Vector3*)chunk.Mesh.Vertices + v0;
        var nor = (Vector3*)chunk.Mesh.Normals + v0;
        var colors = (Color*)chunk.Mesh.Colors + v0;
        var uv = (Vector2*)chunk.Mesh.TexCoords + v0;
        var emission = new Vector2(m.Emission, 0);
        for (int i = 0; i < src.Positions.Length; i++)
        {
            pos[i] = Vector3.Transform(src.Positions[i], world);
            nor[i] = Vector3.TransformNormal(src.Normals[i], normalMatrix);
            colors[i] = col;
            uv[i] = emission;
        }
        var idx = chunk.Mesh.Indices + chunk.Indices;
        for (int i = 0; i < src.Indices.Length; i++) idx[i] = (ushort)(v0 + src.Indices[i]);
        chunk.Vertices += src.Positions.Length;
        chunk.Indices += src.Indices.Length;
        return true;
    }

    private Chunk Room(int g, int vertices, int indices)
    {
        var list = _groups[g];
        while (true)
        {
            if (_used[g] == list.Count) list.Add(NewChunk());
            var c = list[_used[g]];
            if (c.Vertices + vertices <= MaxVertices && c.Indices + indices <= MaxIndices) return c;
            _used[g]++;
        }
    }

    private static Chunk NewChunk()
    {
        var mesh = new Mesh(MaxVertices, MaxIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
    }

    /// <summary>Uploads what was added and draws it, culled meshes first, then the two-sided ones; returns the calls made.</summary>
    public int Draw(Material material)
    {
        int calls = 0;
        for (int g = 0; g < 2; g++)
        {
            var list = _groups[g];
            if (g == 1) Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < list.Count && i <= _used[g]; i++)
            {
                var c = list[i];
                if (c.Indices == 0) continue;
                Raylib.UpdateMeshBuffer(c.Mesh, 0, c.Mesh.Vertices, c.Vertices * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(c.Mesh, 1, c.Mesh.TexCoords, c.Vertices * sizeof(Vector2), 0);
                Raylib.UpdateMeshBuffer(c.Mesh, 2, c.Mesh.Normals, c.Vertices * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(c.Mesh, 3, c.Mesh.Colors, c.Vertices * 4, 0);
                Raylib.UpdateMeshBuffer(c.Mesh, 6, c.Mesh.Indices, c.Indices * sizeof(ushort), 0);
                var mesh = c.Mesh;
                mesh.VertexCount = c.Vertices;
                mesh.TriangleCount = c.Indices / 3;
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                calls++;
            }
            if (g == 1) Rlgl.EnableBackfaceCulling();
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var g in _groups)
            foreach (var c in g) Raylib.UnloadMesh(c.Mesh);
    }
}
