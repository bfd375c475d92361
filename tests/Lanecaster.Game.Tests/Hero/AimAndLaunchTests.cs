/*
 * Checks the path of a skill from button press through aiming to launch. While a button is held,
 * the range grows by 30 units a second and the area on the faced lane stretches and takes the
 * skill's colour; lifting the finger launches a skill under that lane's launch point, or leaves
 * the request pending if the lane is busy. A lane is busy while its launch point has a child,
 * which is why tests block one with an empty object. The finger's side of the screen picks the
 * lane, so a press needs a frame before the finger slides across.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Hero;

public class AimAndLaunchTests
{
    static GameFixture Playing()
    {
        var game = new GameFixture();
        game.NoEscapes();
        game.StartPlaying();
        game.RunSeconds(0.2f);
        return game;
    }

    /// <summary>
    /// The area's local X axis points down the lane, so its X scale is its length, and 0 means
    /// nothing is shown.
    /// </summary>
    static float AreaLength(GameObject area) => area.transform.localScale.X;

    /// <summary>
    /// Child positions under the hero. Their order does not matter, since tests only walk through
    /// them.
    /// </summary>
    static readonly int[] Focuses = [Children.Hero.FireFocus, Children.Hero.IceFocus, Children.Hero.TornadoFocus];

    [Fact]
    public void Half_a_second_of_holding_aims_fifteen_down_the_faced_lane_in_the_skill_colour()
    {
        using var game = Playing();
        game.Press(UiNames.IceSkillButton);
        // 30 frames of 1/60 s at 30 units a second give 15.
        game.Frames(30);
        Assert.Equal(15f, game.GM.SkillColliderRange, 3);
        Assert.Equal(15f, AreaLength(game.GM.RightSkillColliderParent), 3);
        Assert.Equal(0f, AreaLength(game.GM.LeftSkillColliderParent));
        var strip = game.GM.RightSkillColliderParent.transform.GetChild(Children.AimingArea.Strip).GetComponent<MeshRenderer>()!;
        Assert.Equal(game.GM.BlueSkillMaterial.color, strip.sharedMaterial!.color);
        // The strip must carry its own material, so that tinting it cannot alter the shared skill
        // material.
        Assert.NotSame(game.GM.BlueSkillMaterial, strip.sharedMaterial);
        // Focusing: the ice effect on, the others off.
        var hero = game.GM.InstantiatedChibi!.transform;
        Assert.Equal((false, true, false), (hero.GetChild(Children.Hero.FireFocus).gameObject.activeSelf, hero.GetChild(Children.Hero.IceFocus).gameObject.activeSelf, hero.GetChild(Children.Hero.TornadoFocus).gameObject.activeSelf));
        Assert.Equal(0, game.GM.RightPosForSkill.childCount); // nothing launches while held
    }

    [Fact]
    public void At_the_cap_the_area_shows_one_frame_of_growth_past_it_while_the_range_stays_capped()
    {
        using var game = Playing();
        game.GM.SkillColliderMaxLimit = 20f;
        // A frame of 0.1 s adds 3 units, so the cap of 20 falls between two steps and the
        // overshoot becomes visible.
        game.Host.FrameDelta = 0.1f;
        game.Press(UiNames.FireSkillButton);
        var seen = new List<(float Area, float Range)>();
        for (int i = 0; i < 8; i++)
        {
            game.Frame();
            seen.Add((AreaLength(game.GM.RightSkillColliderParent), game.GM.SkillColliderRange));
        }
        // Six frames give 18 for both. The seventh shows 21 while the range is cut to 20, and the
        // eighth adds 3 to the cut range, giving 23 and not 24. The overshoot therefore never
        // builds up.
        Assert.Equal((18f, 18f), seen[5]);
        Assert.Equal((21f, 20f), seen[6]);
        Assert.Equal((23f, 20f), seen[7]);
    }

    [Fact]
    public void Holding_while_the_faced_lane_is_busy_keeps_the_range_and_the_area_but_still_tints_it()
    {
        using var game = Playing();
        var area = game.GM.RightSkillColliderParent;
        var strip = area.transform.GetChild(Children.AimingArea.Strip).GetComponent<MeshRenderer>()!;
        game.Press(UiNames.FireSkillButton);
        // 20 frames of half a unit reach about 10, so there is a length to keep when the lane
        // becomes busy.
        game.Frames(20);
        float range = game.GM.SkillColliderRange;
        Assert.True(range > 9f);
        // Another skill takes the lane while the finger is still down.
        new GameObject("InFlight").transform.SetParent(game.GM.RightPosForSkill, false);
        // Painted white so that the colour found afterwards must have been set during the busy
        // frames.
        strip.material.color = Color.white;
        game.Frames(10);
        Assert.Equal(range, game.GM.SkillColliderRange);
        Assert.Equal(range, AreaLength(area), 4);
        Assert.Equal(game.GM.RedSkillMaterial.color, strip.sharedMaterial!.color);
    }

    [Fact]
    public void Releasing_while_facing_left_drops_both_areas_to_nothing_in_that_frame()
    {
        using var game = Playing();
        var y = game.Press(UiNames.IceSkillButton).Y;
        game.Frame();
        // The height stays the same and only the side changes, which turns the hero to the left
        // lane.
        PlayInput.Slide(Screen.width * 0.05f, y);
        game.Frames(20);
        Assert.True(AreaLength(game.GM.LeftSkillColliderParent) > 5f);
        PlayInput.Lift();
        // One frame has to do everything: clear both areas and put the skill on the left launch
        // point.
        game.Frame();
        Assert.Equal((0f, 0f), (AreaLength(game.GM.LeftSkillColliderParent), AreaLength(game.GM.RightSkillColliderParent)));
        Assert.Single(game.GM.LeftPosForSkill.Children);
    }

    [Fact]
    public void Release_launches_the_aimed_length_in_two_seconds_growing_to_twice_its_size()
    {
        using var game = Playing();
        game.Host.FrameDelta = 0.1f;
        game.Press(UiNames.FireSkillButton); // on the right half: the right lane
        // Four frames of 0.1 s at 3 units each.
        game.Frames(4); // 12 units
        PlayInput.Lift();
        game.Frame();
        Assert.Equal(0f, AreaLength(game.GM.RightSkillColliderParent));
        // An empty name means that no cast is pending.
        Assert.Equal("", game.GM.ClickedButtonName);
        var skill = Assert.Single(game.GM.RightPosForSkill.Children);
        Assert.True(skill.GetComponent<SkillColliders>()!.FireSkill);
        Assert.Equal(game.GM.RightPosForSkill.rotation, skill.rotation);
        // Read after the launch frame, so the 12 units and the 2 s below are counted from here.
        float z0 = skill.localPosition.Z;

        game.Frames(10); // 1 s
        Assert.Equal(2f, skill.localScale.X, 4);
        // 19 of the 20 frames have passed, so the skill must still exist; the next one completes
        // the travel and destroys it.
        game.Frames(9);
        Assert.False(skill.gameObject.destroyed);
        game.Frame(); // 2 s
        Assert.Equal(z0 + 12f, skill.localPosition.Z, 3);
        Assert.True(skill.gameObject.destroyed);
        Assert.Equal(0, game.GM.RightPosForSkill.childCount);
    }

    [Fact]
    public void A_release_on_a_busy_lane_waits_and_launches_with_no_travel_once_the_lane_is_free()
    {
        using var game = Playing();
        game.Press(UiNames.IceSkillButton);
        game.Frames(20);
        PlayInput.Lift();
        game.Frame();
        var first = Assert.Single(game.GM.RightPosForSkill.Children);

        game.Press(UiNames.FireSkillButton);
        // The lane is busy during this hold, so the range does not grow. That is why the skill
        // launched later has no distance to travel.
        game.Frames(20);
        PlayInput.Lift();
        game.Frame();
        // The name stays set while the request waits, and is cleared again once the skill has
        // launched.
        Assert.Equal(UiNames.FireSkillButton, game.GM.ClickedButtonName);
        Assert.Single(game.GM.RightPosForSkill.Children);
        // The left lane is free, yet the waiting skill does not go there, because the hero still
        // faces right.
        Assert.True(game.GM.isLeftLaneAvailable);

        // The first skill flies for 2 s. Its lane is free only once it is destroyed, and the
        // waiting skill appears one frame later.
        Assert.True(game.Host.RunUntil(() => first.gameObject.destroyed, 200));
        game.Frame();
        var pending = Assert.Single(game.GM.RightPosForSkill.Children);
        Assert.True(pending.GetComponent<SkillColliders>()!.FireSkill);
        float z = pending.localPosition.Z;
        game.RunSeconds(1f);
        Assert.Equal(z, pending.localPosition.Z, 4);
        Assert.Equal("", game.GM.ClickedButtonName);
    }

    [Fact]
    public void With_the_right_lane_busy_a_turn_to_the_left_launches_there_at_once()
    {
        using var game = Playing();
        game.Press(UiNames.IceSkillButton);
        game.Frames(10);
        PlayInput.Lift();
        game.Frame();
        Assert.Single(game.GM.RightPosForSkill.Children);

        var y = game.Press(UiNames.TornadoSkillButton).Y;
        // Lets the press register before the finger moves to the left side.
        game.Frame();
        PlayInput.Slide(Screen.width * 0.05f, y);
        game.Frames(10);
        PlayInput.Lift();
        game.Frame();
        Assert.Single(game.GM.LeftPosForSkill.Children);
        // The first skill is still in flight, so this one child shows that the new skill was not
        // added on the right as well.
        Assert.Single(game.GM.RightPosForSkill.Children);
    }

    [Fact]
    public void Casting_ends_the_focus_and_holds_the_skill_pose_until_the_next_press()
    {
        using var game = Playing();
        var anim = game.GM.InstantiatedChibi!.GetComponent<Animator>()!;
        game.Press(UiNames.FireSkillButton);
        game.Frames(5);
        Assert.True(anim.GetBool("FocusingBool"));
        PlayInput.Lift();
        game.Frame();
        Assert.Equal((false, true), (anim.GetBool("FocusingBool"), anim.GetBool("FireBool")));
        var hero = game.GM.InstantiatedChibi!.transform;
        Assert.All(new[] { 2, 3, 4 }, i => Assert.False(hero.GetChild(i).gameObject.activeSelf));
        // Half a second without input must not end the pose. Only the next press clears it, and it
        // starts the focus in the same frame.
        game.Frames(30);
        Assert.True(anim.GetBool("FireBool"));
        game.Press(UiNames.IceSkillButton);
        game.Frame();
        Assert.Equal((true, false, false), (anim.GetBool("FocusingBool"), anim.GetBool("FireBool"), anim.GetBool("IceBool")));
    }

    [Fact]
    public void Focusing_effects_close_all_when_asked_whatever_else_is_set()
    {
        using var game = Playing();
        var hero = game.GM.InstantiatedChibi!.transform;
        foreach (var (fire, ice, tornado) in new[] { (true, false, false), (false, true, false), (false, false, true) })
        {
            game.GM.SetFocusingParticles(fire, ice, tornado, false);
            // Makes sure an effect is on first, since the closing check would otherwise pass with
            // nothing to close.
            Assert.Contains(new[] { 2, 3, 4 }, i => hero.GetChild(i).gameObject.activeSelf);
            // Closing wins over whichever effect the same call also names.
            game.GM.SetFocusingParticles(fire, ice, tornado, true);
            Assert.All(new[] { 2, 3, 4 }, i => Assert.False(hero.GetChild(i).gameObject.activeSelf));
        }
    }

    // button, faced lane, the other lane busy, focusing effect (hero child), cast pose, skill flag
    [Theory]
    [InlineData(UiNames.FireSkillButton, true, false, Children.Hero.FireFocus, "FireBool")]
    [InlineData(UiNames.IceSkillButton, true, true, Children.Hero.IceFocus, "IceBool")]
    [InlineData(UiNames.TornadoSkillButton, true, false, Children.Hero.TornadoFocus, "TornadoBool")]
    [InlineData(UiNames.FireSkillButton, false, true, Children.Hero.FireFocus, "FireBool")]
    [InlineData(UiNames.IceSkillButton, false, false, Children.Hero.IceFocus, "IceBool")]
    [InlineData(UiNames.TornadoSkillButton, false, true, Children.Hero.TornadoFocus, "TornadoBool")]
    public void Each_skill_on_each_lane_focuses_tints_and_casts_only_itself(string button, bool right, bool otherBusy, int effect, string pose)
    {
        using var game = Playing();
        var gm = game.GM;
        var hero = gm.InstantiatedChibi!.transform;
        var anim = hero.GetComponent<Animator>()!;
        // Left over from earlier casts: every pose and every focusing effect on, both areas white.
        foreach (var b in new[] { "FireBool", "IceBool", "TornadoBool" }) anim.SetBool(b, true);
        foreach (int i in Focuses) hero.GetChild(i).gameObject.SetActive(true);
        var (faced, other) = right ? (gm.RightSkillColliderParent, gm.LeftSkillColliderParent) : (gm.LeftSkillColliderParent, gm.RightSkillColliderParent);
        var (facedPoint, otherPoint) = right ? (gm.RightPosForSkill, gm.LeftPosForSkill) : (gm.LeftPosForSkill, gm.RightPosForSkill);
        // Uses the renderer's own material, so painting a strip white leaves the skill materials
        // used for the expected colour unchanged.
        Material Strip(GameObject area) => area.transform.GetChild(Children.AimingArea.Strip).GetComponent<MeshRenderer>()!.material;
        // An object on the other lane must not hold back aiming or launching on the faced one.
        if (otherBusy) new GameObject("InFlight").transform.SetParent(otherPoint, false);

        var y = game.Press(button).Y;
        game.Frame();
        // Wherever the button lies, the finger ends on the faced lane's side.
        PlayInput.Slide(Screen.width * (right ? 0.95f : 0.05f), y);
        game.Frame();
        // From here on only the faced lane's area may take the colour.
        Strip(faced).color = Color.white;
        // Painted only after the slide has taken effect. A press that began on the other side may
        // have tinted that area for a frame, and this wipes it out.
        Strip(other).color = Color.white;
        game.Frames(20);

        Assert.Equal(right, gm.isRightt);
        Assert.True(AreaLength(faced) > 5f, $"the faced area is {AreaLength(faced)} long");
        // Also shows that any length gained on the other side before the slide has been dropped.
        Assert.Equal(0f, AreaLength(other));
        var colour = button switch
        {
            UiNames.FireSkillButton => gm.RedSkillMaterial.color,
            UiNames.IceSkillButton => gm.BlueSkillMaterial.color,
            _ => gm.GreenSkillMaterial.color,
        };
        Assert.Equal(colour, Strip(faced).color);
        Assert.Equal(Color.white, Strip(other).color);
        Assert.True(anim.GetBool("FocusingBool"));
        // The press must have cleared the poses left on above, including the pose of the skill
        // being aimed.
        Assert.Equal((false, false, false), (anim.GetBool("FireBool"), anim.GetBool("IceBool"), anim.GetBool("TornadoBool")));
        Assert.All(Focuses, i => Assert.Equal(i == effect, hero.GetChild(i).gameObject.activeSelf));

        PlayInput.Lift();
        game.Frame();

        var skill = Assert.Single(facedPoint.Children).GetComponent<SkillColliders>()!;
        Assert.Equal((pose == "FireBool", pose == "IceBool", pose == "TornadoBool"), (skill.FireSkill, skill.IceSkill, skill.TornadoSkill));
        // Only the blocking object may be there, so nothing was launched on the wrong lane.
        Assert.Equal(otherBusy ? 1 : 0, otherPoint.childCount);
        Assert.False(anim.GetBool("FocusingBool"));
        // The cast sets its own pose and leaves the other two off.
        Assert.All(new[] { "FireBool", "IceBool", "TornadoBool" }, b => Assert.Equal(b == pose, anim.GetBool(b)));
        Assert.All(Focuses, i => Assert.False(hero.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void Aiming_areas_run_down_their_lanes_the_way_the_skills_travel()
    {
        using var game = new GameFixture();
        foreach (var (area, point) in new[] { (game.GM.LeftSkillColliderParent, game.GM.LeftPosForSkill), (game.GM.RightSkillColliderParent, game.GM.RightPosForSkill) })
        {
            var along = area.transform.right;
            // Both are unit directions, so a dot product above 0.999 allows under 3 degrees
            // between them. Areas stretch along right and skills fly along forward, so a larger
            // angle would make the aim point away from the flight.
            Assert.True(System.Numerics.Vector3.Dot(along, point.forward) > 0.999f);
            // A child left under a launch point in the built scene would make its lane count as
            // busy from the start.
            Assert.Equal(0, point.childCount);
            Assert.NotNull(area.transform.GetChild(Children.AimingArea.Strip).GetComponent<MeshRenderer>());
        }
    }
}
