/*
 * Refills a caller's frame with a scene built from the arguments alone, with no random input, so
 * equal calls give equal loads. Fill clears the frame first, sets the camera and light, then
 * appends the meshes and after them the text items. The two static arrays are only read, cycled by
 * index.
 */
using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Bench;

/// <summary>A grid of lit primitives with text labels, the load the render benchmark measures.</summary>
internal static class BenchScene
{
    private static readonly MeshKind[] Kinds = [MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Capsule];
    private static readonly string[] Labels = Enumerable.Range(0, 20).Select(i => $"Label {i + 1}: 12345").ToArray();

    public static void Fill(RenderFrame frame, int meshCount, int labelCount, float time, bool shadows)
    {
        frame.Clear();
        frame.Camera = new CameraView
        {
            Position = new Vector3(0, 9, 14), Forward = Vector3.Normalize(new Vector3(0, -0.55f, -1)),
            Up = Vector3.UnitY, FovY = 60, Near = 0.3f, Far = 200,
        };
        frame.Light = RenderFrame.DefaultLight;
        // Smallest square grid that holds the count: 10 meshes give side 4 and spacing 4. With 0
        // meshes the spacing is infinite, but the loop never uses it.
        int side = (int)MathF.Ceiling(MathF.Sqrt(meshCount));
        float spacing = 16f / side;
        for (int i = 0; i < meshCount; i++)
        {
            int gx = i % side, gz = i / side;
            var pos = new Vector3((gx - side / 2f) * spacing, 0.6f, -(gz * spacing) + 4);
            float s = spacing * 0.6f;
            ref var m = ref frame.Meshes.Add();
            m.Mesh = Kinds[i % Kinds.Length];
            m.World = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(time + i * 0.1f) * Matrix4x4.CreateTranslation(pos);
            // The channels cycle with periods 3, 5 and 7, so a colour combination repeats only
            // after 105 meshes.
            m.Color = new Vector4(0.3f + 0.7f * (i % 3) / 2f, 0.4f + 0.5f * (i % 5) / 4f, 0.9f - 0.6f * (i % 7) / 6f, 1);
            m.CastShadow = shadows;
        }
        for (int i = 0; i < labelCount; i++)
        {
            ref var t = ref frame.Ui.Add();
            t.Kind = UiKind.Text;
            t.X = 20 + (i % 2) * 260;
            // Two columns, filled row by row: label 3 lands at X 280, Y 64.
            t.Y = 20 + (i / 2) * 44;
            t.W = 240;
            t.H = 40;
            t.Text = Labels[i % Labels.Length];
            t.FontSize = 26;
            t.Color = new Vector4(1, 1, 1, 1);
        }
    }
}
