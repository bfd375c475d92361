using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Content.Kit;

namespace Lanecaster.Game.Content;

/// <summary>The finishing touches the scene configuration attaches: button press animations, spinning icons, self-removing effects.</summary>
public static class CosmeticContent
{
    const float PressedScale = 0.92f;

    // One state graph serves every button, like a shared animation asset.
    static readonly AnimatorController ButtonStates = BuildButtonStates();

    static AnimatorController BuildButtonStates()
    {
        var c = new AnimatorController { defaultState = "Idle" };
        // Idle holds the rest pose, so a button shown again after a press it never saw released stands at full size.
        c.AddState("Idle").pose = (root, _) => root.localScale = Vector3.One;
        var pressed = c.AddState("Pressed");
        pressed.whenTrigger = "Pressed";
        pressed.loop = false;
        pressed.length = 0.08f;
        pressed.pose = (root, t) => root.localScale = new Vector3(Mathf.Lerp(1f, PressedScale, t / 0.08f));
        var release = c.AddState("Release");
        release.whenTrigger = "Release";
        release.loop = false;
        release.length = 0.22f;
        release.next = "Idle";
        // A small overshoot on the way back makes the release feel springy.
        release.pose = (root, t) =>
        {
            float k = Mathf.Clamp01(t / 0.22f);
            float s = k < 0.5f ? Mathf.Lerp(PressedScale, 1.06f, k * 2f) : Mathf.Lerp(1.06f, 1f, (k - 0.5f) * 2f);
            root.localScale = new Vector3(s);
        };
        return c;
    }

    /// <summary>Gives a button its press and release animation, bound to the pointer on the button.</summary>
    public static void AddPressAnimation(GameObject button)
    {
        button.AddComponent(new Animator { controller = ButtonStates });
        var controller = button.AddComponent<ButtonAnimationContoller>();
        var trigger = button.AddComponent<PointerEventTrigger>();
        trigger.onPointerDown.AddListener(controller.OnButtonPressed);
        trigger.onPointerUp.AddListener(controller.OnButtonRelease);
    }

    /// <summary>A slowly turning icon behind a panel's centrepiece.</summary>
    public static GameObject SpinningIcon(Transform parent, string name, string sprite, Color colour, Vector2 anchor, Vector2 size, Vector2 position, float speed, bool clockwise)
    {
        var go = Ui(name, parent, anchor, size, position);
        go.Picture(new Image { shape = ImageShape.Sprite, sprite = new Sprite(sprite), color = colour });
        go.AddComponent(new MenuIconRotator { Speed = speed, IsClockWise = clockwise });
        return go;
    }

    /// <summary>A one-shot puff where a skill is launched; it removes itself when its particles are gone.</summary>
    public static void LaunchPuff(GameObject skillTemplate, Color colour)
    {
        var go = Child("LaunchPuff", skillTemplate.transform);
        go.AddComponent(new ParticleSystem
        {
            loop = false,
            duration = 0.1f,
            rateOverTime = 0,
            burstCount = 24,
            startLifetime = 0.45f,
            startSpeed = 3.2f,
            startSize = 0.22f,
            endSize = 0.02f,
            startColor = colour,
            endColor = colour with { a = 0f },
            spreadAngle = 180,
            maxParticles = 24,
        });
        go.AddComponent<ParticleAutoDestruction>();
    }
}
