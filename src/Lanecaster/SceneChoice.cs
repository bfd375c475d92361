using System.Numerics;
using Lanecaster.Desktop.Demo;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Content;

namespace Lanecaster.Desktop;

/// <summary>The one place that decides which scene the program runs and applies the launch options to the engine.</summary>
internal static class SceneChoice
{
    public static IGameRuntime Start(LaunchOptions options)
    {
        if (options.Seed is { } seed) Lanecaster.Engine.Random.InitState(seed);
        OpenDataFolder(options.DataDir);
        Screen.SetSize(DesktopApp.ScreenWidth, DesktopApp.ScreenHeight);
        var scene = new Scene();
        if (options.Demo) DemoScene.Build(scene);
        else GameScene.Build(scene);
        scene.Load();
        var autoplay = options.Autoplay && !options.Demo
            ? new AutoplayRunner(new AutoplayOptions { Levels = options.Levels }, Console.Out)
            : null;
        return new EngineRuntime(scene, DesktopApp.ScreenWidth, DesktopApp.ScreenHeight, autoplay);
    }

    /// <summary>The log opens first so that a line about a damaged store reaches the file too.</summary>
    private static void OpenDataFolder(string? overridePath)
    {
        var dir = DataFolder.Resolve(overridePath);
        Debug.OpenLogFile(dir);
        PlayerPrefs.Use(PreferenceStore.Open(dir));
    }
}

/// <summary>Drives an engine scene: feeds it the pointer, steps it, and reads it for the renderer at its render phase.</summary>
internal sealed class EngineRuntime : IGameRuntime
{
    private readonly Scene scene;
    private readonly SceneReader reader = new();
    private readonly int width, height;
    private readonly AutoplayRunner? autoplay;
    private RenderFrame? target;

    public EngineRuntime(Scene scene, int width, int height, AutoplayRunner? autoplay = null)
    {
        this.scene = scene;
        this.autoplay = autoplay;
        this.width = width;
        this.height = height;
        scene.Render = s =>
        {
            // Panels shown and slots cloned by this frame's hooks get their rectangles before they are drawn.
            // Run headless too, so positions read at the end of the frame match a windowed run.
            s.UpdateUILayout();
            if (target != null) reader.Fill(s, target, width, height);
        };
    }

    public bool QuitRequested => autoplay?.Finished == true;

    public void SetPointer(bool held, Vector2 position, int screenWidth, int screenHeight, Vector2? pressPosition = null)
    {
        Screen.SetSize(screenWidth, screenHeight);
        Input.SetPointer(held, position, pressPosition ?? position);
    }

    public void SendApplicationPause(bool paused) => scene.SendApplicationPause(paused);

    public void Step(float deltaTime, RenderFrame? frame)
    {
        target = frame;
        // The bot's pointer replaces the window's for this frame.
        autoplay?.Tick();
        scene.Step(deltaTime);
        target = null;
    }
}
