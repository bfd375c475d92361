using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Desktop.Tests.Rendering;

public class ContentSpriteTests
{
    // An unknown name silently draws a plain panel, so every picture the game's content names must be one the renderer has.
    [Fact]
    public void Every_sprite_the_content_uses_is_a_picture_the_renderer_draws()
    {
        var previous = PlayerPrefs.Use(PreferenceStore.InMemory());
        try
        {
            var host = GameHost.Create(new GameSetup());
            host.Frame(); // the shop fills its slots in its start hook

            var sprites = new List<(string Where, Sprite Sprite)>();
            foreach (var root in host.Scene.Objects)
                foreach (var image in root.GetComponentsInChildren<Image>(true))
                    if (image.shape == ImageShape.Sprite)
                        sprites.Add((image.gameObject.name, image.sprite!));
            foreach (var hat in ShopManager.Instance.hatsShops)
                sprites.Add((hat.HatName, hat.HatSprite));
            sprites.Add((nameof(UIManager.GoldImage), UIManager.Instance.GoldImage));

            Assert.Contains(sprites, s => s.Where == "Cozy Beanie");
            var unknown = sprites.Where(s => s.Sprite == null || SceneReader.SpriteShape(s.Sprite) == UiShape.Rounded)
                .Select(s => $"{s.Where}: \"{s.Sprite?.name}\"").Distinct().ToList();
            Assert.Empty(unknown);
        }
        finally
        {
            PlayerPrefs.Use(previous).Dispose();
        }
    }
}
