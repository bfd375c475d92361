/*
 * Checks rotations and the transform hierarchy against hand-worked vectors, angles and child
 * orders. The first tests turn angles or directions into rotations and often compare the rotations
 * themselves, because one rotation can have several sets of angles. The later ones build parents
 * and children, change them and read world and local values back at once, without stepping a
 * frame. Angles are in degrees.
 */
using System.Numerics;
using CsCheck;

namespace Lanecaster.Engine.Tests.Core;

public class TransformTests
{
    // z turns first, then x, then y; +90 about y turns +z into +x, +90 about x turns +z down.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // x before y
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]  // z before y
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]  // z before x
    public void Euler_TurnsVectorsByTheEngineConvention(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // The last three rows each fix one pair of the order. For (90, 90, 0), the x turn takes +z
        // to -y and the y turn leaves it there; with y first, +z would end at +x.
        Core.Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), Quat.Euler(ex, ey, ez)));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-30, 45, 200, 330, 45, 200)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, -10, 0, 0, 350, 0)]
    [InlineData(89.5f, 30, 40, 89.5f, 30, 40)]
    [InlineData(-89.5f, 30, 40, 270.5f, 30, 40)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Angles are wrapped on reading, so -30 gives 330 and 370 gives 10. A half turn about x
        // reads back as (0, 180, 180), which is the same rotation.
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var e = t.eulerAngles;
        Assert.Equal(ex, e.X, 0.02f);
        Assert.Equal(ey, e.Y, 0.02f);
        Assert.Equal(ez, e.Z, 0.02f);
    }

    [Fact]
    public void EulerAngles_RoundTrip_ThroughQuaternions_IncludingGimbalLock()
    {
        Gen.Select(Gen.Float[-720f, 720f], Gen.Float[-720f, 720f], Gen.Float[-720f, 720f], Gen.Int[0, 3])
            .Sample((x, y, z, lockX) =>
            {
                // Every fourth case sits exactly at +-90 about x.
                if (lockX == 0) x = y > 0 ? 90f : -90f;
                // At +-90 about x the y and z turns share an axis, so many angle pairs give one
                // rotation. The check therefore compares rotations, not angles.
                var q = Quat.Euler(x, y, z);
                var back = Quat.Euler(Quat.ToEuler(q));
                return Quat.Angle(q, back) < 0.1f;
            });
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(-1, 0, 0, 0, 270, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    [InlineData(0, 1, 1, 315, 0, 0)]
    public void LookRotation_PointsForwardAlongTheDirection_WithUpAboveIt(float dx, float dy, float dz, float ex, float ey, float ez)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = Quat.LookRotation(dir);
        Core.Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        // The forward check leaves roll open; this rules out a result that is upside down.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        Core.SameRotation(Quat.Euler(ex, ey, ez), q);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -3, 0)]
    [InlineData(0, 0, 0)]
    public void LookRotation_AlongUpOrZero_GivesAValidRotation(float dx, float dy, float dz)
    {
        var dir = new Vector3(dx, dy, dz);
        var q = Quat.LookRotation(dir);
        Assert.Equal(1f, q.Length(), 1e-4f);
        // Normalising a zero vector gives NaN, so for that row only the unit length is checked.
        if (dir != Vector3.Zero) Core.Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void TranslateAndRotate_UseTheObjectsOwnAxes()
    {
        var host = Core.Host();
        var parent = new GameObject("p").transform;
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(3, 3, 3);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.localRotation = Quat.Euler(0, 90, 0); // faces world -z

        // The parent's 90 degrees and the local 90 make 180, so the object's +z is world -z. Two
        // units must stay two; the parent's scale of 3 would make them six.
        t.Translate(0, 0, 2);
        Core.Near(new Vector3(0, 0, -2), t.position); // world units, not the parent's scaled ones

        var r = new GameObject("r").transform;
        r.eulerAngles = new Vector3(0, 90, 0); // faces +x; its own x axis is world -z
        // A turn about world x would leave the +x forward where it is, so ending at -y shows that
        // the object's own axis was used.
        r.Rotate(90, 0, 0);
        Core.Near(new Vector3(0, -1, 0), r.forward);
        Core.SameRotation(Quat.Euler(90, 90, 0), r.rotation);
        r.Rotate(new Vector3(0, 0, 30));
        Core.Near(new Vector3(0, -1, 0), r.forward); // a turn about its own forward keeps it
    }

    [Fact]
    public void SetParent_KeepsTheWorldPlacement_OrTheLocalOneWhenAsked()
    {
        var host = Core.Host();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.rotation = Quat.Euler(0, 30, 0);

        // Keeping the world size under a parent scaled by 2 needs a local scale of 1 / 2 = 0.5.
        a.SetParent(parent);
        Core.Near(new Vector3(1, 2, 3), a.position);
        Core.SameRotation(Quat.Euler(0, 30, 0), a.rotation);
        Core.Near(new Vector3(0.5f, 0.5f, 0.5f), a.localScale);
        Core.Near(Vector3.One, a.lossyScale);

        a.SetParent(null);
        Core.Near(new Vector3(1, 2, 3), a.position);
        Core.Near(Vector3.One, a.localScale);

        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, false);
        Assert.Equal(new Vector3(1, 0, 0), b.localPosition);
        // Local (1, 0, 0) is scaled to 2, turned from +x to -z and moved by 5 along x, giving (5,
        // 0, -2).
        Core.Near(new Vector3(5, 0, -2), b.position);
    }

    [Fact]
    public void Children_KeepTheirIndexOrder_AndATransformCannotGoUnderItsOwnChild()
    {
        var host = Core.Host();
        var p = new GameObject("p").transform;
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject("k" + i).transform).ToArray();
        foreach (var k in kids) k.SetParent(p);
        // A child that leaves and comes back goes last, and those behind it move up.
        kids[1].SetParent(null);
        kids[1].SetParent(p);
        Assert.Equal(["k0", "k2", "k3", "k1"], Enumerable.Range(0, p.childCount).Select(i => p.GetChild(i).name));

        // The refused move must leave both parent links as they were.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(kids[0]));
        Assert.Null(p.parent);
        Assert.Same(p, kids[0].parent);
    }

    [Fact]
    public void Deactivating_AParent_DeactivatesItsSubtree_AndReactivatingRestoresIt()
    {
        var host = Core.Host();
        var p = new GameObject("p");
        var c = new GameObject("c");
        var off = new GameObject("off");
        c.transform.SetParent(p.transform);
        off.transform.SetParent(c.transform);
        off.SetActive(false);

        p.SetActive(false);
        Assert.Equal([false, false, false], new[] { p.activeInHierarchy, c.activeInHierarchy, off.activeInHierarchy });
        // Only the effective state follows the parent. The child's own flag stays set and brings
        // it back later, while off, whose own flag is false, stays inactive.
        Assert.True(c.activeSelf);
        p.SetActive(true);
        Assert.Equal([true, true, false], new[] { p.activeInHierarchy, c.activeInHierarchy, off.activeInHierarchy });
    }
}
