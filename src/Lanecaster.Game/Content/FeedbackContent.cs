/*
 * Builds the objects that show play feedback and hands them to the two components that drive them.
 * Build makes the canvas and a PlayFeedback component, fills that component's fields piece by
 * piece, and stores it in the scene references. It then has BuildFirstLevelHint do the same for a
 * FirstLevelHint component, whose glow lies on a second canvas. The private helpers each build one
 * widget and return just the parts a driver needs to keep. The drivers sit on objects of their
 * own, so hiding a cue, badge or hint does not switch its driver off.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>The layer of play feedback over the HUD: the aim cue, the busy badges, floating texts and the hurt flash.</summary>
public static class FeedbackContent
{
    /// <summary>
    /// Shared by the button tile and both lane badges. The hint's caption and fingertip repeat the
    /// same red, green and blue with their own alpha, so a change here does not reach them.
    /// </summary>
    static readonly Color Veil = new(0.1f, 0.08f, 0.16f, 0.62f);

    public static void Build(SceneRefs refs)
    {
        var canvasGo = new GameObject("FeedbackCanvas");
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        // Above the HUD; the panels of the level's end come after play, when nothing of this shows.
        canvas.sortingOrder = 1;
        var root = canvasGo.transform;

        var fb = new GameObject("PlayFeedback").AddComponent<PlayFeedback>();
        fb.Canvas = canvas;

        var flash = Stretch("HurtFlash", root);
        // Covers the whole canvas but starts with zero alpha, so only the alpha has to rise for
        // the flash to show. Picture turns the pointer off, otherwise this full-size rectangle
        // could take the presses meant for the HUD.
        fb.HurtFlash = flash.Picture(new Image { color = Palette.HeartRed with { a = 0f }, shape = ImageShape.Rectangle });

        fb.FloatLayer = Stretch("FloatLayer", root).transform;
        // Floating texts and rings come and go under it.
        fb.FloatLayer.ReserveChildren(32);

        // While a skill is held: the two halves, the aimed one lit in the skill's colour, and the middle to slide across.
        var cue = Stretch("AimCue", root);
        var bottom = new Vector2(0.5f, 0f);
        (fb.LeftTag, fb.LeftTagText, fb.LeftArrow) = LaneTag(cue.transform, "LeftLaneTag", -260, true);
        (fb.RightTag, fb.RightTagText, fb.RightArrow) = LaneTag(cue.transform, "RightLaneTag", 260, false);
        // Six dashes step upwards from 340 to 510 above the bottom edge. Each is 22 high in a step
        // of 34, which leaves gaps of 12.
        for (int i = 0; i < 6; i++)
        {
            var dash = Kit.Ui("MiddleDash" + i, cue.transform, bottom, new Vector2(8, 22), new Vector2(0, 340 + i * 34));
            dash.Picture(new Image { color = new Color(1, 1, 1, 0.75f), shape = ImageShape.Rounded, cornerRadius = 4 });
        }
        // Hidden once its children are complete; the driver already holds the tags, so it can set
        // them while the cue is inactive.
        cue.SetActive(false);
        fb.AimCue = cue;

        // On the held button: why nothing grows, and how long until it will.
        var busy = Kit.Ui("ButtonBusy", root, Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
        busy.Picture(new Image { color = Veil, shape = ImageShape.Rounded, cornerRadius = 56 });
        fb.ButtonBusyText = Kit.Stretch("Text", busy.transform).Label(new Text { text = "BUSY", fontSize = 36, color = Palette.Cream, alignment = TextAnchor.MiddleCenter });
        fb.ButtonBusyText.outline = true;
        fb.ButtonBusyBar = Bar(busy.transform, new Vector2(150, 16), new Vector2(0, -58));
        busy.SetActive(false);
        fb.ButtonBusy = busy;

        (fb.LeftLaneBusy, fb.LeftLaneBusyBar, fb.LeftLaneBusyText) = LaneBadge(root, "LeftLaneBusy");
        (fb.RightLaneBusy, fb.RightLaneBusyBar, fb.RightLaneBusyText) = LaneBadge(root, "RightLaneBusy");
        // GameScene calls PrepareEffects through this reference after Build returns, so it must be
        // set here.
        refs.PlayFeedback = fb;
        BuildFirstLevelHint(root, canvas);
    }

    /// <summary>
    /// The hint has two roots on two canvases, the caption with the hand and the glow. Both start
    /// inactive and the driver holds both, because switching one leaves the other as it was.
    /// </summary>
    static void BuildFirstLevelHint(Transform root, Canvas canvas)
    {
        var hint = Stretch("FirstLevelHint", root);
        var behaviour = new GameObject("FirstLevelHintDriver").AddComponent<FirstLevelHint>();
        behaviour.Canvas = canvas;
        behaviour.Hint = hint;
        // The glow goes on a canvas under the HUD, so it lights the button from behind instead of veiling it.
        var underGo = new GameObject("HintUnderCanvas");
        underGo.AddComponent<RectTransform>();
        underGo.AddComponent<Canvas>().sortingOrder = -1;
        var under = Stretch("FirstLevelHintGlow", underGo.transform);
        behaviour.Glow = under;
        var ring = Kit.Ui("ButtonRing", under.transform, Vector2.Zero, new Vector2(230, 230), Vector2.Zero);
        behaviour.ButtonRing = ring.Picture(new Image { color = new Color(1, 1, 1, 0.5f), shape = ImageShape.Rounded, cornerRadius = 70 });
        under.SetActive(false);
        var caption = Kit.Ui("HintCaption", hint.transform, new Vector2(0.5f, 1f), new Vector2(860, 90), new Vector2(0, -400));
        // The corner radius is half the height of 90, which makes the ends fully round.
        caption.Picture(new Image { color = new Color(0.1f, 0.08f, 0.16f, 0.7f), shape = ImageShape.Rounded, cornerRadius = 45, shadow = true });
        behaviour.Caption = Kit.Stretch("Text", caption.transform).Label(new Text { text = "", fontSize = 42, color = Palette.Cream, alignment = TextAnchor.MiddleCenter });
        behaviour.Caption.outline = true;
        // A fingertip: a soft disc with a ring, pressed and slid like a finger.
        var hand = Kit.Ui("Hand", hint.transform, Vector2.Zero, new Vector2(110, 110), Vector2.Zero);
        behaviour.HandImage = hand.Picture(new Image { color = Palette.Cream, shape = ImageShape.Circle, shadow = true });
        // A child of the hand, so it moves along with it, while its separate image lets it be
        // coloured on its own.
        var tip = Kit.Ui("Tip", hand.transform, new Vector2(0.5f, 0.5f), new Vector2(56, 56), Vector2.Zero);
        behaviour.TipImage = tip.Picture(new Image { color = new Color(0.1f, 0.08f, 0.16f, 0.35f), shape = ImageShape.Circle });
        // Kit.Ui adds a RectTransform to whatever it makes, so this lookup cannot come back null.
        behaviour.Hand = hand.GetComponent<RectTransform>()!;
        hint.SetActive(false);
    }

    /// <summary>
    /// Returns background, text and arrow in that order. The first and last are both Image, so the
    /// compiler would not notice if a caller swapped them.
    /// </summary>
    static (Image, Text, Image) LaneTag(Transform parent, string name, float x, bool left)
    {
        var tag = Kit.Ui(name, parent, new Vector2(0.5f, 0f), new Vector2(400, 92), new Vector2(x, 420));
        var img = tag.Picture(new Image { color = Palette.Calm, shape = ImageShape.Rounded, cornerRadius = 46, shadow = true });
        // The arrow sits 44 units in from the tag's outer edge: the left edge for the left tag,
        // the right edge for the right one.
        var arrow = Kit.Ui("Arrow", tag.transform, new Vector2(left ? 0f : 1f, 0.5f), new Vector2(50, 50), new Vector2(left ? 44 : -44, 0));
        var arrowImg = arrow.Picture(new Image { color = Palette.Cream, shape = ImageShape.Sprite });
        arrowImg.sprite = new Sprite("play");
        // Both sides use the same sprite; the half turn makes the left one point the opposite way.
        if (left) arrow.transform.localRotation = Quat.Euler(0, 0, 180);
        var text = Kit.Stretch("Text", tag.transform).Label(new Text { text = "", fontSize = 38, color = Palette.Cream, alignment = TextAnchor.MiddleCenter });
        text.outline = true;
        var rt = text.GetComponent<RectTransform>()!;
        // The text spans the whole tag, so it is shifted 24 units away from the arrow to look
        // centred in the space that remains.
        rt.anchoredPosition = new Vector2(left ? 24 : -24, 0);
        return (img, text, arrowImg);
    }

    /// <summary>
    /// Returns badge, bar and text; note that the bar comes before the text. Both badges start at
    /// the canvas's bottom left corner, since no lane position is given here.
    /// </summary>
    static (GameObject, Image, Text) LaneBadge(Transform root, string name)
    {
        var badge = Kit.Ui(name, root, Vector2.Zero, new Vector2(250, 96), Vector2.Zero);
        badge.Picture(new Image { color = Veil, shape = ImageShape.Rounded, cornerRadius = 40, shadow = true });
        var text = Kit.Stretch("Text", badge.transform).Label(new Text { text = "BUSY", fontSize = 38, color = Palette.Cream, alignment = TextAnchor.MiddleCenter });
        text.outline = true;
        // Raised by 10 to make room for the bar, which stands 28 below the middle of the 96 high
        // badge.
        text.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 10);
        var bar = Bar(badge.transform, new Vector2(200, 14), new Vector2(0, -28));
        badge.SetActive(false);
        return (badge, bar, text);
    }

    /// <summary>
    /// Returns the fill, not the track, because the fill is the part that changes with progress.
    /// </summary>
    static Image Bar(Transform parent, Vector2 size, Vector2 pos)
    {
        var track = Kit.Ui("BarTrack", parent, new Vector2(0.5f, 0.5f), size, pos);
        track.Picture(new Image { color = new Color(1, 1, 1, 0.25f), shape = ImageShape.Rounded, cornerRadius = size.Y / 2 });
        var fill = Kit.Ui("Bar", track.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var rt = fill.GetComponent<RectTransform>()!;
        // The fill is created with zero size and then anchored to the track's corners, so it takes
        // the track's exact size: 150 by 16 on the button, 200 by 14 on a lane badge.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        var img = fill.Picture(new Image { color = Palette.Gold, shape = ImageShape.Rounded, cornerRadius = size.Y / 2 });
        img.fillHorizontal = true;
        return img;
    }

    /// <summary>
    /// Makes a live object directly, whereas Kit.Stretch would first check whether the parent is a
    /// template.
    /// </summary>
    static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }
}
