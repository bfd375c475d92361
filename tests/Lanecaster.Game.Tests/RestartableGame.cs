using Lanecaster.Engine;
using Lanecaster.Game.Content;

namespace Lanecaster.Game.Tests;

/// <summary>
/// The whole game over a preference store on disk, in a folder of its own, so that a test can quit the program
/// and start it again on what the first run saved. Start hooks have run when <see cref="Start"/> returns.
/// </summary>
internal sealed class RestartableGame : IDisposable
{
    readonly PreferenceStore _previousStore;
    PreferenceStore? _store;

    public RestartableGame()
    {
        Folder = Path.Combine(Path.GetTempPath(), "lanecaster-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _previousStore = PlayerPrefs.Store;
    }

    public string Folder { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public SceneRefs Refs { get; private set; } = null!;

    /// <summary>Starts the program; a running one is shut down first, its store closed as on quitting.</summary>
    public RestartableGame Start(int seed = 1)
    {
        Quit();
        _store = PreferenceStore.Open(Folder);
        PlayerPrefs.Use(_store);
        Host = GameHost.Create(new GameSetup { Seed = seed, DataFolder = Folder }, refs => Refs = refs);
        Host.Frame();
        return this;
    }

    public void Quit()
    {
        if (_store == null) return;
        PlayerPrefs.Use(_previousStore);
        _store.Dispose();
        _store = null;
    }

    public void Dispose()
    {
        Quit();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
