namespace Lanecaster.Game.Level;

/// <summary>
/// Integer sums that stop at the ends of the 32-bit range. Gold and level numbers come from a store a player
/// can edit; wrapping would turn the largest total into a debt and the last level into a negative one.
/// </summary>
internal static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Add(int a, int b, int c) => Clamp((long)a + b + c);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
