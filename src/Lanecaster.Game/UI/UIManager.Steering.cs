using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    public override void Update()
    {
        if (SteeringLive) LaneChangeWithTouch();
    }

    /// <summary>Steering runs only while the current level is being played.</summary>
    internal static bool SteeringLive
    {
        get
        {
            var record = LevelManager.Instance.CurrentRecord;
            return !record.IsLevelFailed && !record.IsLevelComplete;
        }
    }

    /// <summary>The release of a skill button, before the hold ends: the point where the finger left counts too.</summary>
    /// <remarks>The pointer-up is handled before the frame tick, which then no longer sees the hold; a slide whose
    /// last stretch came within the release's own frame would otherwise be lost and the skill cast on the old lane.</remarks>
    public void SteerOnRelease(Vector2 releasePosition)
    {
        if (!GameManager.Instance.ButtonPressed || !SteeringLive) return;
        TouchCurrentPos = releasePosition;
        ChooseLane(releasePosition.X);
    }

    /// <summary>One step of the lane choice by pointer position while a skill button is held.</summary>
    public void LaneChangeWithTouch()
    {
        var hero = GameManager.Instance;
        if (!hero.ButtonPressed) return;

        float x;
        if (Input.GetMouseButton(0))
        {
            var p = Input.mousePosition;
            TouchCurrentPos = new Vector2(p.X, p.Y);
            x = p.X;
        }
        else
        {
            // The release frame may still see the hold: decide again from where the finger was.
            x = TouchCurrentPos.X;
        }
        ChooseLane(x);
    }

    void ChooseLane(float x)
    {
        var hero = GameManager.Instance;
        float half = Screen.width / 2;
        if (x > half + hero.LaneChangeXOffset)
        {
            // Only the crossing turns the hero; a finger held on one side issues one turn.
            if (!hero.isRightt)
            {
                hero.LookingLaneChange(true, false, false);
                hero.isRightt = true;
            }
        }
        else if (x < half - hero.LaneChangeXOffset && hero.isRightt)
        {
            hero.LookingLaneChange(false, true, false);
            // The left turn leaves the flag alone; clearing it here is what records the left lane.
            hero.isRightt = false;
        }
    }
}
