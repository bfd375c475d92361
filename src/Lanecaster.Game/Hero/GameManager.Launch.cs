using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Hero;

public partial class GameManager
{
    /// <summary>Seconds a launched skill takes to cover its aimed length, whatever that length is.</summary>
    const float SkillTravelSeconds = 2f;
    const float SkillGrowSeconds = 1f;
    const float SkillGrownScale = 2f;

    /// <summary>One frame of the launch: on release, calls the held skill's generator.</summary>
    public void SkillUse()
    {
        if (ButtonPressed)
        {
            if (ClickedButtonName == "FireSkillButton") SetChibiAnimator(true, false, false);
            if (ClickedButtonName == "IceSkillButton") SetChibiAnimator(false, true, false);
            if (ClickedButtonName == "TornadoSkillButton") SetChibiAnimator(false, false, true);
            return;
        }

        // A generator that finds its lane busy keeps the name, so the launch is tried again next frame.
        if (ClickedButtonName == "TornadoSkillButton") TornadoSkillGenerator();
        else if (ClickedButtonName == "IceSkillButton") IceSkillGenerator();
        else if (ClickedButtonName == "FireSkillButton") FireSkillGenerator();
    }

    public void TornadoSkillGenerator() => LaunchOnFacedLane(TornadoPrefab, false, false, true);

    public void IceSkillGenerator() => LaunchOnFacedLane(IceAttackPrefab, false, true, false);

    public void FireSkillGenerator() => LaunchOnFacedLane(FireBurstPrefab, true, false, false);

    void LaunchOnFacedLane(GameObject template, bool isFire, bool isIce, bool isTornado)
    {
        if (isRightt && isRightLaneAvailable)
        {
            SetChibiAnimatorForSkillUse(isFire, isIce, isTornado);
            Launch(template, RightPosForSkill);
        }
        else if (!isRightt && isLeftLaneAvailable)
        {
            SetChibiAnimatorForSkillUse(isFire, isIce, isTornado);
            Launch(template, LeftPosForSkill);
        }
    }

    static readonly Action<object> DestroyOnArrival = skill => Destroy((GameObject)skill);

    void Launch(GameObject template, Transform skillPoint)
    {
        var clone = Instantiate(template, skillPoint);
        var t = clone.transform;
        t.rotation = skillPoint.rotation;
        // The skill's own travel tween owns it: it is destroyed on arrival, and its lane is free again.
        Tween.MoveLocalZ(t, t.localPosition.Z + TempSkillColliderRange, SkillTravelSeconds).OnComplete(DestroyOnArrival, clone);
        Tween.LocalScale(t, SkillGrownScale, SkillGrowSeconds);
        ClickedButtonName = "";
        UI.PlayFeedback.Instance?.OnSkillLaunched(clone, skillPoint == RightPosForSkill);
    }

    /// <summary>Switches the hero from focusing to the cast pose of the launched skill.</summary>
    public void SetChibiAnimatorForSkillUse(bool isFire, bool isIce, bool isTornado)
    {
        if (isFire)
        {
            anim!.SetBool("FocusingBool", false);
            anim.SetBool("FireBool", true);
            Sound.Play(Sfx.LaunchFire);
            SetFocusingParticles(false, false, false, true);
        }
        if (isIce)
        {
            anim!.SetBool("FocusingBool", false);
            anim.SetBool("IceBool", true);
            Sound.Play(Sfx.LaunchIce);
            SetFocusingParticles(false, false, false, true);
        }
        if (isTornado)
        {
            anim!.SetBool("FocusingBool", false);
            anim.SetBool("TornadoBool", true);
            Sound.Play(Sfx.LaunchTornado);
            SetFocusingParticles(false, false, false, true);
        }
    }
}
