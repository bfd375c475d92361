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
