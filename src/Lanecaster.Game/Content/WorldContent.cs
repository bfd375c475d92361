// body: game-level
namespace Lanecaster.Game.Content;

/// <summary>Camera, light, background, lanes, fail line, portals, hero, enemy and ice templates, skill points, and the level, hero and enemy managers' objects.</summary>
public static class WorldContent
{
    public static void Build(SceneRefs refs) { }
}
