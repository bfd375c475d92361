// body: game-shop
using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Spins a menu icon on the physics tick.</summary>
public class MenuIconRotator : Behaviour
{
    public bool IsClockWise;
    /// <summary>Degrees per second.</summary>
    public float Speed;

    public override void FixedUpdate() { }
}
