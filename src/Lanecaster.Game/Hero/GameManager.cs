// body: game-level
// The private state below is written by the aiming and launch halves of this class.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.Hero;

/// <summary>The hero, the lanes, the camera and the per-level counters; aiming and launch live in the other halves of this class.</summary>
public partial class GameManager : Behaviour
{
    public static GameManager Instance = null!;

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

    private Animator? anim;

    public Transform ChibiSpawnPosPrefab = null!;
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
    private float TempSkillColliderRange;

    public Material BlueSkillMaterial = null!;
    public Material GreenSkillMaterial = null!;
    public Material RedSkillMaterial = null!;

    public string ClickedButtonName = "";

    public override void Awake() { }

    public override void Start() { }

    public override void Update() { }

    /// <summary>Resets the per-level state before a level is replayed or the next one starts.</summary>
    public void ResetPrefences() { }

    /// <summary>Creates the hero under its spawn point and dresses it.</summary>
    public void SpawnChibi() { }

    /// <summary>Turns the hero towards a lane.</summary>
    public void LookingLaneChange(bool isRight, bool isLeft, bool currentlyLaneSwap) { }

    /// <summary>Moves the camera to its end pose, its play pose, or both.</summary>
    public void CameraMovement(bool down, bool up) { }

    /// <summary>Recomputes the two lane-availability flags.</summary>
    public void LanesSkillAvailableCheck() { }

    /// <summary>Clears the road at level end.</summary>
    public void EverythingDestroyOnLevelComplete() { }

    /// <summary>Switches off the right lane's gates for good; bound from the scene.</summary>
    public void CloseRightPortals() { }

    /// <summary>Switches off the left lane's gates for good; bound from the scene.</summary>
    public void CloseLeftPortals() { }
}
