using System.Numerics;
using Lanecaster.Desktop.Bench;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop;

/// <summary>The one place that decides which scene the program runs.</summary>
internal static class SceneChoice
{
    public static IGameRuntime Start(LaunchOptions options)
    {
        return new PatternRuntime();
    }

    /// <summary>Stands in until the engine's scene is available: a rotating grid of meshes.</summary>
    private sealed class PatternRuntime : IGameRuntime
    {
        private float time;
        public bool QuitRequested => false;
        public void SetPointer(bool held, Vector2 position, int screenWidth, int screenHeight) { }
        public void SendApplicationPause(bool paused) => Console.Error.WriteLine($"pause: {paused}");
        public void Step(float deltaTime) => time += deltaTime;
        public void Fill(RenderFrame frame)
        {
            BenchScene.Fill(frame, 50, 4, time, true);
            ref var ground = ref frame.Sprites.Add();
            ground.World = Matrix4x4.CreateScale(30) * Matrix4x4.CreateRotationX(-MathF.PI / 2);
            ground.Color = new Vector4(0.55f, 0.8f, 0.5f, 1);
            ref var run = ref frame.ParticleRuns.Add();
            run.Start = frame.Particles.Count;
            for (int i = 0; i < 200; i++)
            {
                ref var p = ref frame.Particles.Add();
                float a = i * 0.31f + time;
                p.Position = new Vector3(MathF.Cos(a) * 3, 2 + MathF.Sin(a * 3) * 0.5f, MathF.Sin(a) * 3);
                p.Size = 0.3f;
                p.Color = new Vector4(1, 0.6f, 0.2f, 0.8f);
                run.Count++;
            }
            ref var panel = ref frame.Ui.Add();
            panel.Kind = UiKind.Button;
            (panel.X, panel.Y, panel.W, panel.H) = (170, 820, 200, 80);
            panel.Color = new Vector4(1, 0.75f, 0.2f, 1);
            panel.Fill = 1;
            ref var label = ref frame.Ui.Add();
            label.Kind = UiKind.Text;
            (label.X, label.Y, label.W, label.H) = (170, 820, 200, 80);
            label.Text = "PLAY";
            label.FontSize = 40;
            label.Color = Vector4.One;
            label.AlignH = TextAlignH.Center;
            label.AlignV = TextAlignV.Middle;
        }
    }
}
