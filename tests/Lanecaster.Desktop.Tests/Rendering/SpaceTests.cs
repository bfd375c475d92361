using System.Numerics;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;

namespace Lanecaster.Desktop.Tests.Rendering;

public class SpaceTests
{
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 5, 0, 0, -5)]
    [InlineData(1, 2, -3, 1, 2, 3)]
    [InlineData(-4, 0, 0, -4, 0, 0)]
    public void Points_down_the_lanes_land_at_negative_z(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), Space.Point(new Vector3(x, y, z)));
        Assert.Equal(new Vector3(ex, ey, ez), Space.Direction(new Vector3(x, y, z)));
    }

    // position, Euler angles (degrees), scale
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new(0, 0, 10), new(0, 90, 0), Vector3.One },
        { new(2, 1, -3), new(30, 45, 0), new(1, 2, 0.5f) },
        { new(-1, 4, 7), new(-20, 200, 35), new(0.3f, 0.3f, 3) },
        { Vector3.Zero, new(0, 0, 90), new(2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_converted_transform_moves_converted_points_and_keeps_its_handedness(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = GameObject.CreateTemplate("T").transform;
        t.position = position;
        t.eulerAngles = euler;
        t.localScale = scale;
        var m = Space.Matrix(t.localToWorldMatrix);

        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, -1, 2) })
            Near(Space.Point(t.TransformPoint(p)), Vector3.Transform(Space.Point(p), m));

        // The object's own forward, mirrored like everything else, ends on the converted forward.
        Near(Space.Direction(t.forward) * scale.Z, Vector3.TransformNormal(Space.Direction(Vector3.UnitZ), m));
        Near(Space.Direction(t.up) * scale.Y, Vector3.TransformNormal(Vector3.UnitY, m));
        // Mirrored on both sides: the determinant keeps its sign, so winding and normals stay right.
        Assert.Equal(MathF.Sign(t.localToWorldMatrix.GetDeterminant()), MathF.Sign(m.GetDeterminant()));
    }

    [Fact]
    public void Turning_right_in_the_engine_turns_right_in_raylib_space()
    {
        // A quarter turn about y takes the lane direction (+z) to +x in the engine; in raylib the lane runs
        // to -z, and the same turn must still face +x.
        var t = GameObject.CreateTemplate("T").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        var m = Space.Matrix(t.localToWorldMatrix);
        Near(Vector3.UnitX, Vector3.TransformNormal(-Vector3.UnitZ, m));
        Near(Vector3.UnitX, Space.Direction(t.forward));
    }
}
