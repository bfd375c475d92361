/*
 * Plays the game through GameFixture, a few frames or seconds at a time, and checks what the
 * player is shown: lane and button cues, hits, lost hearts, coins, the first-level hint, the end
 * panels, the aim's contrast and thrown enemies. Each test builds its own fixture, seeding the
 * preferences first where the outcome depends on them, and disposes it at the end. Input goes
 * through the fixture's Press and Tap and through PlayInput; it takes effect in the frames run
 * afterwards, so the order of press, frame and check matters. Some tests skip the input and call
 * the game's own methods directly to reach a state quickly.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.UI;

public class FeedbackTests
{
    /// <summary>
    /// Returns a game 0.2 s into a level. The store callback goes to the constructor, so a
    /// preference set there is in place before the game is built. The caller owns the fixture and
    /// has to dispose it.
    /// </summary>
    static GameFixture Playing(Action<PreferenceStore>? store = null)
    {
        var game = new GameFixture(store: store);
        game.NoEscapes();
        game.StartPlaying();
        game.RunSeconds(0.2f);
        return game;
    }

    /// <summary>
    /// Read from the singleton on each use, so it belongs to the fixture now running. Keeping it in
    /// a static field would hand one test the feedback object of another. It needs a live fixture.
    /// </summary>
    static PlayFeedback Feedback => PlayFeedback.Instance!;

    /// <summary>
    /// Holds the button for the given number of frames, lets go without sliding, then runs one more
    /// frame in which the game sees the release and casts. Without that last frame the skill would
    /// not be out yet when the caller checks.
    /// </summary>
    static void Cast(GameFixture game, string button, int frames = 20)
    {
        game.Press(button);
        game.Frames(frames);
        PlayInput.Lift();
        game.Frame();
    }

    /// <summary>
    /// Reads the layer afresh on each call, so the same expression can show a text just after a hit
    /// and nothing a second later.
    /// </summary>
    static IEnumerable<string> FloatingTexts() =>
        Feedback.FloatLayer.GetComponentsInChildren<Text>().Select(t => t.text);

    // hearts lost, reward paid of level 1's 100, the reason line; stored 200 before the level, a coin per kill
    [Theory]
    [InlineData(0, 100, "No heart lost: the full reward")]
    [InlineData(1, 67, "1 heart lost: 67 of 100")]
    [InlineData(2, 50, "2 hearts lost: 50 of 100")]
    public void The_finish_panel_explains_the_reward_and_counts_the_total_up_to_the_stored_gold(int heartsLost, int paid, string reason)
    {
        using var game = new GameFixture(store: s => s.SetInt("TotalGold", 200));
        game.StartLevel();
        var gold = GoldManager.Instance;
        // Hearts are lost before any kill, and the kills make up the remainder. Escapes and kills
        // together then equal EnemyCount, which is what lets the last kill below finish the level.
        for (int i = 0; i < heartsLost; i++) game.Escape();
        int kills = game.Record.EnemyCount - heartsLost;
        for (int i = 0; i < kills; i++)
        {
            // Stands in for a kill without playing it: the counters go up by hand and the
            // completion check runs after each step, so the level ends on the last one. TempGold
            // follows the kill count, giving one coin per kill.
            game.GM.DestroyedEnemies++;
            game.GM.TotalEnemies++;
            gold.TempGold = i + 1;
            game.Level.CheckOnLevelComplete();
        }
        // The gold is stored in full before the panel appears; the panel only animates the number.
        // With one heart lost the sum is 200 + (EnemyCount - 1) + 67.
        int stored = PlayerPrefs.GetInt("TotalGold");
        Assert.Equal(200 + kills + paid, stored);

        Assert.True(game.Host.RunUntil(() => game.UI.LevelFinishPanel.activeSelf, 120));
        var summary = game.UI.LevelFinishPanel.GetComponent<LevelFinishSummary>()!;
        Assert.Equal(reason, summary.ReasonText.text);
        Assert.Equal($"+{kills} coins collected", summary.CoinsText.text);
        Assert.Equal(paid.ToString(), game.UI.GoldRewardText.text);
        // Counting from the total before the level up to the stored one, never past it.
        Assert.Equal("GOLD 200", summary.TotalText.text);
        // Half the counting time must give a number strictly between both ends, so neither a jump
        // to the total nor a count that has not begun passes. The second wait brings the time to
        // one and a half times the count, where running past the total would show.
        game.RunSeconds(LevelFinishSummary.CountSeconds / 2);
        int halfway = int.Parse(summary.TotalText.text["GOLD ".Length..]);
        Assert.InRange(halfway, 201, stored - 1);
        game.RunSeconds(LevelFinishSummary.CountSeconds);
        Assert.Equal("GOLD " + stored, summary.TotalText.text);
    }

    [Fact]
    public void A_busy_lane_shows_it_on_the_lane_and_on_the_held_button_with_the_time_left()
    {
        using var game = Playing();
        Cast(game, UiNames.FireSkillButton); // right lane, in flight for 2 s
        Assert.True(Feedback.RightLaneBusy.activeSelf);
        Assert.False(Feedback.LeftLaneBusy.activeSelf);
        Assert.False(Feedback.ButtonBusy.activeSelf); // nothing held, nothing pending

        game.RunSeconds(0.5f);
        game.Press(UiNames.IceSkillButton); // the middle keeps the right lane, which is busy
        game.Frame();
        Assert.True(Feedback.ButtonBusy.activeSelf);
        // Of the 2 s flight a little over 0.5 s has passed, so about 1.47 s remain: the text
        // starts with 1 and the bar stands near 1.47 / 2 = 0.73, inside the range below.
        Assert.StartsWith("BUSY 1.", Feedback.ButtonBusyText.text);
        float fill = Feedback.ButtonBusyBar.fillAmount;
        Assert.InRange(fill, 0.6f, 0.8f);
        Assert.Equal(0f, game.GM.SkillColliderRange); // and indeed nothing grows

        // Sliding to the free lane ends the cue at once; back again, it returns, drained further.
        PlayInput.Slide(100f, 300f);
        game.Frame();
        Assert.False(Feedback.ButtonBusy.activeSelf);
        PlayInput.Slide(1000f, 300f);
        game.Frames(10);
        Assert.True(Feedback.ButtonBusy.activeSelf);
        Assert.True(Feedback.ButtonBusyBar.fillAmount < fill);

        // The skill arrives: the lane is free, the cue gone, and the held aim starts to grow.
        Assert.True(game.Host.RunUntil(() => game.GM.RightPosForSkill.childCount == 0, 120));
        // The button has been down since the ice press, so no new press is needed. The frames give
        // the cue time to go and the aim time to grow above zero.
        game.Frames(2);
        Assert.False(Feedback.RightLaneBusy.activeSelf);
        Assert.False(Feedback.ButtonBusy.activeSelf);
        Assert.True(game.GM.SkillColliderRange > 0f);
    }

    /// <summary>
    /// The tag of the aimed lane carries the lane's name and the other one invites a slide, so a
    /// slide has to swap both. The pointer is not lifted before the loss; the aim must therefore
    /// drop because the level ended and not because of a release.
    /// </summary>
    [Fact]
    public void A_held_skill_shows_the_aimed_lane_and_a_lost_level_leaves_no_aim_standing()
    {
        using var game = Playing();
        Assert.False(Feedback.AimCue.activeSelf);
        game.Press(UiNames.IceSkillButton);
        game.Frames(20);
        Assert.True(Feedback.AimCue.activeSelf);
        Assert.Equal("RIGHT LANE", Feedback.RightTagText.text);
        Assert.Equal("slide here", Feedback.LeftTagText.text);
        PlayInput.Slide(100f, 300f);
        game.Frame();
        Assert.Equal("LEFT LANE", Feedback.LeftTagText.text);
        Assert.Equal(Palette.Blue, Feedback.LeftTag.color);
        Assert.True(game.GM.LeftSkillColliderParent.transform.localScale.X > 0f);

        // The level is lost with the button still down: the aim drops, the cue goes.
        game.Level.GameOver();
        game.Frame();
        Assert.False(Feedback.AimCue.activeSelf);
        Assert.Equal(0f, game.GM.LeftSkillColliderParent.transform.localScale.X);
        Assert.Equal(0f, game.GM.RightSkillColliderParent.transform.localScale.X);
    }

    /// <summary>
    /// The first three rows pair each skill with the colour it kills, the last two are mismatches.
    /// One expected text decides the other checks too: "+1" demands the swelling and the burst, "no
    /// effect" demands that neither appears.
    /// </summary>
    [Theory]
    [InlineData("fire", "red", "+1")]
    [InlineData("ice", "blue", "+1")]
    [InlineData("tornado", "green", "+1")]
    [InlineData("tornado", "red", "no effect")]
    [InlineData("ice", "green", "no effect")]
    public void A_kill_pops_a_plus_one_and_a_shot_of_another_colour_shows_it_had_no_effect(string kind, string colour, string shown)
    {
        using var game = Playing();
        var template = colour switch { "red" => game.Spawner.RedEnemyPrefab, "blue" => game.Spawner.BlueEnemyPrefab, _ => game.Spawner.GreenEnemyPrefab };
        var enemyGo = game.SpawnEnemy(template, game.GM.RightPosForSkill.position + new Vector3(0, 0, 12));
        var skillTemplate = kind switch { "fire" => game.GM.FireBurstPrefab, "ice" => game.GM.IceAttackPrefab, _ => game.GM.TornadoPrefab };
        // The skill is created away at x -60 and its trigger method is called by hand below, so
        // the result does not hang on flight time or on the physics finding the contact.
        var skill = Component.Instantiate(skillTemplate, new Vector3(-60, 0, 0), Quaternion.Identity).GetComponent<SkillColliders>()!;
        var body = enemyGo.transform.GetChild(0);
        // Taken before the hit, from child 0, because it is the body that swells and not the root.
        // The last check compares for exact equality, so the effect has to put back the very scale
        // it found.
        var size = body.localScale;

        skill.OnTriggerEnter(enemyGo.GetComponent<Collider>()!);
        game.Frames(6);
        Assert.Equal([shown], FloatingTexts());
        bool kill = shown == "+1";
        Assert.Equal(kill, body.localScale.X > size.X * 1.1f); // the hit enemy swells for a moment
        Assert.Equal(kill, game.Host.Scene.Objects.Any(o => o.name == "KillBurst"));
        game.RunSeconds(1f);
        Assert.Empty(FloatingTexts());
        Assert.Equal(size, body.localScale);
    }

    /// <summary>
    /// The reduced-motion flag is stored before the game is built. Both rows run the same steps:
    /// after three frames the flash and the shake must be present or absent together, and 0.6 s
    /// later the row must be back exactly at its starting position, so a shake may not leave any
    /// drift.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_heart_flashes_and_shakes_the_hearts_unless_motion_is_reduced(bool reduced)
    {
        using var game = Playing(s => s.SetInt(GameSettings.ReducedMotionKey, reduced ? 1 : 0));
        var hearts = game.UI.Hearts.GetComponent<RectTransform>()!;
        var home = hearts.anchoredPosition;
        game.UI.FailHeartUpdate();
        game.Frames(3);
        Assert.Equal(!reduced, Feedback.HurtFlash.color.a > 0.1f);
        Assert.Equal(!reduced, hearts.anchoredPosition != home);
        game.RunSeconds(0.6f);
        Assert.Equal(0f, Feedback.HurtFlash.color.a);
        Assert.Equal(home, hearts.anchoredPosition);
    }

    [Fact]
    public void The_gold_counter_pulses_as_a_coin_lands()
    {
        using var game = Playing();
        // The pulse scales the parent of the text, not the text itself. It is checked six frames
        // in, while it is still swollen, and again after it has had time to settle at exactly one.
        var counter = game.UI.GoldText.transform.parent!;
        GoldManager.Instance.FakeGoldInclude(1);
        game.Frames(6);
        Assert.True(counter.localScale.X > 1.05f);
        game.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, counter.localScale);
    }

    [Fact]
    public void Nothing_of_the_previous_level_blocks_or_hits_anything_in_the_next()
    {
        using var game = Playing();
        // The last level ends with a skill in flight on each lane, an ice block on the road and a thrown enemy.
        Cast(game, UiNames.FireSkillButton);
        Cast(game, UiNames.TornadoSkillButton);
        var block = Component.Instantiate(game.GM.SlicedIcePrefab, game.GM.RightPosForSkill.position + new Vector3(0, 0, 6), Quaternion.Identity);
        block.GetComponent<SlicedIce>()!.ColorTake(Color.white);
        // The block has to hang under the level's container for the clean-up to be checked on it;
        // passing true keeps its world position while the parent changes.
        block.transform.SetParent(game.Container, true);
        var thrown = game.SpawnEnemy(game.Spawner.GreenEnemyPrefab, game.GM.LeftPosForSkill.position + new Vector3(0, 0, 8));
        // A hit enemy is no longer killable, so clearing the flag puts this one in the state of an
        // enemy already thrown.
        thrown.GetComponent<EnemyMovements>()!.isKillable = false;
        Assert.Equal(1, game.GM.RightPosForSkill.childCount);
        Assert.Equal(1, game.GM.LeftPosForSkill.childCount);

        game.UI.NextLevelButtonClick();
        // No frame has run since the click. A lane counts as busy while its skill position has a
        // child, so the old skills must be detached at once, and the block switched off at once,
        // without waiting for their destruction. The destroyed flags are checked only after
        // further frames.
        Assert.Equal(0, game.GM.RightPosForSkill.childCount);
        Assert.Equal(0, game.GM.LeftPosForSkill.childCount);
        Assert.DoesNotContain(game.Container.Children, c => c.gameObject == block || c.gameObject == thrown);
        Assert.False(block.activeSelf);

        // The new level's first cast goes at once, on either lane.
        game.Frame();
        Cast(game, UiNames.FireSkillButton);
        Assert.Single(game.GM.RightPosForSkill.Children);
        Assert.Equal("", game.GM.ClickedButtonName);
        Assert.True(block.destroyed);
        Assert.True(thrown.destroyed);
    }
}

/// <summary>
/// Both tests wait for a real spawn, because the hint takes its target from the enemies on the
/// road, and then run one frame in which the hint picks it.
/// </summary>
public class FirstLevelHintTests
{
    [Theory]
    [InlineData("red", false, "Hold FIRE, slide LEFT, let go")]
    [InlineData("red", true, "Hold FIRE, slide RIGHT, let go")]
    [InlineData("blue", false, "Hold ICE, slide LEFT, let go")]
    [InlineData("blue", true, "Hold ICE, slide RIGHT, let go")]
    [InlineData("green", false, "Hold TORNADO, slide LEFT, let go")]
    [InlineData("green", true, "Hold TORNADO, slide RIGHT, let go")]
    public void The_caption_names_the_skill_of_the_enemys_colour_and_the_side_of_its_lane(string colour, bool right, string caption)
    {
        using var game = new GameFixture(store: s => s.SetInt("CurrentLevelIndex", 1));
        game.NoEscapes();
        game.StartPlaying();
        var hint = Component.FindObjectOfType<FirstLevelHint>()!;
        Assert.True(game.Host.RunUntil(() => game.Enemies().Count > 0, 600));
        game.Frame();
        var enemy = hint.Target!;
        // The target is recoloured and moved to the other lane in its flags only, so the six rows
        // need no matching spawn. One frame later the caption must follow the changed flags, and
        // the same-target check shows that the hint did not simply turn to another enemy.
        enemy.isRed = colour == "red";
        enemy.isBlue = colour == "blue";
        enemy.isGreen = colour == "green";
        enemy.isRight = right;
        game.Frame();
        Assert.Same(enemy, hint.Target);
        Assert.Equal(caption, hint.Caption.text);
    }

    [Theory]
    [InlineData(false, 1, true)]  // fresh store, level 1
    [InlineData(true, 1, false)]  // a level has been won before
    [InlineData(false, 2, false)]
    public void The_hand_shows_the_gesture_for_the_nearest_enemy_only_on_a_fresh_first_level(bool won, int level, bool shows)
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt("CurrentLevelIndex", level);
            // The stored total is zero on purpose: it is the presence of the key that marks an
            // earlier win, not the amount.
            if (won) s.SetInt("TotalGold", 0);
        });
        game.NoEscapes();
        game.StartPlaying();
        var hint = Component.FindObjectOfType<FirstLevelHint>()!;
        Assert.True(game.Host.RunUntil(() => game.Enemies().Count > 0, 600));
        game.Frame();
        Assert.Equal(shows, hint.Hint.activeSelf);
        if (!shows) return;
        var enemy = hint.Target!;
        // Colour and lane come from whatever was spawned, so the expected caption is worked out
        // from the target's flags. The same flags choose the button to press below.
        string skill = enemy.isRed ? "FIRE" : enemy.isBlue ? "ICE" : "TORNADO";
        Assert.Equal($"Hold {skill}, slide {(enemy.isRight ? "RIGHT" : "LEFT")}, let go", hint.Caption.text);
        // An overlay only: it takes no pointer, so the button under the hand still gets the press.
        Assert.All(hint.Hint.GetComponentsInChildren<Graphic>().Concat(hint.Glow.GetComponentsInChildren<Graphic>()), g => Assert.False(g.raycastTarget));
        var button = enemy.isRed ? UiNames.FireSkillButton : enemy.isBlue ? UiNames.IceSkillButton : UiNames.TornadoSkillButton;
        game.Press(button);
        game.Frame();
        Assert.Equal(button, game.GM.ClickedButtonName);
    }
}

public class GameOverPanelTests
{
    /// <summary>
    /// Uses the state in the hierarchy, so a panel that is active itself but sits under an inactive
    /// parent does not count as shown.
    /// </summary>
    static bool Shown(GameObject go) => go.activeInHierarchy;

    [Fact]
    public void Home_leaves_a_lost_level_for_the_start_screen_and_play_starts_it_afresh()
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt(PrefsKeys.CurrentLevelIndex, 3);
            s.SetInt(PrefsKeys.TotalGold, 120);
        });
        game.StartPlaying();
        game.RunSeconds(3.1f); // a second pair is out, the next link of spawns is waiting
        // Three escapes use up the three hearts and lose the level while a further spawn is still
        // pending. Going home has to cancel that spawn, which is why the test later waits 8 s on
        // the start screen.
        for (int i = 0; i < 3; i++) game.Escape();
        game.RunSeconds(1f);
        Assert.True(Shown(game.UI.GameOverPanel));
        Assert.NotNull(PlayInput.Named(game.UI.GameOverPanel, UiNames.ShopButton).GetComponent<Button>());

        game.Tap(PlayInput.Named(game.UI.GameOverPanel, UiNames.HomeButton));
        Assert.True(Shown(game.UI.StartLevelPanel));
        Assert.False(Shown(game.UI.GameOverPanel));
        Assert.False(Shown(game.UI.GameScreenElementsPanel));
        Assert.Equal(3, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
        Assert.Equal(120, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        // Nothing walks on behind the start screen, however long the player stays there.
        game.RunSeconds(8f);
        Assert.DoesNotContain(game.Enemies(), e => !e.destroyed);
        Assert.NotNull(game.UI.StartLevelPanel.GetComponent<StartScreenShowcase>()!.StandIn);
        Assert.All(new[] { game.GM.LeftBluePortal, game.GM.LeftRedPortal, game.GM.LeftGreenPortal, game.GM.RightBluePortal, game.GM.RightRedPortal, game.GM.RightGreenPortal },
            p => Assert.Equal(0f, p.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a));

        game.Tap(PlayInput.Named(game.UI.StartLevelPanel, UiNames.StartButton));
        Assert.True(Shown(game.UI.GameScreenElementsPanel));
        Assert.False(game.Record.IsLevelFailed);
        Assert.Equal(3, game.Level.CurrentLevelIndex);
        Assert.Equal(0, game.UI.CurrentHeartFailIndex);
        // Exactly the first pair: a spawn chain surviving from the lost level could add to it.
        Assert.Equal(2, game.Enemies().Count(e => !e.destroyed));
        game.Frame();
        Assert.Null(game.UI.StartLevelPanel.GetComponent<StartScreenShowcase>()!.StandIn);
        Assert.NotNull(game.GM.InstantiatedChibi);
    }
}

public class AimReadabilityTests
{
    /// <summary>
    /// Relative luminance as WCAG defines it: each sRGB channel, from 0 to 1, is made linear and
    /// then weighted. Black gives 0 and white 1.
    /// </summary>
    static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    /// <summary>
    /// WCAG contrast ratio, from 1 for equal luminance to 1.05 / 0.05 = 21 for black on white.
    /// Taking the larger value on top makes the order of the arguments irrelevant.
    /// </summary>
    static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    // Every road in the shop against the edges every aim carries: one of them must stand out clearly.
    [Fact]
    public void Every_aim_area_stands_out_on_every_road_colour_of_the_shop()
    {
        using var game = new GameFixture();
        foreach (var areaGo in new[] { game.GM.RightSkillColliderParent, game.GM.LeftSkillColliderParent })
        {
            var area = areaGo.transform;
            Assert.Equal("AimStrip", area.GetChild(0).gameObject.name); // the tinted strip stays child 0
            var edges = Enumerable.Range(1, area.childCount - 1)
                .Select(i => area.GetChild(i).GetComponent<MeshRenderer>()!.sharedMaterial!.color).ToList();
            Assert.NotEmpty(edges);
            foreach (var road in ShopManager.Instance.platformColors)
            {
                // One clear edge is enough. On a road of luminance 0.05 a black edge reaches only
                // 0.10 / 0.05 = 2, but a white one 1.05 / 0.10 = 10.5, so that road passes the
                // limit of 3.
                float best = edges.Max(e => Contrast(e, road.Color));
                Assert.True(best >= 3f, $"{road.ColorName}: best edge contrast {best:0.00}");
            }
        }
    }
}

public class ThrownEnemyTests
{
    [Theory]
    [InlineData("tornado", 1)]
    [InlineData("fire", 2)]
    [InlineData("tornado", 5)]
    public void A_killed_enemy_never_crosses_the_hud(string kind, int seed)
    {
        using var game = new GameFixture(seed: seed);
        game.NoEscapes();
        game.StartPlaying();
        var template = kind == "fire" ? game.Spawner.RedEnemyPrefab : game.Spawner.GreenEnemyPrefab;
        var enemyGo = game.SpawnEnemy(template, game.GM.RightPosForSkill.position + new Vector3(0, 0, 10));
        foreach (var rb in enemyGo.GetComponentsInChildren<Rigidbody>()) rb.useGravity = true;
        var skill = Component.Instantiate(kind == "fire" ? game.GM.FireBurstPrefab : game.GM.TornadoPrefab, new Vector3(-60, 0, 0), Quaternion.Identity);
        skill.GetComponent<SkillColliders>()!.OnTriggerEnter(enemyGo.GetComponent<Collider>()!);
        Assert.False(enemyGo.GetComponent<EnemyMovements>()!.isKillable);

        var renderers = enemyGo.GetComponentsInChildren<MeshRenderer>();
        bool everHigh = false;
        // Follows the throw for up to 150 frames, or until the enemy is destroyed. In each frame
        // where the point 0.8 above its root is at or over the HUD line, its renderers must be
        // off; lower down they may be in either state.
        for (int frame = 0; frame < 150 && !enemyGo.destroyed; frame++)
        {
            game.Frame();
            var p = Camera.main!.WorldToScreenPoint(enemyGo.transform.position + new Vector3(0, 0.8f, 0));
            bool high = p.Y >= Screen.height * PlayFeedback.HudLine;
            everHigh |= high;
            if (high) Assert.DoesNotContain(renderers, r => r.enabled);
        }
        // Without this check a throw that stayed low would pass the loop with nothing tested.
        Assert.True(everHigh); // the throw does carry it up there
    }
}
