using Jitter2;

namespace Lanecaster.Engine.Tests.Physics;

/// <summary>
/// Growing Jitter2's sweep collections ahead reads private fields of Jitter2 2.13. An upgrade that renames them
/// would quietly bring the first steps' garbage back; this says so instead.
/// </summary>
public class JitterAheadTests
{
    [Fact]
    public void The_Jitter2_fields_grown_ahead_are_there()
    {
        using var world = new World();
        Assert.True(JitterAhead.Grow(world, 16, 4));
    }
}
