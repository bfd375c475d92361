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
    // A unit quad in the z = 0 plane as two triangles, counter-clockwise (its front) seen from +z; placed after 10
    // vertices already in the buffer.
    static readonly ushort[] Quad = [0, 1, 2, 0, 2, 3];
    static readonly Vector3[] Corners = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];

    // Which way a written triangle faces: +1 its front towards +z, -1 towards -z.
    static int Facing(ReadOnlySpan<ushort> t)
    {
        var n = Vector3.Cross(Corners[t[1] - 10] - Corners[t[0] - 10], Corners[t[2] - 10] - Corners[t[0] - 10]);
        return Math.Sign(n.Z);
    }

    static int[] Written(bool both, Vector3? eye)
    {
        var into = new ushort[Quad.Length * 2];
        int n = MeshBatch.WriteIndices(Quad, Corners, into, 10, both, eye);
        Assert.Equal(0, n % 3);
        var facing = new int[n / 3];
        for (int t = 0; t < n; t += 3)
        {
            // Always the quad's own corners, moved up by the offset.
            Assert.All(into.AsSpan(t, 3).ToArray(), i => Assert.InRange(i, 10, 13));
            facing[t / 3] = Facing(into.AsSpan(t, 3));
        }
        return facing;
    }

    public static TheoryData<bool, Vector3?, int[]> Cases => new()
    {
        // No eye (culling off): everything goes, the second winding after the first.
        { false, null, [1, 1] },
        { true, null, [1, 1, -1, -1] },
        // In front, the front stays; behind, it goes, and of both windings only the turned one is left.
        { false, new Vector3(0.5f, 0.5f, 5), [1, 1] },
        { false, new Vector3(0.5f, 0.5f, -5), [] },
        { true, new Vector3(0.5f, 0.5f, 5), [1, 1] },
        { true, new Vector3(0.5f, 0.5f, -5), [-1, -1] },
        // Behind but far to the side, at a glancing angle: still plainly the back.
        { false, new Vector3(40, 0.5f, -1), [] },
        // Edge-on, or behind by a hair: left for the rasteriser, which may still draw a sliver.
        { false, new Vector3(5, 0.5f, 0), [1, 1] },
        { false, new Vector3(5, 0.5f, -1e-5f), [1, 1] },
        { true, new Vector3(5, 0.5f, 0), [1, 1, -1, -1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Triangles_facing_away_from_the_eye_are_left_out_and_both_windings_keep_the_one_that_faces_it(bool both, Vector3? eye, int[] facing)
    {
        Assert.Equal(facing, Written(both, eye));
    }
}

public class FlatGridTests
{
    static float Area(Vector3[] p, ushort[] idx, int t) => Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length() / 2;

    // Counts per axis; the cube's faces must still make the unit box (area 6), the plane its 10 x 10 square.
    [Theory]
    [InlineData(false, 1, 1, 1, 6f)]
    [InlineData(false, 1, 1, 11, 6f)]
    [InlineData(false, 3, 2, 5, 6f)]
    [InlineData(true, 30, 1, 30, 100f)]
    [InlineData(true, 2, 7, 3, 100f)]
    public void Cut_faces_keep_the_outline_and_face_outwards(bool plane, int nx, int ny, int nz, float area)
    {
        var (pos, nor, idx) = PrimitiveMeshes.Grid(plane ? MeshKind.Plane : MeshKind.Cube, nx, ny, nz);
        var half = plane ? new Vector3(5, 0, 5) : new Vector3(0.5f);
        float total = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 n = nor[idx[t]];
            // Counter-clockwise from outside: the winding's normal is the stored one, and the face lies on the box's side it names.
            var winding = Vector3.Normalize(Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]));
            Assert.True(Vector3.Distance(winding, n) < 1e-5f, $"triangle {t / 3} winds to {winding}, normal {n}");
            for (int k = 0; k < 3; k++)
            {
                var p = pos[idx[t + k]];
                Assert.Equal(Vector3.Dot(half, n * n), Vector3.Dot(p, n), 5);
                Assert.True(MathF.Abs(p.X) <= half.X + 1e-6f && MathF.Abs(p.Y) <= half.Y + 1e-6f && MathF.Abs(p.Z) <= half.Z + 1e-6f);
            }
            total += Area(pos, idx, t);
        }
        Assert.InRange(total, area * 0.9999f, area * 1.0001f);
        Assert.True(MeshBatch.FacesAreFlat(nor, idx));
    }

    // No cell is longer along an axis than that axis's length over its count.
    [Theory]
    [InlineData(1, 1, 11)]
    [InlineData(3, 2, 5)]
    public void Cells_are_the_side_over_the_count(int nx, int ny, int nz)
    {
        var (pos, _, idx) = PrimitiveMeshes.Grid(MeshKind.Cube, nx, ny, nz);
        var most = new Vector3(1f / nx, 1f / ny, 1f / nz);
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var d = Vector3.Abs(pos[idx[t + k]] - pos[idx[t + (k + 1) % 3]]);
                Assert.True(d.X <= most.X + 1e-6f && d.Y <= most.Y + 1e-6f && d.Z <= most.Z + 1e-6f, $"edge {d} in triangle {t / 3}");
            }
    }
}
