using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.UI;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Enemies;

/// <summary>One enemy: walks down its lane, reacts to the fail line and ice blocks, and is thrown or frozen by skills.</summary>
public class EnemyMovements : Behaviour
{
    /// <summary>World units per second along the enemy's own forward axis.</summary>
    public float Speed = 5f;
    public bool isRight;
    private float FinalAlpha;
    private Color FinalColor;
    public bool isRed;
    public bool isBlue;
    public bool isGreen;
    public bool isKillable;
    public bool isIceSkillCollision;
    public bool isTornadoCollision;

    /// <summary>The fail line has counted this enemy: it is resolved, and no skill may count it as destroyed too.</summary>
    internal bool HasEscaped { get; private set; }

    public override void Update()
    {
        CharacterMovement(Speed);
        IceBoxFadeChanging();
        OtoDestroy();
    }

    public void CharacterMovement(float speed)
    {
        float step = speed * Time.deltaTime;
        // A zero step leaves the transform untouched, so a body the simulation is throwing is not teleported.
        if (step != 0f) transform.Translate(0f, 0f, step);
        GetComponent<Animator>()?.SetBool("Running", true);
    }

    public void IceBoxFadeChanging()
    {
        if (!isIceSkillCollision) return;
        FinalColor.a = FinalAlpha;
        transform.GetChild(Children.Enemy.Effect).GetComponent<MeshRenderer>()!.material.color = FinalColor;
    }

    public void OtoDestroy()
    {
        if (!isKillable) Destroy(gameObject, 5f);
    }

    public void OnTornadoCollision()
    {
        if (!isKillable || !isGreen) return;
        isKillable = false;
        Throw(25, 35);
    }

    public void OnFireCollision()
    {
        if (!isKillable || !isRed) return;
        isKillable = false;
        transform.GetChild(Children.Enemy.Effect).gameObject.SetActive(true);
        Throw(35, 40);
    }

    // Filled and emptied within one lookup; one per thread, as scenes may run side by side in tests.
    [ThreadStatic] static List<Rigidbody>? _bodies;

    void Throw(int zFrom, int zTo)
    {
        int side = Engine.Random.Range(0, 2);
        int x = side == 1 ? Engine.Random.Range(-8, -13) : Engine.Random.Range(8, 13);
        int y = Engine.Random.Range(20, 30);
        int z = Engine.Random.Range(zFrom, zTo);
        var impulse = new Vector3(x, y, z);
        var own = GetComponent<Rigidbody>()!;
        own.AddForce(impulse, ForceMode.Impulse);
        own.useGravity = true;
        var bodies = _bodies ??= new List<Rigidbody>();
        GetComponentsInChildren(bodies);
        foreach (var rb in bodies)
        {
            rb.AddForce(impulse, ForceMode.Impulse);
            rb.useGravity = true;
        }
        bodies.Clear();
    }

    public void IceBoxTempAlphaInclude()
    {
        FinalColor = transform.GetChild(Children.Enemy.Effect).GetComponent<MeshRenderer>()!.material.color;
        Tween.Float(FinalAlpha, 1.0f, 0.9f, this, SetFinalAlpha).OnComplete(FreezeComplete, this);
    }

    static readonly Action<object, float> SetFinalAlpha = (e, v) => ((EnemyMovements)e).FinalAlpha = v;
    static readonly Action<object> FreezeComplete = e => ((EnemyMovements)e).OnFreezeComplete();

    void OnFreezeComplete()
    {
        var gm = GameManager.Instance;
        var block = Instantiate(gm.SlicedIcePrefab, transform.position, transform.rotation);
        block.GetComponent<SlicedIce>()!.ColorTake(FinalColor);
        block.transform.SetParent(gm.CharactersSpawnGameObject.transform, true);
        Sound.Play(Sfx.Freeze);
        Destroy(gameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var ice = other.gameObject.GetComponent<SlicedIce>();
        if (ice != null && ice.SlicedIceisAvailable) ice.SlicedIceCollisionDetector(1);

        if (!other.CompareTag("FailCollider") || !isKillable) return;
        // An enemy caught by ice before it got here is already resolved: its coin will count it.
        if (isIceSkillCollision || HasEscaped) return;
        var level = LevelManager.Instance;
        if (level.CurrentRecord.IsLevelFailed) return;
        Sound.Play(Sfx.Escape);
        var gm = GameManager.Instance;
        HasEscaped = true;
        gm.FailCounter += 1;
        gm.TotalEnemies += 1;
        if (gm.FailCounter == 3)
        {
            UIManager.Instance.FailHeartUpdate();
            level.GameOver();
            Speed = 15;
        }
        else
        {
            Debug.Log("AAAAAAAAAAAAAAAAAAAAAAAAAAA");
            UIManager.Instance.FailHeartUpdate();
            level.CheckOnLevelComplete();
            Speed = 15;
            Destroy(gameObject, 2f);
        }
    }

    public void OnFallComplete(int isComplete)
    {
        if (isComplete == 1) GetComponent<Rigidbody>()!.useGravity = true;
    }
}
