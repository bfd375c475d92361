using System.Numerics;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// The one conversion from the engine's left-handed space (+z down the lanes) into raylib's
/// right-handed space: z is mirrored. Mirroring both sides of a transform keeps its handedness,
/// so triangle winding and lighting stay right.
/// </summary>
internal static class Space
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>M' = S M S with S = diag(1, 1, -1, 1), for row-vector matrices.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        r.M43 = -m.M43;
        return r;
    }
}
