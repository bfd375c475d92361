using Lanecaster.Engine;

namespace Lanecaster.Game.Tests.Content;

public class KitTests
{
    [Fact]
    public void No_text_in_the_scene_takes_the_pointer_so_a_caption_never_swallows_its_buttons_press()
    {
        using var game = new GameFixture();

        var texts = game.Host.Scene.Objects.SelectMany(o => o.GetComponents<Text>()).ToList();

        // The shop's filled slots are in the scene too, so the slot template's texts are covered.
        Assert.Contains(texts, t => t.text == "BUY");
        Assert.All(texts, t => Assert.False(t.raycastTarget, $"'{t.gameObject.name}' ({t.text}) takes the pointer"));
    }
}
