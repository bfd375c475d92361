using System.Numerics;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Which meshes are drawn blended and in what order. Kept apart from the drawing so it can be
/// checked without a window.
/// </summary>
internal static class MeshOrder
{
    /// <summary>Alpha above 1 counts as opaque; the colour is clamped when it is drawn.</summary>
    public static bool IsOpaque(in MeshDraw m) => m.Color.W >= 0.999f;

    /// <summary>
    /// Sorts a small made-up list the way the draws sort theirs. The sort's helper for float keys with int items is
    /// made by reflection at its first use, so ReadyToRun never precompiles it; done on a worker while the window
    /// opens, its compiling is off the first frame's draw.
    /// </summary>
    public static void WarmSort()
    {
        // More than the 16 items the sort finishes by insertion, with ties, so its partitioning is compiled too.
        var keys = new float[40];
        var items = new int[40];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = (i * 7) % 13;
            items[i] = i;
        }
        Array.Sort(keys, items, 0, keys.Length);
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the indices of the visible blended meshes, farthest from the
    /// camera first, growing the buffers as needed; returns how many there are.
    /// </summary>
    public static int Transparent(RenderFrame frame, ref int[] order, ref float[] keys)
    {
        var list = frame.Meshes.AsSpan();
        int n = 0;
        for (int i = 0; i < list.Length; i++)
        {
            if (IsOpaque(list[i]) || !(list[i].Color.W > 0)) continue;
            if (n == order.Length)
            {
                Array.Resize(ref order, n * 2);
                Array.Resize(ref keys, n * 2);
            }
            order[n] = i;
            // Negated distance, so an ascending sort puts the farthest first.
            keys[n] = -Vector3.DistanceSquared(list[i].World.Translation, frame.Camera.Position);
            n++;
        }
        Array.Sort(keys, order, 0, n);
        return n;
    }

    /// <summary>
    /// Puts the mesh indices in <paramref name="order"/> in ascending order of <paramref name="keys"/> (the key of each
    /// index at the same place), nearest first; indices with equal keys go in ascending order, as the scene lists them.
    /// An unstable sort could swap two meshes at the same depth from one frame to the next, and where they overlap the
    /// depth test's tie would fall the other way. <paramref name="scratch"/> grows as needed.
    /// </summary>
    public static void NearFirst(ReadOnlySpan<float> keys, Span<int> order, ref long[] scratch)
    {
        int n = order.Length;
        if (scratch.Length < n) scratch = new long[Math.Max(n, scratch.Length * 2)];
        var packed = scratch.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            // The float's bits, flipped for negatives, compare as the floats do; the index breaks ties.
            int bits = BitConverter.SingleToInt32Bits(keys[i]);
            bits ^= (bits >> 31) & int.MaxValue;
            packed[i] = ((long)bits << 32) | (uint)order[i];
        }
        packed.Sort();
        for (int i = 0; i < n; i++) order[i] = (int)(uint)packed[i];
    }

    /// <summary>
    /// How many rows of the picture, counted from its bottom, this opaque plane covers edge to edge nearer than
    /// <paramref name="behind"/> (a depth along the view): there a backdrop at least that far would fail the depth
    /// test at every pixel. A row is covered when the pixel centres at both its ends are (the plane's square seen
    /// through the view is convex); along each side of the picture the covered pixels run in one stretch, so from a
    /// covered bottom row the first uncovered one is found by halving.
    /// </summary>
    public static int CoveredRows(in MeshDraw plane, in CameraView cam, int width, int height, float behind)
    {
        if (plane.Mesh != MeshKind.Plane || !IsOpaque(plane) || width <= 0 || height <= 0) return 0;
        var w = plane.World;
        // The plane mesh is 10 x 10 in its own x and z.
        Vector3 ex = Vector3.TransformNormal(new Vector3(10, 0, 0), w), ez = Vector3.TransformNormal(new Vector3(0, 0, 10), w);
        float xx = ex.LengthSquared(), zz = ez.LengthSquared();
        // A sheared or flattened square is not worth the sums: nothing counts as covered.
        if (xx < 1e-8f || zz < 1e-8f || MathF.Abs(Vector3.Dot(ex, ez)) > 1e-4f * MathF.Sqrt(xx * zz)) return 0;
        var sides = new Sides(cam, (float)width / height, w.Translation, ex, ez, xx, zz, behind);
        float edge = 1 - 1f / width;
        bool Covered(int row)
        {
            float y = -1 + (2 * row + 1f) / height;
            return sides.Hits(-edge, y) && sides.Hits(edge, y);
        }
        if (!Covered(0)) return 0;
        if (Covered(height - 1)) return height;
        int lo = 0, hi = height - 1; // row lo is covered, row hi is not
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Covered(mid)) lo = mid;
            else hi = mid;
        }
        return hi;
    }

    private readonly struct Sides(in CameraView cam, float aspect, Vector3 origin, Vector3 ex, Vector3 ez, float xx, float zz, float behind)
    {
        private readonly Vector3 _eye = cam.Position, _origin = origin, _ex = ex, _ez = ez, _normal = Vector3.Cross(ex, ez);
        private readonly Vector3 _f = Vector3.Normalize(cam.Forward);
        private readonly Vector3 _r = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(cam.Forward), cam.Up));
        private readonly float _hy = MathF.Tan(cam.FovY * MathF.PI / 360), _aspect = aspect, _xx = xx, _zz = zz;
        private readonly float _near = cam.Near * 1.01f, _far = behind * 0.99f;

        /// <summary>Whether the ray through this point of the picture (-1 to 1 each way) meets the square between near and far.</summary>
        public bool Hits(float x, float y)
        {
            Vector3 u = Vector3.Cross(_r, _f);
            Vector3 dir = _f + _r * (x * _hy * _aspect) + u * (y * _hy);
            float along = Vector3.Dot(dir, _normal);
            if (MathF.Abs(along) < 1e-12f) return false;
            // dir has unit length along the view, so t is the hit's depth.
            float t = Vector3.Dot(_origin - _eye, _normal) / along;
            if (!(t > _near && t < _far)) return false;
            Vector3 q = _eye + dir * t - _origin;
            return MathF.Abs(Vector3.Dot(q, _ex) / _xx) < 0.499f && MathF.Abs(Vector3.Dot(q, _ez) / _zz) < 0.499f;
        }
    }
}
