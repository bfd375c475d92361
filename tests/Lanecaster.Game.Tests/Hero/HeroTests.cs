/*
 * Tests the hero's aim, lane availability, the camera and the counter reset by calling game.GM
 * directly and then letting game time pass. Each test builds and disposes its own GameFixture.
 * LookingLaneChange and CameraMovement start movements that later frames finish, so a pose is
 * checked after the clock has run. Face and Facing set and measure the hero's direction for the
 * turn test.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Game.Tests.Hero;

public class HeroTests
{
    // facing right before, the three arguments, the lane turned to ("none": no turn), isRightt afterwards
    [Theory]
    [InlineData(true, false, true, false, "left", true)]
    [InlineData(false, true, false, false, "right", true)]
    [InlineData(true, true, true, true, "right", true)]
    [InlineData(false, false, true, true, "left", false)]
    [InlineData(true, false, false, true, "left", false)]
    [InlineData(false, false, false, true, "right", true)]
    [InlineData(true, false, false, false, "none", true)]
    [InlineData(false, false, false, false, "none", false)]
    public void The_first_true_argument_decides_the_turn(bool wasRight, bool isRight, bool isLeft, bool swap, string turn, bool rightAfter)
    {
        using var game = new GameFixture();
        game.StartLevel();
        var gm = game.GM;
        // Face the lane opposite to where the call should turn, so a turn that does not happen shows.
        var start = turn == "left" ? gm.RightPosForSkill : gm.LeftPosForSkill;
        // Set before the call because swap works from this flag: true with swap turns left and
        // leaves false. isLeft turns the hero without clearing the flag, so the first row ends
        // facing left with isRightt still true.
        gm.isRightt = wasRight;
        Face(game, start);

        gm.LookingLaneChange(isRight, isLeft, swap);
        game.RunSeconds(0.2f);

        Assert.Equal(rightAfter, gm.isRightt);
        var target = turn switch { "left" => gm.LeftPosForSkill, "right" => gm.RightPosForSkill, _ => start };
        Assert.True(Facing(game, target), $"the hero does not face {target.gameObject.name}");
    }

    /// <summary>
    /// Dropping Y keeps the hero upright while it looks at the target. The wait has to come before
    /// the write, or a running turn would overwrite the rotation.
    /// </summary>
    static void Face(GameFixture game, Transform target)
    {
        var hero = game.GM.InstantiatedChibi!.transform;
        game.RunSeconds(0.2f); // the level start's own turn is over
        var d = target.position - hero.position;
        d.Y = 0;
        hero.rotation = Quat.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>
    /// With both vectors normalized the dot product is the cosine of the angle between them, so
    /// 0.9999 allows about 0.8 degrees.
    /// </summary>
    static bool Facing(GameFixture game, Transform target)
    {
        var hero = game.GM.InstantiatedChibi!.transform;
        var d = target.position - hero.position;
        d.Y = 0;
        return Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(hero.forward)) > 0.9999f;
    }

    [Fact]
    public void A_skill_in_flight_makes_only_its_own_lane_busy()
    {
        using var game = new GameFixture();
        game.StartLevel();
        var inFlight = new GameObject("Tornado");
        inFlight.transform.SetParent(game.GM.RightPosForSkill, false);
        game.Frame();
        Assert.False(game.GM.isRightLaneAvailable);
        Assert.True(game.GM.isLeftLaneAvailable);

        Component.Destroy(inFlight);
        game.Frames(2);
        Assert.True(game.GM.isRightLaneAvailable);
    }

    [Fact]
    public void Both_camera_poses_at_once_start_all_four_tweens()
    {
        using var game = new GameFixture();
        game.RunSeconds(1f);
        var tweens = game.Host.Scene.Tweens;
        int before = tweens.ActiveCount;
        game.GM.CameraMovement(true, true);
        // No frame runs between the two calls, so no tween can finish and the count shows exactly
        // what each call started: four, then none.
        Assert.Equal(before + 4, tweens.ActiveCount);
        game.GM.CameraMovement(false, false);
        Assert.Equal(before + 4, tweens.ActiveCount);
    }

    [Fact]
    public void ResetPrefences_zeroes_the_counters_keeps_the_aim_and_sends_the_camera_to_the_play_pose()
    {
        using var game = new GameFixture();
        game.StartLevel();
        var gm = game.GM;
        gm.CameraMovement(true, false);
        game.RunSeconds(0.6f);
        (gm.DestroyedEnemies, gm.FailCounter, gm.TotalEnemies, gm.ButtonPressed, gm.SkillColliderRange) = (5, 2, 7, true, 12f);
        gm.isRightt = false;

        gm.ResetPrefences();

        Assert.Equal((0, 0, 0, false), (gm.DestroyedEnemies, gm.FailCounter, gm.TotalEnemies, gm.ButtonPressed));
        Assert.Equal(12f, gm.SkillColliderRange);
        Assert.False(gm.isRightt);
        game.RunSeconds(0.6f);
        var cam = Camera.main!.transform;
        Assert.True(Vector3.Distance(gm.CameraNormalPoint.position, cam.position) < 1e-4f);
        // Abs is needed because a quaternion and its negative describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(gm.CameraNormalPoint.rotation, cam.rotation)) > 0.99999f);
    }
}
