// body: game-play
using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    public override void Update() { }

    /// <summary>One step of the lane choice by pointer position while a skill button is held.</summary>
    public void LaneChangeWithTouch() { }
}
