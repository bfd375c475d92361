/*
 * Holds the string keys that tie sounds to their users: GameSounds.All lists the effects under
 * them, and SoundDirector.ChooseMusic returns one of the loops, or null for silence.
 */
namespace Lanecaster.Game.Audio;

/// <summary>The names the game asks the sound service for: one effect per player-visible event, and the two loops.</summary>
public static class Sfx
{
    /// <summary>
    /// Takes the engine button's own default, so a button left on that default asks for the effect
    /// registered here.
    /// </summary>
    public const string Click = Lanecaster.Engine.Button.DefaultClickSound;
    public const string Charge = "skill.charge";
    public const string LaunchTornado = "launch.tornado";
    public const string LaunchIce = "launch.ice";
    public const string LaunchFire = "launch.fire";
    public const string KillTornado = "kill.tornado";
    public const string KillIce = "kill.ice";
    public const string KillFire = "kill.fire";
    public const string Freeze = "ice.freeze";
    public const string Shatter = "ice.shatter";
    public const string Coin = "coin";
    public const string NoEffect = "hit.none";
    public const string Escape = "enemy.escape";
    public const string HeartLost = "heart.lost";
    public const string LevelComplete = "level.complete";
    public const string GameOver = "level.fail";
    public const string Buy = "shop.buy";
    public const string Equip = "shop.equip";
    public const string NotEnoughGold = "shop.no_gold";
    public const string AdOpen = "ad.open";
    public const string AdClose = "ad.close";

    /// <summary>
    /// The two loops have no row in GameSounds.All, so RenderAll does not produce them.
    /// </summary>
    public const string MenuMusic = "music.menus";
    public const string PlayMusic = "music.play";
}
