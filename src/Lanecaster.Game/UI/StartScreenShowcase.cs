using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.UI;

/// <summary>
/// Keeps the start screen alive: the hero idles on its pad in the equipped colours and hat, and the labels show
/// the level the PLAY button starts and the gold held. The hero shown here is a stand-in, never the level's.
/// </summary>
public class StartScreenShowcase : Behaviour
{
    public Text LevelText = null!;
    public Text GoldText = null!;

    GameObject? _stand;
    string? _wornHat;
    int _shownLevel = -1, _shownGold = int.MinValue;

    /// <summary>The stand-in hero while the start screen shows one.</summary>
    public GameObject? StandIn => _stand;

    public override void Update()
    {
        var gm = GameManager.Instance;
        var levels = LevelManager.Instance;
        if (gm == null || levels == null) return;
        // Written on change only, so an idle start screen makes no garbage.
        int level = levels.CurrentLevelIndex, gold = PlayerPrefs.GetInt(PrefsKeys.TotalGold);
        if (level != _shownLevel) LevelText.text = "LEVEL " + (_shownLevel = level);
        if (gold != _shownGold) GoldText.text = (_shownGold = gold).ToString();

        // Only an empty pad gets a stand-in: a level's own hero (behind the panel) is left alone.
        bool heroOnPad = gm.InstantiatedChibi != null && !gm.InstantiatedChibi.destroyed;
        if (_stand == null && !heroOnPad)
        {
            _stand = Instantiate(gm.ChibiPrefab, gm.ChibiSpawnPosPrefab);
            _stand.name = "StartScreenHero";
            // Facing the player, as at the end of a level.
            _stand.transform.rotation = Quat.Euler(0, 180, 0);
            _wornHat = null;
        }
        if (_stand == null) return;
        // A hat chosen in the shop over this screen shows at once.
        string hat = PlayerPrefs.GetString(PrefsKeys.CurrentHatName);
        if (hat != _wornHat)
        {
            ShopManager.Instance.WearCurrentHatAfterChibiSpawn(_stand);
            _wornHat = hat;
        }
    }

    public override void OnDisable()
    {
        if (_stand == null) return;
        // Hidden at once: the level's hero takes the pad in this same frame.
        _stand.SetActive(false);
        Destroy(_stand);
        _stand = null;
    }
}
