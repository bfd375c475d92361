/*
 * Runs the player's side of a level frame by frame and holds the state that the aiming, launch and
 * level code share through Instance. While the current record is neither failed nor complete,
 * Update refreshes the lane flags, advances the aim, then launches on release. A lane counts as
 * busy while its skill point has a child, so parenting a skill there is what reserves the lane.
 * LevelManager drives the rest: it spawns and turns the hero at level start, and moves the camera
 * and clears the enemy container at level end.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Hero;

/// <summary>The hero, the lanes, the camera and the per-level counters; aiming and launch live in the other halves of this class.</summary>
public partial class GameManager : Behaviour
{
    public static GameManager Instance = null!;

    /// <summary>
    /// The progress bar's numerator, and compared with the record's enemy count by equality in
    /// CheckOnLevelComplete: counting one kill twice can step past the target.
    /// </summary>
    public int DestroyedEnemies;
    public int FailCounter;
    public int TotalEnemies;

    public Material ChibiMaterial = null!;
    public Material RoadsMaterial = null!;
    public SpriteRenderer BackgroundSpriteRenderer = null!;

    public GameObject ChibiPrefab = null!;
    public GameObject TornadoPrefab = null!;
    public GameObject IceAttackPrefab = null!;
    public GameObject FireBurstPrefab = null!;
    public GameObject SlicedIcePrefab = null!;

    public Material ChoosenRoadMaterial = null!;
    public GameObject RightRoad = null!;
    public GameObject LeftRoad = null!;

    public GameObject LeftSkillColliderParent = null!;
    public GameObject RightSkillColliderParent = null!;

    /// <summary>The enemy container: every spawned enemy and ice block hangs under it.</summary>
    public GameObject CharactersSpawnGameObject = null!;

    public GameObject RightRedPortal = null!;
    public GameObject RightGreenPortal = null!;
    public GameObject RightBluePortal = null!;
    public GameObject LeftRedPortal = null!;
    public GameObject LeftGreenPortal = null!;
    public GameObject LeftBluePortal = null!;

    /// <summary>
    /// Null until SpawnChibi runs; the pose methods use it unchecked, so a hero must exist before a
    /// skill button is held.
    /// </summary>
    private Animator? anim;

    public Transform ChibiSpawnPosPrefab = null!;
    /// <summary>
    /// Launched skills become children of these two points, and the busy test counts those
    /// children, so nothing else may be parented here.
    /// </summary>
    public Transform LeftPosForSkill = null!;
    public Transform RightPosForSkill = null!;
    public Transform CameraDownPoint = null!;
    public Transform CameraNormalPoint = null!;

    public bool isRightt;
    public float SkillSpeed;
    public float SkillsHeightOffsetY = 2.3f;

    /// <summary>The hero of the running level; none before the first level start.</summary>
    public GameObject? InstantiatedChibi;

    public bool isLeftLaneAvailable;
    public bool isRightLaneAvailable;

    /// <summary>Half-width, in screen pixels, of the neutral band around the screen centre.</summary>
    public float LaneChangeXOffset;
    public bool ButtonPressed;
    public float SkillColliderMaxLimit;
    public float SkillColliderRange;
    /// <summary>
    /// Launch reads this instead of SkillColliderRange, which the aim step has already zeroed on
    /// the release frame. Holding for half a second at 30 units per second gives 15, if the cap
    /// allows it.
    /// </summary>
    private float TempSkillColliderRange;

    public Material BlueSkillMaterial = null!;
    public Material GreenSkillMaterial = null!;
    public Material RedSkillMaterial = null!;

    /// <summary>
    /// Names the skill to aim or launch. Launch resets it once the skill is out; until then
    /// SkillUse tries again each frame.
    /// </summary>
    public string ClickedButtonName = "";

    public override void Awake() => Instance = this;

    public override void Start()
    {
        CharactersSpawnGameObject = new GameObject("CharactersSpawnGameObject");
        // Enemies and ice blocks come and go under it: room for a busy level's, so play does not grow the list.
        CharactersSpawnGameObject.transform.ReserveChildren(32);
        DestroyedEnemies = 0;
        CameraMovement(false, true);
        FailCounter = 0;
        TotalEnemies = 0;
        ButtonPressed = false;
        SkillColliderRange = 0;
    }

    public override void Update()
    {
        var record = LevelManager.Instance.CurrentRecord;
        if (record.IsLevelFailed) return;
        if (!record.IsLevelComplete)
        {
            // The order matters: aim and launch both read the lane flags, and the aim step must
            // store the released length before SkillUse launches with it.
            LanesSkillAvailableCheck();
            SkillColliderRangeInclude();
            SkillUse();
        }
    }

    public void LanesSkillAvailableCheck()
    {
        // One skill in flight makes childCount 1, so the lane is busy until the arrival tween
        // destroys that skill.
        isRightLaneAvailable = RightPosForSkill.childCount < 1;
        isLeftLaneAvailable = LeftPosForSkill.childCount < 1;
    }

    /// <summary>
    /// Leaves the aimed length alone: with ButtonPressed false, the next aim step zeroes it.
    /// </summary>
    public void ResetPrefences()
    {
        DestroyedEnemies = 0;
        CameraMovement(false, true);
        FailCounter = 0;
        TotalEnemies = 0;
        ButtonPressed = false;
    }

    /// <summary>
    /// Must come before LookingLaneChange at level start, because a turn without a hero is skipped.
    /// </summary>
    public void SpawnChibi()
    {
        var hero = Instantiate(ChibiPrefab, ChibiSpawnPosPrefab);
        InstantiatedChibi = hero;
        anim = hero.GetComponent<Animator>();
        ShopManager.Instance.WearCurrentHatAfterChibiSpawn(hero);
    }

    /// <summary>
    /// The flags are tested in order and the first true one wins. With only currentlyLaneSwap set,
    /// a hero facing right turns left and isRightt becomes false.
    /// </summary>
    public void LookingLaneChange(bool isRight, bool isLeft, bool currentlyLaneSwap)
    {
        if (isRight)
        {
            TurnChibiTowards(RightPosForSkill);
            isRightt = true;
        }
        else if (isLeft)
        {
            TurnChibiTowards(LeftPosForSkill);
        }
        else if (currentlyLaneSwap)
        {
            if (isRightt)
            {
                TurnChibiTowards(LeftPosForSkill);
                isRightt = false;
            }
            else
            {
                TurnChibiTowards(RightPosForSkill);
                isRightt = true;
            }
        }
    }

    private void TurnChibiTowards(Transform target)
    {
        if (InstantiatedChibi == null) return;
        var hero = InstantiatedChibi.transform;
        var d = target.position - hero.position;
        // Dropping the height difference keeps the hero upright: an offset of (3, 2, 4) becomes
        // (3, 0, 4), a turn about Y alone.
        d.Y = 0;
        Tween.Rotate(hero, Quat.LookRotation(d, Vector3.UnitY), 0.1f);
    }

    public void CameraMovement(bool down, bool up)
    {
        var cam = Camera.main!.transform;
        if (down)
        {
            Tween.Move(cam, CameraDownPoint.position, 0.5f);
            Tween.LocalRotate(cam, CameraDownPoint.rotation, 0.5f);
        }
        if (up)
        {
            Tween.Move(cam, CameraNormalPoint.position, 0.5f);
            Tween.LocalRotate(cam, CameraNormalPoint.rotation, 0.5f);
        }
    }

    public void EverythingDestroyOnLevelComplete()
    {
        var container = CharactersSpawnGameObject.transform;
        if (container.childCount == 0) return;
        // Counting upwards visits each child because Destroy takes effect only at the end of the
        // frame, so the list does not shrink during the loop.
        for (int i = 0; i < container.childCount; i++)
        {
            var child = container.GetChild(i).gameObject;
            var ice = child.GetComponent<SlicedIce>();
            // Ice shatters instead of vanishing. A child named BlueChibi stays, and
            // ClearLeftoversOfLastLevel removes it at the next level start if it is still there.
            if (ice != null) ice.SlicedIceCollisionDetector(0);
            else if (child.name != "BlueChibi") Destroy(child);
        }
    }

    public void CloseRightPortals()
    {
        RightBluePortal.SetActive(false);
        RightRedPortal.SetActive(false);
        RightGreenPortal.SetActive(false);
    }

    public void CloseLeftPortals()
    {
        LeftBluePortal.SetActive(false);
        LeftGreenPortal.SetActive(false);
        LeftRedPortal.SetActive(false);
    }
}
