using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests;

public class FrustumTests
{
    // A camera at the origin looking down -z (raylib space), 60 degrees tall, portrait, 0.3 to 100.
    static Frustum Camera()
    {
        var f = new Frustum();
        f.Set(new CameraView { Position = Vector3.Zero, Forward = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Near = 0.3f, Far = 100 }, 540f / 960f);
        return f;
    }

    // At 10 in front the view is tan(30) * 10 = 5.77 tall each way and 5.77 * 0.5625 = 3.25 wide each way.
    [Theory]
    [InlineData(0, 0, -10, 0.5f, true)]
    [InlineData(0, 0, 10, 0.5f, false)]       // behind
    [InlineData(0, 0, 10, 10.5f, true)]       // behind but big enough to reach in
    [InlineData(0, 0, -101, 0.5f, false)]     // past the far plane
    [InlineData(0, 0, -100.3f, 0.5f, true)]   // straddles it
    [InlineData(4, 0, -10, 0.5f, false)]      // beside: the portrait sides are narrower than the top
    [InlineData(3.5f, 0, -10, 0.5f, true)]    // its edge still shows
    [InlineData(0, 6.5f, -10, 0.5f, false)]   // above
    [InlineData(0, 6.0f, -10, 0.5f, true)]
    [InlineData(0, 0, -0.1f, 0.1f, false)]    // wholly nearer than the near plane
    public void A_sphere_is_kept_unless_wholly_outside(float x, float y, float z, float radius, bool kept)
    {
        Assert.Equal(kept, Camera().MayShow(new Vector3(x, y, z), radius));
    }
}

public class FrustumTriangleTests
{
    static Frustum Camera()
    {
        var f = new Frustum();
        f.Set(new CameraView { Position = Vector3.Zero, Forward = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Near = 0.3f, Far = 100 }, 540f / 960f);
        return f;
    }

    // Same camera as above: at z = -10 the view spans x within 3.25 and y within 5.77.
    public static TheoryData<Vector3, Vector3, Vector3, bool> Triangles => new()
    {
        { new(-1, 0, -10), new(1, 0, -10), new(0, 1, -10), true },        // inside
        { new(2, 0, -10), new(6, 0, -10), new(6, 1, -10), true },         // straddles the right side
        { new(4, 0, -10), new(6, 0, -10), new(6, 1, -10), false },        // wholly right
        { new(-1, 0, 5), new(1, 0, 5), new(0, 1, 5), false },             // wholly behind
        { new(-1, 0, -101), new(1, 0, -101), new(0, 1, -150), false },    // wholly past the far plane
        // Each corner outside a different side, yet the triangle covers the middle of the view: no one plane has it all.
        { new(-20, -20, -10), new(20, -20, -10), new(0, 20, -10), true },
        // A long strip from behind the eye to far ahead, as a ground cell under the camera.
        { new(-1, -2, 5), new(1, -2, 5), new(0, -2, -50), true },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_is_kept_unless_wholly_outside_one_plane(Vector3 a, Vector3 b, Vector3 c, bool kept)
    {
        Assert.Equal(kept, Camera().MayShow(a, b, c));
    }
}
