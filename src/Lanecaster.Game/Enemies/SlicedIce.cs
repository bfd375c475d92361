// body: game-level
using Lanecaster.Engine;

namespace Lanecaster.Game.Enemies;

/// <summary>The ice block that replaces a frozen enemy; breaks into two spinning halves.</summary>
public class SlicedIce : Behaviour
{
    public bool SlicedIceisAvailable;

    /// <summary>Readies a new block in the given colour.</summary>
    public void ColorTake(Color color) { }

    /// <summary>Breaks the block: 1 pushes the halves towards -z, 0 towards +z.</summary>
    public void SlicedIceCollisionDetector(int index) { }
}
