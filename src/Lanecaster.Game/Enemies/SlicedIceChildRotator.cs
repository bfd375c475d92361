using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Game.Enemies;

/// <summary>Spins one half of a broken ice block.</summary>
public class SlicedIceChildRotator : Behaviour
{
    public bool RotateisOn;
    /// <summary>Degrees per second about the half's own x, y and z axes.</summary>
    public Vector3 RotateSide;

    public override void Update()
    {
        if (RotateisOn) Rotator();
    }

    public void Rotator() => transform.Rotate(RotateSide * Time.deltaTime);
}
