namespace Lanecaster.Game.Content;

/// <summary>
/// The child indices the game's code reaches into the scene's templates by. The builders create the children
/// in this order; the game and the tests look them up through these names only.
/// </summary>
public static class Children
{
    /// <summary>The hero. Its focus effects are shown one at a time while a skill is held.</summary>
    public static class Hero
    {
        public const int Body = 0, Head = 1, FireFocus = 2, IceFocus = 3, TornadoFocus = 4, Confetti = 5,
            ArmL = 6, ArmR = 7, LegL = 8, LegR = 9;
    }

    /// <summary>The hero's confetti group, every part shown by the level-end cue.</summary>
    public static class Confetti
    {
        public const int Left = 0, Right = 1, Top = 2;
        /// <summary>Under <see cref="Top"/>.</summary>
        public const int Sparkles = 0;
    }

    /// <summary>An enemy. <see cref="Effect"/> is the ice box (blue), the burning flames (red) or a sprout (green).</summary>
    public static class Enemy
    {
        public const int Body = 0, Face = 1, Effect = 2, LegL = 3, LegR = 4, Badge = 5;
    }

    /// <summary>A portal gate; the ring is the gate itself.</summary>
    public static class Portal
    {
        public const int Glow = 0, Symbol = 1;
    }

    /// <summary>A lane's aiming area, scaled along the lane as the aim grows.</summary>
    public static class AimingArea
    {
        public const int Strip = 0, EdgeLight = 1, EdgeDark = 2;
    }

    /// <summary>The ice block an iced enemy leaves.</summary>
    public static class SlicedIce
    {
        public const int Left = 0, Right = 1, Frost = 2;
    }

    /// <summary>A shop slot.</summary>
    public static class Slot
    {
        public const int Preview = 0, PriceGroup = 1, OwnedLabel = 2, Button = 3;
    }

    /// <summary>A shop slot's price group: the price first, so the fill finds it.</summary>
    public static class PriceGroup
    {
        public const int Text = 0, Coin = 1;
    }

    /// <summary>A shop slot's button.</summary>
    public static class SlotButton
    {
        public const int Label = 0, AdMarker = 1;
    }
}
