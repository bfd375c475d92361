/*
 * Drives the headless game to one event at a time and checks which sound names, and in some tests
 * which pitches and stop requests, reach the Sound service. A theory row names a scene and an
 * event: Prepare builds the scene, the capture opens, and Act causes the event, so sounds
 * requested during setup stay out of the assertions. The rows and the two string switches share
 * one vocabulary and must be spelt alike. The tests without a scene column start from Playing and
 * open the capture where their own measurement begins.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Audio;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Tests.Shop.ShopHarness;

namespace Lanecaster.Game.Tests.Audio;

/// <summary>Each player-visible event asks the sound service for its own effect, with the game running headless.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Loaded runs this many frames before an advertisement event, whose card must be able to open
    /// by then.
    /// </summary>
    const int LoadFrames = 40;

    static GameFixture Playing()
    {
        var game = new GameFixture();
        game.NoEscapes();
        game.StartPlaying();
        return game;
    }

    /// <summary>
    /// A colour that matches no arm gives a green enemy, so a misspelt one does not fail here.
    /// Several enemies in one test are kept apart by x.
    /// </summary>
    static GameObject Enemy(GameFixture game, string colour, float x = 30f) => game.SpawnEnemy(colour switch
    {
        "red" => game.Spawner.RedEnemyPrefab,
        "blue" => game.Spawner.BlueEnemyPrefab,
        _ => game.Spawner.GreenEnemyPrefab,
    }, new Vector3(x, 0, 5));

    /// <summary>
    /// The skill is made at x -60, well away from the enemies at 30 and beyond; Hit then reports
    /// the contact by hand.
    /// </summary>
    static SkillColliders Skill(GameFixture game, string kind) => Component.Instantiate(kind switch
    {
        "fire" => game.GM.FireBurstPrefab,
        "ice" => game.GM.IceAttackPrefab,
        _ => game.GM.TornadoPrefab,
    }, new Vector3(-60, 0, 0), Quaternion.Identity).GetComponent<SkillColliders>()!;

    /// <summary>
    /// Calling the trigger handler directly needs no flight and no physics step, so the hit sound
    /// is already captured when this returns, without running a frame.
    /// </summary>
    static void Hit(GameFixture game, string skill, GameObject target) =>
        Skill(game, skill).OnTriggerEnter(target.GetComponent<Collider>()!);

    /// <summary>
    /// Holds for 12 frames, then runs one more after the lift, because the cast comes in the frame
    /// that sees the release.
    /// </summary>
    static void PressAndRelease(GameFixture game, string button)
    {
        game.Press(button);
        game.Frames(12);
        PlayInput.Lift();
        game.Frame();
    }

    /// <summary>Brings the game to just before the event; the capture starts after this.</summary>
    static GameFixture Prepare(string scene) => scene switch
    {
        "menu" => new GameFixture(),
        "shop" => Shop(),
        "ads loaded" => Loaded(),
        "frozen enemy" => Frozen(),
        _ => Playing(),
    };

    static GameFixture Shop()
    {
        var game = new GameFixture();
        // 150 lies between the prices in the shop events: enough for the item at 100, too little
        // for the one at 900.
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 150);
        return game;
    }

    static GameFixture Loaded()
    {
        var game = new GameFixture();
        game.Frames(LoadFrames);
        return game;
    }

    static GameFixture Frozen()
    {
        var game = Playing();
        Hit(game, "ice", Enemy(game, "blue"));
        // The wait is the same as in the "ice block forms" event, but here it passes before the
        // capture, so only what happens to the finished block is recorded.
        game.RunSeconds(1.2f);
        return game;
    }

    static void Act(GameFixture game, string what)
    {
        // Fetched for every event, though only the three shop events use it.
        var shop = ShopManager.Instance;
        switch (what)
        {
            case "tap the play button": game.Tap(PlayInput.Named(game.UI.StartLevelPanel, UiNames.StartButton)); break;
            // The button is not lifted, so the charge is heard without a cast.
            case "hold a skill button": game.Press(UiNames.IceSkillButton); game.Frames(3); break;
            case "cast tornado": PressAndRelease(game, UiNames.TornadoSkillButton); break;
            case "cast ice": PressAndRelease(game, UiNames.IceSkillButton); break;
            case "cast fire": PressAndRelease(game, UiNames.FireSkillButton); break;
            case "tornado on green": Hit(game, "tornado", Enemy(game, "green")); break;
            case "ice on blue": Hit(game, "ice", Enemy(game, "blue")); break;
            case "fire on red": Hit(game, "fire", Enemy(game, "red")); break;
            case "fire on blue": Hit(game, "fire", Enemy(game, "blue")); break;
            case "tornado on red": Hit(game, "tornado", Enemy(game, "red")); break;
            case "ice block forms": Hit(game, "ice", Enemy(game, "blue")); game.RunSeconds(1.2f); break;
            case "skill through an ice block":
                // Needs the "frozen enemy" scene: First throws when no block stands in the
                // container.
                Hit(game, "tornado", game.Container.GetComponentsInChildren<SlicedIce>().First().gameObject); break;
            // The kill comes at once; the second of play gives the coin time to land.
            case "coin lands": Hit(game, "fire", Enemy(game, "red")); game.RunSeconds(1f); break;
            case "enemy escapes": game.FailLineObject.SetActive(true); Enemy(game, "green"); game.Escape(); break;
            // Raising the counter to the level's enemy count lets the completion check pass
            // without killing anyone.
            case "last enemy resolved": game.GM.DestroyedEnemies = game.Record.EnemyCount; game.Level.CheckOnLevelComplete(); break;
            case "third escape":
                game.FailLineObject.SetActive(true);
                // The enemies stand at x 30, 31 and 32, and each one escapes before the next is
                // made.
                for (int i = 0; i < 3; i++) { Enemy(game, "green", 30 + i); game.Escape(); }
                break;
            // Slot 1 is the second item in the row, here one that costs 100 and is not yet owned.
            case "buy an item": Click(Slot(FillHeroRow(shop, HeroItem("Old", 0, true, true), HeroItem("New", 100)), 1)); break;
            // Same price as the purchase above, but marked as bought, so the click equips it
            // instead.
            case "equip an owned item": Click(Slot(FillHeroRow(shop, HeroItem("Old", 0, true, true), HeroItem("Mine", 100, buy: true)), 1)); break;
            case "buy without the gold": Click(Slot(FillHeroRow(shop, HeroItem("Old", 0, true, true), HeroItem("Dear", 900)), 1)); break;
            case "advertisement opens": ADMobController.Instance.OdulluReklamGoster(); break;
            case "advertisement closes":
                // The opening falls inside the capture too, so AdOpen is recorded before AdClose;
                // the test looks for its sound among others.
                ADMobController.Instance.OdulluReklamGoster();
                ((OfflineMobileAds)Sdks.Ads).OpenCards[0].Close();
                break;
            // A misspelt event fails its row instead of doing nothing.
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("menu", "tap the play button", Sfx.Click)]
    [InlineData("level", "hold a skill button", Sfx.Charge)]
    [InlineData("level", "cast tornado", Sfx.LaunchTornado)]
    [InlineData("level", "cast ice", Sfx.LaunchIce)]
    [InlineData("level", "cast fire", Sfx.LaunchFire)]
    [InlineData("level", "tornado on green", Sfx.KillTornado)]
    [InlineData("level", "ice on blue", Sfx.KillIce)]
    [InlineData("level", "fire on red", Sfx.KillFire)]
    [InlineData("level", "fire on blue", Sfx.NoEffect)]
    [InlineData("level", "tornado on red", Sfx.NoEffect)]
    [InlineData("level", "ice block forms", Sfx.Freeze)]
    [InlineData("frozen enemy", "skill through an ice block", Sfx.Shatter)]
    [InlineData("level", "coin lands", Sfx.Coin)]
    [InlineData("level", "enemy escapes", Sfx.Escape)]
    [InlineData("level", "enemy escapes", Sfx.HeartLost)]
    [InlineData("level", "last enemy resolved", Sfx.LevelComplete)]
    [InlineData("level", "third escape", Sfx.GameOver)]
    [InlineData("shop", "buy an item", Sfx.Buy)]
    [InlineData("shop", "equip an owned item", Sfx.Equip)]
    [InlineData("shop", "buy without the gold", Sfx.NotEnoughGold)]
    [InlineData("ads loaded", "advertisement opens", Sfx.AdOpen)]
    [InlineData("ads loaded", "advertisement closes", Sfx.AdClose)]
    public void An_event_asks_for_its_own_effect_and_the_effect_exists(string scene, string what, string expected)
    {
        // Disposal runs in reverse order, so the capture ends before the game is torn down.
        using var game = Prepare(scene);
        using var sounds = Sound.Capture();

        Act(game, what);

        Assert.Contains(expected, sounds.Played);
        // The first check proves the name was asked for, this one that the catalogue has a sound
        // under that name.
        Assert.Contains(GameSounds.All, e => e.Name == expected);
    }

    // Kills are not confused with one another, and a shot of the wrong colour makes no kill sound.
    [Theory]
    [InlineData("tornado on green", Sfx.KillTornado)]
    [InlineData("ice on blue", Sfx.KillIce)]
    [InlineData("fire on red", Sfx.KillFire)]
    [InlineData("fire on blue", Sfx.NoEffect)]
    public void A_hit_makes_exactly_one_hit_sound(string what, string expected)
    {
        using var game = Playing();
        using var sounds = Sound.Capture();

        Act(game, what);

        string[] hitSounds = [Sfx.KillTornado, Sfx.KillIce, Sfx.KillFire, Sfx.NoEffect];
        // Other sounds may occur and are filtered out. Comparing the whole filtered list, rather
        // than looking for one name, also fails on a repeated hit sound or a second kind.
        Assert.Equal([expected], sounds.Played.Where(hitSounds.Contains));
    }

    [Fact]
    public void Releasing_a_skill_button_stops_the_charge_and_the_cast_follows_in_the_same_frame()
    {
        using var game = Playing();
        game.Press(UiNames.FireSkillButton);
        game.Frames(10);
        // Opened ten frames into the hold, so the request that started the charge is not in the
        // list.
        using var sounds = Sound.Capture();

        PlayInput.Lift();
        game.Frame();

        // The list must hold these two requests and no others, with the stop first.
        Assert.Equal([new SoundRequest(SoundRequestKind.Stop, Sfx.Charge), new SoundRequest(SoundRequestKind.Play, Sfx.LaunchFire)], sounds.Requests);
    }

    [Fact]
    public void Coins_landing_in_a_quick_run_climb_in_pitch_and_a_pause_starts_again_low()
    {
        using var game = Playing();
        using var sounds = Sound.Capture();

        // Three kills in one frame: their coins land together, one run.
        for (int i = 0; i < 3; i++) Hit(game, "fire", Enemy(game, "red", 30 + i));
        game.RunSeconds(1f);
        var run = sounds.Requests.Where(r => r.Name == Sfx.Coin).Select(r => r.Pitch).ToList();
        Assert.Equal(3, run.Count);
        // The first coin of a run plays at the unchanged pitch, and each later one must be
        // strictly higher.
        Assert.Equal(1f, run[0]);
        Assert.True(run[0] < run[1] && run[1] < run[2], string.Join(", ", run));

        // Drops the first run's requests, so the last check sees the fourth coin alone.
        sounds.Clear();
        // The pause that ends the run. Without it the next coin could go on climbing instead of
        // returning to 1.
        game.RunSeconds(2f);
        Hit(game, "fire", Enemy(game, "red", 40));
        game.RunSeconds(1f);
        Assert.Equal([1f], sounds.Requests.Where(r => r.Name == Sfx.Coin).Select(r => r.Pitch));
    }

    [Fact]
    public void A_skill_button_acts_on_press_and_release_and_makes_no_click()
    {
        using var game = Playing();
        using var sounds = Sound.Capture();

        PressAndRelease(game, UiNames.TornadoSkillButton);

        // The capture covers the press, the hold and the release, so a click at any of these
        // points would fail the test.
        Assert.DoesNotContain(Sfx.Click, sounds.Played);
    }
}
