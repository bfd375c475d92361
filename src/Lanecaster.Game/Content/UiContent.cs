// body: game-play
namespace Lanecaster.Game.Content;

/// <summary>The canvas, HUD, panels and skill buttons, and UIManager's object.</summary>
public static class UiContent
{
    public static void Build(SceneRefs refs) { }
}
