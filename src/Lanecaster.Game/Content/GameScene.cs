using Lanecaster.Engine;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Content;

/// <summary>Builds the one scene. Creation order is creation-hook order, so the builders run in a fixed sequence.</summary>
public static class GameScene
{
    /// <param name="dataFolder">Where the services keep their files; null keeps them off the disk.</param>
    public static SceneRefs Build(Scene scene, string? dataFolder = null, Services.AdSettings? ads = null)
    {
        scene.MakeCurrent();
        var refs = new SceneRefs(scene);

        ServicesContent.Build(refs, dataFolder, ads);
        // UIManager must exist before LevelManager: LevelManager's creation hook writes the HUD level labels.
        UiContent.Build(refs);
        PanelContent.Build(refs);
        WorldContent.Build(refs);
        SkillContent.Build(refs);
        ShopContent.Build(refs);
        MenuContent.Build(refs);
        new GameObject("SoundDirector").AddComponent<SoundDirector>();
        // Last: its frame tick shows what the others' ticks decided in the same frame.
        FeedbackContent.Build(refs);
        PrepareClones(refs);

        return refs;
    }

    // What comes and goes in play is cloned ahead, about as many of each as a level has at once, so even the first
    // level of a session reuses clones instead of making them. Last, when every template is complete.
    static void PrepareClones(SceneRefs refs)
    {
        var spawner = refs.EnemySpawner;
        foreach (var enemy in new[] { spawner.RedEnemyPrefab, spawner.BlueEnemyPrefab, spawner.GreenEnemyPrefab }) enemy.PrepareClones(8);
        var gm = refs.GameManager;
        gm.SlicedIcePrefab.PrepareClones(4);
        foreach (var skill in new[] { gm.TornadoPrefab, gm.IceAttackPrefab, gm.FireBurstPrefab }) skill.PrepareClones(3);
        gm.ChibiPrefab.PrepareClones(2);
        refs.GoldManager.GoldPrefab.PrepareClones(6);
        refs.PlayFeedback.PrepareEffects();
        Enemies.EnemySpawner.OwnGateMaterials(gm);
    }
}
