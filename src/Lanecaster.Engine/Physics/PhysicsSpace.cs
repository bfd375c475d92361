using System.Numerics;
using Jitter2.LinearMath;

namespace Lanecaster.Engine;

/// <summary>
/// The one place where engine space meets Jitter2 space. Both use the same component conventions (y up, Hamilton
/// quaternions that rotate vectors the same way, the same cross product); the engine merely reads the numbers as
/// left-handed, which mirrors the picture but not the mechanics, so the mapping is a bit copy.
/// </summary>
static class PhysicsSpace
{
    public static JVector ToJitter(in Vector3 v) => v;
    public static JQuaternion ToJitter(in Quaternion q) => q;
    public static Vector3 ToEngine(in JVector v) => v;
    public static Quaternion ToEngine(in JQuaternion q) => q;
}
