// body: game-shop
namespace Lanecaster.Game.Content;

/// <summary>The advertising, analytics and social controllers' objects.</summary>
public static class ServicesContent
{
    public static void Build(SceneRefs refs) { }
}
