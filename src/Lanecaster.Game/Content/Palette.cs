/*
 * Holds the colours as named constants that the code building the scene reads, so changing one
 * value changes whatever draws from it. Values are written in two scales: Color.FromBytes takes
 * channels from 0 to 255, while the Color constructor takes fractions from 0 to 1, with alpha last
 * when it is given. ShopContent imports these names with using static and uses several as the
 * starting looks and as hat materials.
 */
using Lanecaster.Engine;

namespace Lanecaster.Game.Content;

/// <summary>
/// Every colour the scene is drawn in: soft, bright, toy-like. The shop's catalogue keeps its own item colours;
/// its first item of each row is the look the scene starts with, taken from here.
/// </summary>
public static class Palette
{
    // The three kinds. Enemies, portals, skill buttons and the skills themselves share one colour per kind,
    // so a skill always looks like the enemy it beats.
    public static readonly Color Red = Color.FromBytes(240, 84, 84);
    public static readonly Color Blue = Color.FromBytes(72, 142, 245);
    /// <summary>
    /// Green is more than a kind: the shop's slot buttons and the reward reason on the finish panel
    /// use it too, so retuning the enemy colour also recolours those.
    /// </summary>
    public static readonly Color Green = Color.FromBytes(88, 204, 112);

    // Ink and paper.
    public static readonly Color Ink = Color.FromBytes(44, 40, 60);
    public static readonly Color Cream = Color.FromBytes(255, 248, 236);
    public static readonly Color Card = Color.FromBytes(255, 252, 246);
    public static readonly Color White = Color.white;
    public static readonly Color Muted = new(0.45f, 0.45f, 0.55f, 1f);

    // Interface accents.
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color GoldMark = Color.FromBytes(255, 232, 140);
    /// <summary>
    /// Shared by the level pill on the start screen and the advertisement marker in shop slots.
    /// </summary>
    public static readonly Color Go = Color.FromBytes(255, 150, 60);
    public static readonly Color Calm = Color.FromBytes(120, 110, 200);
    public static readonly Color Close = Color.FromBytes(240, 96, 110);
    public static readonly Color HeartRed = Color.FromBytes(255, 82, 110);
    public static readonly Color HeartLost = new(0.62f, 0.6f, 0.68f, 0.55f);
    public static readonly Color Shade = new(0.1f, 0.08f, 0.16f, 0.55f);
    public static readonly Color Smoke = new(0.12f, 0.1f, 0.2f, 0.35f);
    /// <summary>
    /// Black at 5 percent, so under ordinary alpha blending the row darkens whatever lies behind
    /// it: Cream's red of 255 becomes about 242. It therefore follows a change of the panel colour.
    /// </summary>
    public static readonly Color RowStrip = new(0f, 0f, 0f, 0.05f);
    public static readonly Color Glass = new(1, 1, 1, 0.25f);
    public static readonly Color Glint = new(1, 1, 1, 0.8f);

    // The world.
    public static readonly Color SkyTop = Color.FromBytes(122, 190, 255);
    public static readonly Color SkyBottom = Color.FromBytes(255, 224, 236);
    public static readonly Color SkyClear = Color.FromBytes(126, 196, 255);
    /// <summary>
    /// Given without alpha, like Ambient below, because these two are written as plain red, green
    /// and blue amounts.
    /// </summary>
    public static readonly Color Sunlight = new(1f, 0.96f, 0.9f);
    public static readonly Color Ambient = new(0.55f, 0.58f, 0.68f);
    public static readonly Color Meadow = Color.FromBytes(150, 222, 140);
    public static readonly Color Hill = Color.FromBytes(170, 228, 160);
    public static readonly Color Leaf = Color.FromBytes(110, 196, 120);
    public static readonly Color LeafDark = Color.FromBytes(86, 170, 110);
    public static readonly Color Trunk = Color.FromBytes(190, 130, 90);
    /// <summary>
    /// The shop sells this as Sandstone. ShopContent has a method called Road as well, so it must
    /// write Palette.Road there.
    /// </summary>
    public static readonly Color Road = Color.FromBytes(250, 214, 160);
    public static readonly Color Dash = new(1, 1, 1, 0.55f);
    public static readonly Color AimStrip = new(1, 1, 1, 0.5f);
    // The two edges under every aim: one of them stands out from any road colour the shop sells.
    public static readonly Color AimEdgeLight = Color.FromBytes(255, 252, 240);
    /// <summary>
    /// Against Glacier (175, 225, 245) the light edge nearly vanishes and this one shows; against
    /// Night Asphalt (78, 80, 98) it is the other way round. Check both edges when adding a road
    /// colour.
    /// </summary>
    public static readonly Color AimEdgeDark = Color.FromBytes(34, 30, 52);
    /// <summary>
    /// Alpha is 0 here, as in Ember, so drawn unchanged with ordinary alpha blending it would be
    /// invisible.
    /// </summary>
    public static readonly Color Ice = new(0.72f, 0.92f, 1f, 0f);

    // The hero.
    public static readonly Color Bubblegum = Color.FromBytes(255, 140, 190);
    public static readonly Color Skin = Color.FromBytes(255, 220, 190);
    public static readonly Color Cheek = Color.FromBytes(255, 160, 170);

    // Effects.
    public static readonly Color Sun = Color.FromBytes(255, 200, 60);
    public static readonly Color Flame = Color.FromBytes(255, 210, 60);
    public static readonly Color Ember = new(1f, 0.25f, 0.1f, 0f);
    public static readonly Color Spark = Color.FromBytes(255, 200, 80);
    public static readonly Color FireCore = Color.FromBytes(255, 220, 90);
    /// <summary>
    /// Also the pompom of the Party Cone hat.
    /// </summary>
    public static readonly Color Lemon = Color.FromBytes(255, 220, 80);
    public static readonly Color IceMist = Color.FromBytes(200, 240, 255);
    public static readonly Color Snow = new(0.85f, 0.95f, 1f, 1f);
    public static readonly Color Frost = new(0.9f, 0.97f, 1f, 0.9f);
    public static readonly Color Breeze = Color.FromBytes(220, 255, 200);
    public static readonly Color ConfettiPink = Color.FromBytes(255, 120, 160);
    public static readonly Color ConfettiBlue = Color.FromBytes(120, 200, 255);
    public static readonly Color CoinFace = Color.FromBytes(255, 200, 50);
    public static readonly Color CoinRim = Color.FromBytes(240, 160, 30);

    // Hats.
    public static readonly Color Knit = Color.FromBytes(230, 80, 90);
    public static readonly Color KnitRim = Color.FromBytes(250, 235, 225);
    public static readonly Color Pompom = Color.FromBytes(255, 250, 245);
    public static readonly Color Party = Color.FromBytes(255, 120, 190);
    public static readonly Color Felt = Color.FromBytes(110, 76, 60);
    public static readonly Color Silk = Color.FromBytes(48, 44, 56);
    /// <summary>
    /// The band of the Top Hat. The hero colour Cherry Red repeats these bytes in the catalogue, so
    /// the two do not change together.
    /// </summary>
    public static readonly Color Cherry = Color.FromBytes(235, 70, 90);
    public static readonly Color Gem = Color.FromBytes(235, 60, 110);
    public static readonly Color Wizard = Color.FromBytes(120, 90, 210);
    public static readonly Color Star = Color.FromBytes(255, 230, 90);
    /// <summary>
    /// Material of the fallback hat model, for items with no shape of their own.
    /// </summary>
    public static readonly Color Plain = Color.FromBytes(200, 200, 210);
}
