// body: game-level
using Lanecaster.Engine;

namespace Lanecaster.Game.Content;

/// <summary>Builds the one scene. Creation order is creation-hook order, so the builders run in a fixed sequence.</summary>
public static class GameScene
{
    public static SceneRefs Build(Scene scene)
    {
        scene.MakeCurrent();
        var refs = new SceneRefs(scene);

        ServicesContent.Build(refs);
        // UIManager must exist before LevelManager: LevelManager's creation hook writes the HUD level labels.
        UiContent.Build(refs);
        PanelContent.Build(refs);
        WorldContent.Build(refs);
        SkillContent.Build(refs);
        ShopContent.Build(refs);
        // Last: its frame tick shows what the others' ticks decided in the same frame.
        FeedbackContent.Build(refs);

        return refs;
    }
}
