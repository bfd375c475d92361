// body: game-shop
namespace Lanecaster.Game.Content;

/// <summary>The shop panel's rows, slot templates, catalogue, and ShopManager's object.</summary>
public static class ShopContent
{
    public static void Build(SceneRefs refs) { }
}
