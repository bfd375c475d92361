using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class FlatFacesTests
{
    static readonly Vector3 Up = Vector3.UnitY, Side = Vector3.UnitX;

    public static TheoryData<Vector3[], ushort[], bool> Meshes => new()
    {
        // Two faces of a box: each triangle one normal, the faces different.
        { [Up, Up, Up, Up, Side, Side, Side], [0, 1, 2, 0, 2, 3, 4, 5, 6], true },
        // A rounded strip: corners of one triangle lean different ways.
        { [Up, Vector3.Normalize(Up + Side), Side], [0, 1, 2], false },
        // Only the last triangle disagrees, at its last corner.
        { [Up, Up, Up, Side], [0, 1, 2, 1, 2, 3], false },
        // A normal shared by two faces is fine as long as each face agrees with itself.
        { [Up, Up, Up, Up], [0, 1, 2, 2, 1, 3], true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_meshes_whose_every_triangle_has_one_normal_count_as_flat(Vector3[] normals, ushort[] indices, bool flat)
    {
        Assert.Equal(flat, MeshBatch.FacesAreFlat(normals, indices));
    }
}

public class BatchIndicesTests
{
    // A quad as two triangles, placed after 10 vertices already in the buffer.
    static readonly ushort[] Quad = [0, 1, 2, 0, 2, 3];

    static readonly (float, float)[] Corners = [(0, 0), (1, 0), (1, 1), (0, 1)];

    // Twice the signed area in the x-y plane of the quad's corners: positive is counter-clockwise.
    static float Turn(ReadOnlySpan<ushort> t, int offset)
    {
        var (ax, ay) = Corners[t[0] - offset];
        var (bx, by) = Corners[t[1] - offset];
        var (cx, cy) = Corners[t[2] - offset];
        return (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Triangles_move_up_by_the_offset_and_both_windings_add_each_one_turned_the_other_way(bool both)
    {
        var into = new ushort[Quad.Length * (both ? 2 : 1)];
        MeshBatch.WriteIndices(Quad, into, 10, both);
        Assert.Equal(Quad.Select(i => (ushort)(i + 10)), into.Take(Quad.Length));
        if (!both) return;
        for (int t = 0; t < Quad.Length; t += 3)
        {
            var front = into.AsSpan(t, 3);
            var back = into.AsSpan(Quad.Length + t, 3);
            // The same three corners, facing the other way.
            Assert.Equal(front.ToArray().Order(), back.ToArray().Order());
            Assert.True(Turn(front, 10) > 0);
            Assert.True(Turn(back, 10) < 0);
        }
    }
}
