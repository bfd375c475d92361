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

    [Fact]
    public void Every_skill_button_lies_inside_the_neutral_band_so_a_press_alone_never_turns_the_hero()
    {
        using var game = new GameFixture();
        game.UI.GameScreenElements(true);
        float half = Screen.width / 2;
        float band = game.GM.LaneChangeXOffset;
        foreach (var name in new[] { UiNames.TornadoSkillButton, UiNames.IceSkillButton, UiNames.FireSkillButton })
        {
            Canvas.ForceUpdateCanvases();
            var r = game.SkillButton(name).GetComponent<RectTransform>()!.ScreenRect;
            Assert.InRange(r.X, half - band, half + band);
            Assert.InRange(r.X + r.Z, half - band, half + band);
        }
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
