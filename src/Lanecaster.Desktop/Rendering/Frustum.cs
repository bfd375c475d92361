using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lanecaster.Desktop.Rendering;

/// <summary>The camera's view volume as six planes, for leaving out what cannot show.</summary>
internal sealed class Frustum
{
    private Planes _planes;

    /// <summary>The six planes by value, to tell one frame's view from another's.</summary>
    [InlineArray(Count)]
    public struct Planes
    {
        public const int Count = 6;
        private Plane _first;
    }

    public ref readonly Planes View => ref _planes;

    public void Set(in CameraView cam, float aspect)
    {
        var view = Matrix4x4.CreateLookAt(cam.Position, cam.Position + cam.Forward, cam.Up);
        float fov = Math.Clamp(cam.FovY, 1, 179) * MathF.PI / 180;
        float near = MathF.Max(cam.Near, 1e-4f), far = MathF.Max(cam.Far, near * 1.001f);
        var m = view * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
        // Row-vector clip coordinates: each plane is a sum of the matrix's columns (depth runs 0..1).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalised(c4 + c1);
        _planes[1] = Normalised(c4 - c1);
        _planes[2] = Normalised(c4 + c2);
        _planes[3] = Normalised(c4 - c2);
        _planes[4] = Normalised(c3);
        _planes[5] = Normalised(c4 - c3);
    }

    private static Plane Normalised(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>
    /// False only when the triangle lies wholly outside one of the planes (by more than a hair, so rounding
    /// cannot leave out one the rasteriser would draw a pixel of).
    /// </summary>
    public bool MayShow(Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (var p in (ReadOnlySpan<Plane>)_planes)
            if (Plane.DotCoordinate(p, a) < -1e-3f && Plane.DotCoordinate(p, b) < -1e-3f && Plane.DotCoordinate(p, c) < -1e-3f) return false;
        return true;
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        foreach (var p in (ReadOnlySpan<Plane>)_planes)
            if (Plane.DotCoordinate(p, centre) < -radius) return false;
        return true;
    }
}
