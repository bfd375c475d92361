// body: game-play
using System.Collections;
using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

public partial class UIManager
{
    /// <summary>Refills the heart row at level start.</summary>
    public void UIAllHeartsFill() { }

    /// <summary>Empties the next heart.</summary>
    public void FailHeartUpdate() { }

    /// <summary>Shows the stored gold total in the HUD and shop counters.</summary>
    public void GoldTextsUpdate() { }

    /// <summary>Writes the level-end reward; with <paramref name="SomeFailed"/> also works out the reduced reward.</summary>
    public void RewardGoldTextUpdate(bool NonFailed, bool SomeFailed) { }

    /// <summary>A new routine that shows the not-enough-gold notice for one second; the caller starts it.</summary>
    public IEnumerator ShowNotEnoughMoney()
    {
        yield break;
    }
}
