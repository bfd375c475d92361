/*
 * Checks small visual behaviours: the turning menu icon, effects that remove themselves, the
 * confetti at the end of a level, and the button press animation. Most tests build a bare scene in
 * a headless host and step it frame by frame; the confetti test needs a real hero and so starts a
 * level in the game fixture. The objects are created inside the build callback and kept in outer
 * variables, so that a test can change and inspect them between frames.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.UI;

public class CosmeticTests
{
    /// <summary>
    /// A frame lasts 1/60 s, and the frame counts below rely on that: 31 frames are just over half
    /// a second, 120 are two seconds.
    /// </summary>
    static HeadlessHost Host(Action<Scene> build) => new(build, screenWidth: GameSetup.DefaultScreenWidth, screenHeight: GameSetup.DefaultScreenHeight, frameDelta: 1f / 60f);

    [Theory]
    [InlineData(90f, false, 90f)]
    [InlineData(90f, true, -90f)]
    [InlineData(0f, false, 0f)]
    public void The_menu_icon_turns_about_its_own_z_by_physics_time(float speed, bool clockwise, float degreesPerSecond)
    {
        MenuIconRotator icon = null!;
        var host = Host(_ =>
        {
            icon = new GameObject("Icon").AddComponent<MenuIconRotator>();
            icon.Speed = speed;
            icon.IsClockWise = clockwise;
            // Tilted, so a turn about world z would differ from one about the icon's own z.
            icon.transform.localRotation = Quat.Euler(0, 30, 0);
        });
        var start = icon.transform.localRotation;
        // 31 frames are 0.517 s of frame time but only 25 physics steps (0.5 s): a turn made in the
        // frame tick would be 1.5 degrees further than one made in the physics tick.
        host.Frames(31);
        // Multiplying on the right turns about the icon's own axis. A speed of 90 over 0.5 s gives
        // 45 degrees, or -45 when clockwise.
        var expected = start * Quat.Euler(0, 0, degreesPerSecond * 0.5f);
        // A quaternion and its negative are the same rotation, so the dot product is compared
        // without its sign; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, icon.transform.localRotation)) > 0.99999f);
    }

    [Fact]
    public void An_effect_without_a_particle_system_goes_on_its_first_tick()
    {
        GameObject effect = null!;
        var host = Host(_ =>
        {
            effect = new GameObject("Effect");
            effect.AddComponent<ParticleAutoDestruction>();
        });
        host.Frame();
        Assert.True(effect.destroyed);
    }

    [Fact]
    public void An_effect_lives_until_the_last_watched_system_stops()
    {
        GameObject effect = null!;
        ParticleSystem stopped = null!, playing = null!, added = null!, hidden = null!;
        var host = Host(_ =>
        {
            effect = new GameObject("Effect");
            stopped = Child(effect, "Done");
            playing = Child(effect, "Playing");
            hidden = Child(effect, "Hidden");
            // Hidden before the start hook looks for systems, so its endless loop must not keep
            // the effect alive.
            hidden.gameObject.SetActive(false);
            effect.AddComponent<ParticleAutoDestruction>();
        });
        stopped.Stop();
        // Stopping alone can leave live particles behind; clearing them makes the system count as
        // finished.
        stopped.Clear();
        playing.loop = true;
        playing.Play();
        hidden.loop = true;
        hidden.Play();
        // Two seconds pass with one watched system finished and the other looping, so a single
        // running system is enough to keep the effect.
        host.Frames(120);
        Assert.False(effect.destroyed);

        // Systems added after the start hook, and inactive ones, are not watched.
        added = Child(effect, "Added");
        added.loop = true;
        added.Play();
        playing.Stop();
        playing.Clear();
        host.Frame();
        // Added and Hidden were both told to loop and never stopped, yet the effect goes one frame
        // after the last watched system ends.
        Assert.True(effect.destroyed);
    }

    static ParticleSystem Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        // Playing on its own is turned off, so a system runs only when the test says so.
        ps.playOnAwake = false;
        return ps;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_confetti_cue_shows_the_four_confetti_objects_only_for_1(int value, bool shown)
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        var hero = game.GM.InstantiatedChibi!;
        var confetti = hero.transform.GetChild(Children.Hero.Confetti);
        var top = confetti.GetChild(Children.Confetti.Top);
        GameObject[] parts = [confetti.GetChild(Children.Confetti.Left).gameObject, confetti.GetChild(Children.Confetti.Right).gameObject, top.gameObject, top.GetChild(Children.Confetti.Sparkles).gameObject];
        // Hidden first, so that a part found active afterwards was switched on by the cue.
        foreach (var p in parts) p.SetActive(false);

        hero.AddComponent<ChibiAnimationEvent>().LevelEndAnimationConfettiTrigger(value);

        Assert.All(parts, p => Assert.Equal(shown, p.activeSelf));
    }

    /// <summary>
    /// Builds an animator whose Pressed and Released states are entered by the triggers "Pressed"
    /// and "Release". They last 100 s and do not loop, so the state is still current when the test
    /// reads it a frame later.
    /// </summary>
    static Animator ButtonAnimator(GameObject go)
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        var pressed = c.AddState("Pressed");
        pressed.whenTrigger = "Pressed";
        pressed.length = 100f;
        pressed.loop = false;
        var released = c.AddState("Released");
        released.whenTrigger = "Release";
        released.length = 100f;
        released.loop = false;
        var a = go.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    [Fact]
    public void The_button_animation_sets_its_triggers_on_the_animator_found_at_enabling()
    {
        Animator first = null!;
        ButtonAnimationContoller button = null!;
        GameObject go = null!;
        var host = Host(_ =>
        {
            go = new GameObject("Button");
            first = ButtonAnimator(go);
            button = go.AddComponent<ButtonAnimationContoller>();
        });
        host.Frame();
        button.OnButtonPressed();
        host.Frame();
        Assert.Equal("Pressed", first.CurrentStateName);
        button.OnButtonRelease();
        host.Frame();
        Assert.Equal("Released", first.CurrentStateName);

        // A hidden button looks its animator up again when shown.
        go.SetActive(false);
        Component.Destroy(first);
        host.Frame();
        // Added while the button is hidden, because the lookup happens on enabling; added after
        // SetActive(true), it would be missed and the press would not reach it.
        var second = ButtonAnimator(go);
        go.SetActive(true);
        button.OnButtonPressed();
        host.Frame();
        Assert.Equal("Pressed", second.CurrentStateName);
    }
}
