using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game.Tests;

/// <summary>The pointer as a player's finger: presses land where the widgets are laid out on screen.</summary>
internal static class PlayInput
{
    /// <summary>Shows the HUD and starts the running level, the way the start button does once a level has been won.</summary>
    public static void StartPlaying(this GameFixture game)
    {
        game.UI.GameScreenElements(true);
        game.StartLevel();
        game.Frame();
    }

    public static Vector4 Rect(GameObject widget)
    {
        Canvas.ForceUpdateCanvases();
        return widget.GetComponent<RectTransform>()!.ScreenRect;
    }

    public static Vector2 Centre(GameObject widget)
    {
        Canvas.ForceUpdateCanvases();
        var r = widget.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.Z > 0 && r.W > 0, $"{widget.name} is not on screen");
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    public static GameObject SkillButton(this GameFixture game, string name) =>
        game.UI.SkillButtonsParent.transform.Find(name)!.gameObject;

    /// <summary>Puts the finger down on a skill button; the press reaches the game in the next frame.</summary>
    public static Vector2 Press(this GameFixture game, string buttonName)
    {
        var at = Centre(game.SkillButton(buttonName));
        Input.SetPointer(true, at);
        return at;
    }

    public static void Slide(float x, float y) => Input.SetPointer(true, new Vector2(x, y));

    public static void Lift() => Input.SetPointer(false, Input.pointerPosition);

    /// <summary>A tap on a panel button: down in one frame, up in the next.</summary>
    public static void Tap(this GameFixture game, GameObject button)
    {
        var at = Centre(button);
        Input.SetPointer(true, at);
        game.Frame();
        Input.SetPointer(false, at);
        game.Frame();
    }

    public static GameObject Named(GameObject root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.name == name) return t.gameObject;
        throw new InvalidOperationException($"No {name} under {root.name}");
    }
}
