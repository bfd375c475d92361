using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    public override void Update()
    {
        var levels = LevelManager.Instance;
        var record = levels.CurrentRecord;
        if (record.IsLevelFailed) return;
        if (!record.IsLevelComplete) LaneChangeWithTouch();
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
