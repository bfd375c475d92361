using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game.Tests.UI;

public class SteeringTests
{
    static GameFixture Playing(float offset)
    {
        var game = new GameFixture();
        game.NoEscapes();
        game.StartPlaying();
        game.GM.LaneChangeXOffset = offset;
        game.RunSeconds(0.2f); // the level start's turn to the right lane is over
        return game;
    }

    static Quaternion Facing(GameFixture game) => game.GM.InstantiatedChibi!.transform.rotation;

    /// <summary>A screen x this many pixels right of the centre (left when negative).</summary>
    static float FromCentre(float dx) => Screen.width / 2 + dx;

    // Offset 0: the centre is neutral; one pixel either side turns the hero that way.
    [Theory]
    [InlineData(true, -1f, false, true)]
    [InlineData(true, 0f, true, false)]
    [InlineData(true, 1f, true, false)]
    [InlineData(false, 1f, true, true)]
    [InlineData(false, 0f, false, false)]
    [InlineData(false, -1f, false, false)]
    public void A_held_skill_button_turns_the_hero_once_per_crossing(bool facingRight, float dx, bool expectRight, bool turns)
    {
        float x = FromCentre(dx);
        using var game = Playing(0f);
        if (!facingRight)
        {
            game.GM.LookingLaneChange(false, true, false);
            game.GM.isRightt = false;
            game.RunSeconds(0.2f);
        }
        var y = game.Press(UiNames.IceSkillButton).Y;
        game.Frame();
        Assert.True(game.GM.ButtonPressed);
        PlayInput.Slide(x, y);
        var before = Facing(game);
        game.Frames(12); // past the 0.1 s turn
        Assert.Equal(expectRight, game.GM.isRightt);
        Assert.Equal(turns, Quaternion.Dot(before, Facing(game)) < 0.9999f);
        // The hero looks down the lane the flag names.
        var lane = expectRight ? game.GM.RightPosForSkill : game.GM.LeftPosForSkill;
        var hero = game.GM.InstantiatedChibi!.transform;
        var towards = lane.position - hero.position;
        towards.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(towards), Vector3.Normalize(hero.forward)) > 0.9999f, $"hero looks along {hero.forward}");
        Assert.Equal(new Vector2(x, y), game.UI.TouchCurrentPos);

        // Still held on the same side: no second turn (a marked pose stays put).
        game.GM.InstantiatedChibi!.transform.rotation = Quaternion.Identity;
        game.Frames(10);
        Assert.Equal(Quaternion.Identity, Facing(game));
        Assert.Equal(expectRight, game.GM.isRightt);
    }

    [Fact]
    public void The_neutral_band_keeps_the_lane_and_sliding_out_of_it_turns_each_way_once()
    {
        using var game = Playing(100f);
        var y = game.Press(UiNames.IceSkillButton).Y;
        game.Frame();
        foreach (var dx in new[] { -99f, 0f, 99f, 100f }) // inside the band, ends included
        {
            PlayInput.Slide(FromCentre(dx), y);
            game.Frame();
            Assert.True(game.GM.isRightt);
        }
        PlayInput.Slide(FromCentre(-101f), y);
        game.Frame();
        Assert.False(game.GM.isRightt);
        PlayInput.Slide(FromCentre(20f), y);
        game.Frame();
        Assert.False(game.GM.isRightt);
        PlayInput.Slide(FromCentre(101f), y);
        game.Frame();
        Assert.True(game.GM.isRightt);
    }

    // The gesture the buttons promise, at both the window's and the reference width: the finger's half picks the
    // lane. pressAt: -1 the button's left edge, 0 its centre, +1 its right edge (one pixel inside); slide: how far
    // the finger then moves, in screen widths (a sixth at most).
    [Theory]
    [InlineData(540, "IceSkillButton", 0f, 0f, true, true)]          // a press on the middle keeps the lane
    [InlineData(540, "IceSkillButton", 0f, 0f, false, false)]
    [InlineData(540, "IceSkillButton", 1f, -1f / 6, true, false)]   // from its far edge a sixth still crosses
    [InlineData(540, "IceSkillButton", -1f, 1f / 6, false, true)]
    [InlineData(540, "IceSkillButton", 0f, -0.09f, true, false)]    // a short natural slide is enough
    [InlineData(540, "TornadoSkillButton", 1f, 0f, true, false)]    // an outer button aims its half from the press
    [InlineData(540, "TornadoSkillButton", -1f, 0f, true, false)]
    [InlineData(540, "FireSkillButton", -1f, 0f, false, true)]
    [InlineData(540, "FireSkillButton", 1f, 0f, false, true)]
    [InlineData(540, "FireSkillButton", 0f, -0.3f, false, false)]   // and sliding across the middle switches it
    [InlineData(540, "TornadoSkillButton", 0f, 1f / 6, true, false)] // ...not before the band's far side
    [InlineData(540, "TornadoSkillButton", 0f, 0.3f, true, true)]
    [InlineData(1080, "IceSkillButton", 0f, 0f, true, true)]
    [InlineData(1080, "IceSkillButton", 1f, -1f / 6, true, false)]
    [InlineData(1080, "IceSkillButton", -1f, 1f / 6, false, true)]
    [InlineData(1080, "TornadoSkillButton", 1f, 0f, true, false)]
    [InlineData(1080, "FireSkillButton", -1f, 0f, false, true)]
    [InlineData(1080, "FireSkillButton", 0f, -0.3f, false, false)]
    public void The_fingers_half_of_the_screen_picks_the_lane(int width, string button, float pressAt, float slide, bool startRight, bool expectRight)
    {
        using var game = new GameFixture(screenWidth: width, screenHeight: width * 16 / 9);
        game.NoEscapes();
        game.StartPlaying();
        game.RunSeconds(0.2f);
        if (!startRight)
        {
            game.GM.LookingLaneChange(false, true, false);
            game.GM.isRightt = false;
        }
        var r = PlayInput.Rect(game.SkillButton(button));
        float x = r.X + r.Z / 2 + pressAt * (r.Z / 2 - 1);
        float y = r.Y + r.W / 2;
        Input.SetPointer(true, new Vector2(x, y));
        game.Frame();
        Assert.True(game.GM.ButtonPressed);
        Assert.Equal(button, game.GM.ClickedButtonName);
        if (slide != 0f)
        {
            PlayInput.Slide(x + slide * width, y);
            game.Frame();
        }
        Assert.Equal(expectRight, game.GM.isRightt);
        PlayInput.Lift();
        game.Frame();
        Assert.Equal(expectRight, game.GM.isRightt);
    }

    // A quick flick: the frame that first sees the press sees the finger already off the button, and may see the
    // release as well. The press still belongs to the button it went down on, and the lift's point still steers.
    [Theory]
    [InlineData(540, false)]
    [InlineData(540, true)]
    [InlineData(1080, false)]
    [InlineData(1080, true)]
    public void A_press_followed_at_once_by_a_slide_is_never_lost(int width, bool liftInTheSameFrame)
    {
        using var game = new GameFixture(screenWidth: width, screenHeight: width * 16 / 9);
        game.NoEscapes();
        game.StartPlaying();
        game.RunSeconds(0.2f);
        var fire = PlayInput.Centre(game.SkillButton(UiNames.FireSkillButton));
        var flicked = new Vector2(width * 0.2f, fire.Y + 30);
        Input.SetPointer(true, flicked, fire);
        if (liftInTheSameFrame)
        {
            game.Frame();
            Assert.Equal(UiNames.FireSkillButton, game.GM.ClickedButtonName);
            // The finger goes on to the left and lifts before the next frame reads it.
            Input.SetPointer(true, new Vector2(width * 0.1f, fire.Y));
            Input.SetPointer(false, new Vector2(width * 0.1f, fire.Y));
            game.Frame();
        }
        else
        {
            game.Frame();
            Assert.Equal(UiNames.FireSkillButton, game.GM.ClickedButtonName);
            Assert.True(game.GM.ButtonPressed);
            PlayInput.Lift();
            game.Frame();
        }
        Assert.False(game.GM.isRightt);
        Assert.False(game.GM.ButtonPressed);
        Assert.Single(game.GM.LeftPosForSkill.GetComponentsInChildren<Lanecaster.Game.Enemies.SkillColliders>());
    }

    [Fact]
    public void Without_a_held_skill_button_the_pointer_never_steers()
    {
        using var game = Playing(0f);
        var before = game.UI.TouchCurrentPos;
        foreach (var share in new[] { 0.1f, 0.85f, 0.05f })
        {
            PlayInput.Slide(Screen.width * share, Screen.height * 0.62f); // pressed on the open field, not on a button
            game.Frame();
            Assert.True(game.GM.isRightt);
        }
        Assert.False(game.GM.ButtonPressed);
        Assert.Equal(before, game.UI.TouchCurrentPos);
    }

    [Fact]
    public void The_release_may_come_anywhere_and_the_name_of_the_button_stays()
    {
        using var game = Playing(0f);
        // A skill in flight on the left lane keeps the launch pending, so the name is still there to see.
        new GameObject("InFlight").transform.SetParent(game.GM.LeftPosForSkill, false);
        game.Press(UiNames.FireSkillButton);
        game.Frame();
        var corner = new Vector2(Screen.width * 0.02f, Screen.height * 0.94f);
        PlayInput.Slide(corner.X, corner.Y);
        game.Frame();
        Assert.False(game.GM.isRightt);
        PlayInput.Lift();
        game.Frame();
        Assert.False(game.GM.ButtonPressed);
        Assert.Equal(UiNames.FireSkillButton, game.GM.ClickedButtonName);
        Assert.Equal(corner, game.UI.TouchCurrentPos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_is_over_sliding_does_not_turn_the_hero(bool complete)
    {
        using var game = Playing(0f);
        var y = game.Press(UiNames.IceSkillButton).Y;
        game.Frame();
        if (complete) game.Record.IsLevelComplete = true;
        else game.Record.IsLevelFailed = true;
        PlayInput.Slide(Screen.width * 0.03f, y);
        game.Frames(3);
        Assert.True(game.GM.isRightt);
    }
}
