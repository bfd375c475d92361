using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game.Hero;

public partial class GameManager
{
    /// <summary>Aim length units per second of holding, whatever the frame rate.</summary>
    const float AimGrowthPerSecond = 30f;

    /// <summary>One frame of the aim: grows the range while a skill button is held, captures it on release.</summary>
    public void SkillColliderRangeInclude()
    {
        var right = RightSkillColliderParent.transform;
        var left = LeftSkillColliderParent.transform;
        if (!ButtonPressed)
        {
            // On the release frame this keeps the aimed length for the launch that follows in the same frame.
            TempSkillColliderRange = SkillColliderRange;
            SkillColliderRange = 0f;
            right.localScale = WithLength(right.localScale, 0f);
            left.localScale = WithLength(left.localScale, 0f);
            return;
        }

        bool facedAvailable = isRightt ? isRightLaneAvailable : isLeftLaneAvailable;
        if (facedAvailable) SkillColliderRange = SkillColliderRange + AimGrowthPerSecond * Time.deltaTime;
        ClickedSkillColorAttach();
        if (!facedAvailable) return;

        var faced = isRightt ? right : left;
        var other = isRightt ? left : right;
        faced.localScale = WithLength(faced.localScale, SkillColliderRange);
        other.localScale = WithLength(other.localScale, 0f);
        // The area was drawn before the cap, so it may show one frame's growth past it; the launch never does.
        if (SkillColliderRange >= SkillColliderMaxLimit) SkillColliderRange = SkillColliderMaxLimit;
    }

    static Vector3 WithLength(Vector3 scale, float length) => new(length, scale.Y, scale.Z);

    /// <summary>Tints the faced lane's aiming area in the held skill's colour.</summary>
    public void ClickedSkillColorAttach()
    {
        if (ClickedButtonName == "TornadoSkillButton" && isRightt) Tint(RightSkillColliderParent, GreenSkillMaterial);
        if (ClickedButtonName == "IceSkillButton" && isRightt) Tint(RightSkillColliderParent, BlueSkillMaterial);
        if (ClickedButtonName == "FireSkillButton" && isRightt) Tint(RightSkillColliderParent, RedSkillMaterial);
        if (ClickedButtonName == "TornadoSkillButton" && !isRightt) Tint(LeftSkillColliderParent, GreenSkillMaterial);
        if (ClickedButtonName == "IceSkillButton" && !isRightt) Tint(LeftSkillColliderParent, BlueSkillMaterial);
        if (ClickedButtonName == "FireSkillButton" && !isRightt) Tint(LeftSkillColliderParent, RedSkillMaterial);
    }

    // Only the colour goes into the area's own material, so the shared skill materials stay as they are.
    static void Tint(GameObject area, Material source) =>
        area.transform.GetChild(Children.AimingArea.Strip).gameObject.GetComponent<MeshRenderer>()!.material.color = source.color;

    /// <summary>Puts the hero into the focusing pose of the held skill.</summary>
    public void SetChibiAnimator(bool isFire, bool isIce, bool isTornado)
    {
        anim!.SetBool("FireBool", false);
        anim.SetBool("IceBool", false);
        anim.SetBool("TornadoBool", false);
        if (isFire)
        {
            anim.SetBool("FocusingBool", true);
            SetFocusingParticles(true, false, false, false);
        }
        if (isIce)
        {
            anim.SetBool("FocusingBool", true);
            SetFocusingParticles(false, true, false, false);
        }
        if (isTornado)
        {
            anim.SetBool("FocusingBool", true);
            SetFocusingParticles(false, false, true, false);
        }
    }

    /// <summary>Shows the focusing effect of one skill, or closes them all.</summary>
    public void SetFocusingParticles(bool isFire, bool isIce, bool isTornado, bool allClose)
    {
        var hero = InstantiatedChibi!.transform;
        var fire = hero.GetChild(Children.Hero.FireFocus).gameObject;
        var ice = hero.GetChild(Children.Hero.IceFocus).gameObject;
        var tornado = hero.GetChild(Children.Hero.TornadoFocus).gameObject;
        if (isFire)
        {
            fire.SetActive(true);
            ice.SetActive(false);
            tornado.SetActive(false);
        }
        if (isIce)
        {
            fire.SetActive(false);
            ice.SetActive(true);
            tornado.SetActive(false);
        }
        if (isTornado)
        {
            fire.SetActive(false);
            ice.SetActive(false);
            tornado.SetActive(true);
        }
        if (allClose)
        {
            fire.SetActive(false);
            ice.SetActive(false);
            tornado.SetActive(false);
        }
    }
}
