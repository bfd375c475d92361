// body: game-play
namespace Lanecaster.Game.Content;

/// <summary>The aiming areas, the skill templates, the coin template and GoldManager's object.</summary>
public static class SkillContent
{
    public static void Build(SceneRefs refs) { }
}
