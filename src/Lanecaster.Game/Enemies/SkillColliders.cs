using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Shop;
using Lanecaster.Game.Audio;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Enemies;

/// <summary>A launched skill's trigger volume: destroys enemies of its own colour and breaks ice blocks.</summary>
public class SkillColliders : Behaviour
{
    // Stateless, so one instance each serves every coin; an ice kill is counted only when its coin lands.
    static readonly Action IceAction = () =>
    {
        GameManager.Instance.DestroyedEnemies += 1;
        GameManager.Instance.TotalEnemies += 1;
        GoldManager.Instance.FakeGoldInclude(1);
    };
    static readonly Action TornadoAction = () => GoldManager.Instance.FakeGoldInclude(1);
    static readonly Action FireAction = () => GoldManager.Instance.FakeGoldInclude(1);

    public bool IceSkill;
    public bool FireSkill;
    public bool TornadoSkill;
    // Written on every trigger and tick but read by nothing.
#pragma warning disable CS0414
    private bool control;
#pragma warning restore CS0414

    public override void Update()
    {
        control = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        control = true;
        var hit = other.gameObject;
        var e = hit.GetComponent<EnemyMovements>();
        // An enemy the fail line has counted stays killable for the fail line's sake, but it is resolved:
        // counting it here as well would pass the level's enemy count and the level could never complete.
        if (e != null && e.isKillable && !e.HasEscaped)
        {
            // A freezing enemy stays killable until its ice block replaces it; a second ice volume must not
            // pay and count it again, or the destroyed count overshoots the level's enemies.
            if (e.isBlue && IceSkill && !e.isIceSkillCollision)
            {
                GoldManager.Instance.StartCoinMove(other.transform.position, IceAction);
                e.Speed = 0f;
                StopAnimator(hit);
                e.isIceSkillCollision = true;
                e.IceBoxTempAlphaInclude();
                PlayFeedback.Instance?.OnKill(e);
                Sound.Play(Sfx.KillIce);
            }
            else if (e.isGreen && TornadoSkill)
            {
                GameManager.Instance.DestroyedEnemies += 1;
                GameManager.Instance.TotalEnemies += 1;
                GoldManager.Instance.StartCoinMove(other.transform.position, TornadoAction);
                e.OnTornadoCollision();
                e.Speed = 0f;
                StopAnimator(hit);
                PlayFeedback.Instance?.OnKill(e);
                Sound.Play(Sfx.KillTornado);
            }
            else if (e.isRed && FireSkill)
            {
                GameManager.Instance.DestroyedEnemies += 1;
                GameManager.Instance.TotalEnemies += 1;
                GoldManager.Instance.StartCoinMove(other.transform.position, FireAction);
                e.Speed = 0f;
                StopAnimator(hit);
                e.OnFireCollision();
                PlayFeedback.Instance?.OnKill(e);
                Sound.Play(Sfx.KillFire);
            }
            else
            {
                // Not its colour: the enemy walks on, and the player is shown that the shot did nothing.
                if (!e.isIceSkillCollision) PlayFeedback.Instance?.OnNoEffect(e);
                Sound.Play(Sfx.NoEffect);
            }
        }

        // Any skill breaks a standing ice block, whatever it did above.
        if (hit.CompareTag("SlicedIce"))
        {
            var ice = hit.GetComponent<SlicedIce>();
            if (ice != null && ice.SlicedIceisAvailable) ice.SlicedIceCollisionDetector(0);
        }
    }

    static void StopAnimator(GameObject enemy)
    {
        var animator = enemy.GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
    }
}
