using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class BackdropCoverTests
{
    const int Width = 54, Height = 96;

    // Raylib space. A camera `height` up, pitched down by `pitch` degrees and rolled by `roll`, looking along -z, 58 degrees tall.
    static CameraView Camera(float height, float pitch, float roll)
    {
        float a = pitch * MathF.PI / 180, b = roll * MathF.PI / 180;
        var forward = new Vector3(0, -MathF.Sin(a), -MathF.Cos(a));
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(forward, b));
        return new CameraView { Position = new Vector3(0, height, 0), Forward = forward, Up = up, FovY = 58, Near = 0.3f, Far = 300 };
    }

    // The plane mesh is 10 x 10, so `scale` 12 makes a 120 x 120 ground; its centre `ahead` along -z at height `y`.
    static MeshDraw Ground(float scale, float ahead, float y, float alpha) => new()
    {
        Mesh = MeshKind.Plane,
        World = Matrix4x4.CreateScale(scale, 1, scale) * Matrix4x4.CreateTranslation(0, y, -ahead),
        Color = new Vector4(0.4f, 0.8f, 0.4f, alpha),
    };

    /// <summary>Rows from the bottom whose every pixel centre sees the square nearer than `behind`: each pixel tried.</summary>
    static int CoveredByEveryPixel(MeshDraw plane, CameraView cam, float behind)
    {
        Matrix4x4.Invert(plane.World, out var toLocal);
        var f = Vector3.Normalize(cam.Forward);
        var r = Vector3.Normalize(Vector3.Cross(f, cam.Up));
        var u = Vector3.Cross(r, f);
        float hy = MathF.Tan(29 * MathF.PI / 180), hx = hy * Width / Height;
        int rows = 0;
        for (int j = 0; j < Height; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                float x = -1 + (2 * i + 1f) / Width, y = -1 + (2 * j + 1f) / Height;
                var dir = f + r * (x * hx) + u * (y * hy);
                var eye = Vector3.Transform(cam.Position, toLocal);
                var d = Vector3.TransformNormal(dir, toLocal);
                float t = -eye.Y / d.Y;
                var hit = eye + d * t;
                if (!(t > cam.Near && t < behind && MathF.Abs(hit.X) < 5 && MathF.Abs(hit.Z) < 5)) return rows;
            }
            rows++;
        }
        return rows;
    }

    // Ground: scale, centre ahead, height, alpha. Camera: height, pitch, roll. The backdrop's nearest depth.
    [Theory]
    [InlineData("the game's view: the ground ends below the top", 12, 29.5f, -0.45f, 1, 11, 33, 0, 297, 1, Height - 1)]
    [InlineData("the same with the backdrop nearer than the ground's far end", 12, 29.5f, -0.45f, 1, 11, 33, 0, 40, 1, Height - 1)]
    [InlineData("looking down steeply: every row", 12, 20, -0.45f, 1, 11, 60, 0, 297, Height, Height)]
    [InlineData("looking at the horizon from low down", 40, 150, -0.45f, 1, 2.6f, 10, 0, 297, 1, Height - 1)]
    [InlineData("rolled, so the ground's end runs across the picture aslant", 12, 29.5f, -0.45f, 1, 11, 33, 12, 297, 1, Height - 1)]
    [InlineData("rolled the other way", 12, 29.5f, -0.45f, 1, 11, 33, -12, 297, 1, Height - 1)]
    [InlineData("too narrow for the picture's sides: no row", 1.5f, 20, -0.45f, 1, 11, 60, 0, 297, 0, 0)]
    [InlineData("wholly behind the eye", 12, -80, -0.45f, 1, 11, 60, 0, 297, 0, 0)]
    [InlineData("above the eye", 40, 0, 20, 1, 11, 60, 0, 297, 0, 0)]
    public void The_backdrop_is_left_out_only_of_rows_the_ground_covers_in_front_of_it(string what, float scale, float ahead, float y,
        float alpha, float height, float pitch, float roll, float behind, int least, int most)
    {
        var plane = Ground(scale, ahead, y, alpha);
        var cam = Camera(height, pitch, roll);
        int rows = MeshOrder.CoveredRows(plane, cam, Width, Height, behind);
        int exact = CoveredByEveryPixel(plane, cam, behind);
        Assert.InRange(rows, least, most);
        // Never more than every pixel shows, and short of it only by the margin at the boundary.
        Assert.True(rows <= exact && rows >= exact - 2, $"{what}: {rows} rows, every pixel tried gives {exact}");
    }

    [Fact]
    public void A_translucent_plane_covers_nothing()
    {
        var cam = Camera(11, 60, 0);
        Assert.Equal(Height, MeshOrder.CoveredRows(Ground(12, 20, -0.45f, 1), cam, Width, Height, 297));
        Assert.Equal(0, MeshOrder.CoveredRows(Ground(12, 20, -0.45f, 0.5f), cam, Width, Height, 297));
    }
}
