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
}
