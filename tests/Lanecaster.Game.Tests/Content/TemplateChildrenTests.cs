/*
 * Checks that the game's prefabs keep their parts at the indices named in Children, matching the
 * name and, where one is given, the component type. The tests work through At, which returns the
 * child it checked, so a nested group such as the confetti or the price group can be passed back
 * in as the next parent. Prefabs come from a fresh GameFixture in each test, except the shop slot,
 * whose template is built directly. A builder that adds or reorders children must change the
 * matching index with it, or these tests fail.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Content;

/// <summary>
/// The template contract: at each index the game's code reaches a child by, the builders put the part it
/// expects there (named, and carrying the component the code reads).
/// </summary>
public class TemplateChildrenTests
{
    /// <summary>
    /// Passing null for component limits the check to index and name, which suits parts that only
    /// group others.
    /// </summary>
    static Transform At(Transform parent, int index, string name, Type? component = null)
    {
        // Checked before GetChild so that a missing part fails with the parent's name and its
        // child count. With 3 children, index 3 fails here because 3 < 3 is false.
        Assert.True(index < parent.childCount, $"{parent.gameObject.name} has {parent.childCount} children, none at {index}");
        var child = parent.GetChild(index);
        Assert.Equal(name, child.gameObject.name);
        // IsInstanceOfType also accepts a subclass of the expected component.
        if (component != null)
            Assert.True(child.gameObject.Components.Any(component.IsInstanceOfType), $"{name} carries no {component.Name}");
        return child;
    }

    [Fact]
    public void Hero_children_stand_in_the_order_of_the_contract()
    {
        using var game = new GameFixture();
        var hero = game.GM.ChibiPrefab.transform;

        At(hero, Children.Hero.Body, "Body", typeof(MeshRenderer));
        At(hero, Children.Hero.Head, "Head", typeof(MeshRenderer));
        At(hero, Children.Hero.FireFocus, "FireFocus", typeof(ParticleSystem));
        At(hero, Children.Hero.IceFocus, "IceFocus", typeof(ParticleSystem));
        At(hero, Children.Hero.TornadoFocus, "TornadoFocus", typeof(ParticleSystem));
        // Only the name is checked here; the particle systems sit on the children of this group,
        // which are checked below.
        var confetti = At(hero, Children.Hero.Confetti, "Confetti");
        At(hero, Children.Hero.ArmL, "ArmL");
        At(hero, Children.Hero.ArmR, "ArmR");
        At(hero, Children.Hero.LegL, "LegL");
        At(hero, Children.Hero.LegR, "LegR");

        At(confetti, Children.Confetti.Left, "ConfettiLeft", typeof(ParticleSystem));
        At(confetti, Children.Confetti.Right, "ConfettiRight", typeof(ParticleSystem));
        // Sparkles hangs below the top burst and not below the confetti group, so the returned
        // child becomes the next parent.
        var top = At(confetti, Children.Confetti.Top, "ConfettiTop", typeof(ParticleSystem));
        At(top, Children.Confetti.Sparkles, "Sparkles", typeof(ParticleSystem));
    }

    [Theory]
    [InlineData("red", "Burning", typeof(ParticleSystem))]
    [InlineData("blue", "IceBox", typeof(MeshRenderer))]
    [InlineData("green", "Sprout", null)]
    public void Enemy_children_stand_in_the_order_of_the_contract(string kind, string effect, Type? effectComponent)
    {
        using var game = new GameFixture();
        var s = game.Spawner;
        // Green is the default arm, so a misspelt kind would pick the green prefab and then fail
        // on the effect's name.
        var enemy = (kind switch { "red" => s.RedEnemyPrefab, "blue" => s.BlueEnemyPrefab, _ => s.GreenEnemyPrefab }).transform;

        At(enemy, Children.Enemy.Body, "Body", typeof(MeshRenderer));
        At(enemy, Children.Enemy.Face, "Face");
        // One index holds a different part for each colour: Burning on red, IceBox on blue, Sprout
        // on green. Sprout comes with a null type, so only its name is checked.
        At(enemy, Children.Enemy.Effect, effect, effectComponent);
        // The throw flings the legs by their bodies.
        At(enemy, Children.Enemy.LegL, "LegL", typeof(Rigidbody));
        At(enemy, Children.Enemy.LegR, "LegR", typeof(Rigidbody));
        At(enemy, Children.Enemy.Badge, "Badge");
    }

    [Fact]
    public void Portal_gates_and_aiming_areas_hold_their_parts_at_the_contract_indices()
    {
        using var game = new GameFixture();
        var gm = game.GM;
        (GameObject Gate, string Symbol)[] gates =
        [
            (gm.LeftRedPortal, "Triangle"), (gm.RightRedPortal, "Triangle"),
            (gm.LeftBluePortal, "Circle"), (gm.RightBluePortal, "Circle"),
            (gm.LeftGreenPortal, "Square"), (gm.RightGreenPortal, "Square"),
        ];
        // Both lanes use the same symbol for a colour, so a swapped pair of portals shows up as a
        // wrong symbol name.
        foreach (var (gate, symbol) in gates)
        {
            At(gate.transform, Children.Portal.Glow, "Glow", typeof(MeshRenderer));
            At(gate.transform, Children.Portal.Symbol, symbol, typeof(MeshRenderer));
        }

        foreach (var area in new[] { gm.LeftSkillColliderParent, gm.RightSkillColliderParent })
            At(area.transform, Children.AimingArea.Strip, "AimStrip", typeof(MeshRenderer));
    }

    [Fact]
    public void Ice_block_halves_and_cap_stand_in_the_order_of_the_contract()
    {
        using var game = new GameFixture();
        var block = game.GM.SlicedIcePrefab.transform;

        At(block, Children.SlicedIce.Left, "Left", typeof(SlicedIceChildRotator));
        At(block, Children.SlicedIce.Right, "Right", typeof(SlicedIceChildRotator));
        At(block, Children.SlicedIce.Frost, "Frost", typeof(MeshRenderer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shop_slot_children_stand_in_the_order_of_the_contract(bool hats)
    {
        // Run for both values of hats, because one set of slot indices has to fit both kinds of
        // shop page.
        var slot = ShopContent.SlotTemplate("Slot", hats).transform;

        At(slot, Children.Slot.Preview, "Preview", typeof(Image));
        var price = At(slot, Children.Slot.PriceGroup, "PriceGroup");
        // These indices count from the price group, not from the slot, so the group is passed as
        // the parent.
        At(price, Children.PriceGroup.Text, "PriceText", typeof(Text));
        At(price, Children.PriceGroup.Coin, "Coin", typeof(Image));
        At(slot, Children.Slot.OwnedLabel, "OwnedLabel", typeof(Text));
        var button = At(slot, Children.Slot.Button, "SlotButton", typeof(Button));
        At(button, Children.SlotButton.Label, "Label", typeof(Text));
        At(button, Children.SlotButton.AdMarker, "AdMarker", typeof(Image));
    }
}
