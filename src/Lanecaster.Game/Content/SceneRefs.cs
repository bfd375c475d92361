using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>
/// What the content builders create and hand each other. Each field is filled by the builder named beside it;
/// a later builder may read what an earlier one filled, never the other way round.
/// </summary>
public sealed class SceneRefs
{
    public SceneRefs(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    // ServicesContent
    /// <summary>The advertising settings the run plays with (loaded, or given by the setup).</summary>
    public AdSettings AdSettings = null!;
    public ADMobController ADMobController = null!;
    public GAController GAController = null!;
    public FacebookManager FacebookManager = null!;

    // UiContent
    public Canvas Canvas = null!;
    public UIManager UIManager = null!;

    // WorldContent
    public Camera Camera = null!;
    public Light Light = null!;
    public GameManager GameManager = null!;
    public LevelManager LevelManager = null!;
    public EnemySpawner EnemySpawner = null!;

    // SkillContent
    public GoldManager GoldManager = null!;

    // FeedbackContent
    public PlayFeedback PlayFeedback = null!;

    // ShopContent
    public ShopManager ShopManager = null!;
}
