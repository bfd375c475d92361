// body: game-play
using Lanecaster.Engine;

namespace Lanecaster.Game.Hero;

public partial class GameManager
{
    /// <summary>One frame of the aim: grows the range while a skill button is held, captures it on release.</summary>
    public void SkillColliderRangeInclude() { }

    /// <summary>Tints the faced lane's aiming area in the held skill's colour.</summary>
    public void ClickedSkillColorAttach() { }

    /// <summary>Puts the hero into the focusing pose of the held skill.</summary>
    public void SetChibiAnimator(bool isFire, bool isIce, bool isTornado) { }

    /// <summary>Shows the focusing effect of one skill, or closes them all.</summary>
    public void SetFocusingParticles(bool isFire, bool isIce, bool isTornado, bool allClose) { }
}
