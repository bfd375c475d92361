using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Spins a menu icon on the physics tick.</summary>
public class MenuIconRotator : Behaviour
{
    public bool IsClockWise;
    /// <summary>Degrees per second.</summary>
    public float Speed;

    public override void FixedUpdate()
    {
        float angle = Time.deltaTime * Speed;
        // With the local z axis into the screen, a positive angle turns counter-clockwise.
        if (IsClockWise) angle = -angle;
        transform.Rotate(0f, 0f, angle);
    }
}
