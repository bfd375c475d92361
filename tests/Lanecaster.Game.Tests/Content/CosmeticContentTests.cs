using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.Content;

/// <summary>The scene's own use of the cosmetic behaviours: what a player sees when pressing and launching.</summary>
public class CosmeticContentTests
{
    [Fact]
    public void A_panel_button_shrinks_while_held_and_stands_at_full_size_when_its_panel_returns()
    {
        using var game = new GameFixture();
        var play = PlayInput.Named(game.UI.StartLevelPanel, UiNames.StartButton);
        Assert.NotNull(play.GetComponent<ButtonAnimationContoller>());
        var at = PlayInput.Centre(play);

        Input.SetPointer(true, at);
        game.Frames(10);
        Assert.True(play.transform.localScale.X < 0.95f, $"held scale {play.transform.localScale.X}");

        Input.SetPointer(false, at);
        game.Frames(30);
        // The click went through and hid the panel before the button saw its release.
        Assert.True(game.UI.GameScreenElementsPanel.activeSelf);
        Assert.False(play.activeInHierarchy);

        // Shown again, the button stands at full size, not frozen mid-press.
        game.UI.GameScreenElements(false);
        game.Frame();
        Assert.Equal(1f, play.transform.localScale.X, 4);
    }

    [Fact]
    public void A_launch_puff_removes_itself_while_the_skill_flies_on()
    {
        using var game = new GameFixture();
        game.StartPlaying();
        game.Press(UiNames.TornadoSkillButton); // on the left half: the left lane
        game.Frames(30);
        PlayInput.Lift();
        game.Frame();
        var skill = Assert.Single(game.GM.LeftPosForSkill.Children);
        Assert.NotNull(skill.Find("LaunchPuff"));

        game.RunSeconds(1f);
        Assert.False(skill.gameObject.destroyed);
        Assert.Null(skill.Find("LaunchPuff"));
    }

    [Fact]
    public void The_reward_star_turns_clockwise_on_the_physics_tick()
    {
        using var game = new GameFixture();
        var star = PlayInput.Named(game.UI.LevelFinishPanel, "RewardStar");
        var rotator = star.GetComponent<MenuIconRotator>()!;
        Assert.True(rotator.IsClockWise);
        game.UI.LevelFinishPanel.SetActive(true);
        float before = star.transform.localEulerAngles.Z;
        game.RunSeconds(1f);
        float turned = Mathf.DeltaAngle(before, star.transform.localEulerAngles.Z);
        Assert.Equal(-rotator.Speed, turned, 0);
    }
}
