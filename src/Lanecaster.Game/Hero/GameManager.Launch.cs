// body: game-play
using Lanecaster.Engine;

namespace Lanecaster.Game.Hero;

public partial class GameManager
{
    /// <summary>One frame of the launch: on release, calls the held skill's generator.</summary>
    public void SkillUse() { }

    public void TornadoSkillGenerator() { }

    public void IceSkillGenerator() { }

    public void FireSkillGenerator() { }

    /// <summary>Switches the hero from focusing to the cast pose of the launched skill.</summary>
    public void SetChibiAnimatorForSkillUse(bool isFire, bool isIce, bool isTornado) { }
}
