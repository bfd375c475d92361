using System.Diagnostics;
using System.Numerics;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using Raylib_cs;
using EColor = Lanecaster.Engine.Color;

namespace Lanecaster.DevTools;

/// <summary>
/// Frame times of the full path (engine scene -> reader -> renderer -> window) against a bare
/// raylib loop drawing the same meshes with the same shader and font, in the same process.
/// Run without vsync under Xvfb; a plain harness because BenchmarkDotNet cannot own a GL window.
/// </summary>
internal static class RenderBench
{
    private const int Labels = 20;
    private const int Warmup = 30;
    private const int Measured = 240;

    public static void Run(GameWindow window, Renderer renderer)
    {
        Console.WriteLine($"Render benchmark: {window.Width} x {window.Height}, {Labels} text labels, " +
                          $"{Measured} frames after {Warmup} warm-up, times in ms (median / p95)");
        Console.WriteLine($"{"meshes",7} {"bare raylib",16} {"renderer",16} {"ratio",6} {"+ shadows",16}");
        foreach (int n in new[] { 50, 200, 800 })
        {
            var bare = Bare(window, renderer, n);
            var full = Full(window, renderer, n, shadows: false);
            var shadowed = Full(window, renderer, n, shadows: true);
            Console.WriteLine($"{n,7} {Fmt(bare),16} {Fmt(full),16} {full.Median / bare.Median,6:0.00} {Fmt(shadowed),16}");
        }
        Console.WriteLine($"demo scene (meshes, particles, icons, clipped row): {Fmt(Demo(window, renderer))}");
    }

    private readonly record struct Stats(double Median, double P95);

    private static string Fmt(Stats s) => $"{s.Median:0.00} / {s.P95:0.00}";

    private static Stats Measure(Action frame)
    {
        var times = new double[Measured];
        for (int i = 0; i < Warmup; i++) frame();
        var sw = new Stopwatch();
        for (int i = 0; i < Measured; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return new Stats(times[Measured / 2], times[(int)(Measured * 0.95)]);
    }

    private static readonly PrimitiveType[] Kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule];

    /// <summary>Engine-space placement shared by both loops.</summary>
    private static (PrimitiveType Kind, Vector3 Position, float Scale, EColor Color) Item(int i, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float spacing = 16f / side;
        int gx = i % side, gz = i / side;
        var pos = new Vector3((gx - side / 2f) * spacing, 0.6f, gz * spacing - 4);
        var color = new EColor(0.3f + 0.7f * (i % 3) / 2f, 0.4f + 0.5f * (i % 5) / 4f, 0.9f - 0.6f * (i % 7) / 6f);
        return (Kinds[i % Kinds.Length], pos, spacing * 0.6f, color);
    }

    private static readonly Vector3 CameraPosition = new(0, 9, -14);
    private static readonly Quaternion CameraRotation = Quat.Euler(29, 0, 0);

    private static Stats Full(GameWindow window, Renderer renderer, int n, bool shadows) =>
        Drawn(window, renderer, _ => Grid(n, shadows));

    private static void Grid(int n, bool shadows)
    {
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Lanecaster.Engine.Camera>();
        cam.farClipPlane = 200;
        camGo.transform.SetPositionAndRotation(CameraPosition, CameraRotation);
        new GameObject("Light").AddComponent<Light>().transform.rotation = Quat.Euler(55, -35, 0);
        for (int i = 0; i < n; i++)
        {
            var (kind, pos, scale, color) = Item(i, n);
            var go = new GameObject("Mesh");
            go.transform.position = pos;
            go.transform.localScale = new Vector3(scale);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = kind;
            mr.castShadow = shadows;
            mr.sharedMaterial = new Lanecaster.Engine.Material("m", color);
        }
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Labels; i++)
        {
            var label = new GameObject("Label");
            label.transform.SetParent(canvas.transform, false);
            var rt = label.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(40 + (i % 2) * 520, -40 - (i / 2) * 88);
            rt.sizeDelta = new Vector2(480, 80);
            var text = label.AddComponent<Text>();
            text.text = $"Label {i + 1}: 12345";
            text.fontSize = 52;
            text.alignment = TextAnchor.MiddleLeft;
        }
    }

    private static Stats Demo(GameWindow window, Renderer renderer) => Drawn(window, renderer, DemoScene.Build);

    /// <summary>The full path: the scene stepped by the host, read at its render phase, drawn and shown.</summary>
    private static Stats Drawn(GameWindow window, Renderer renderer, Action<Scene> build)
    {
        var host = new HeadlessHost(build, seed: 1, window.Width, window.Height);
        var reader = new SceneReader();
        var frame = new RenderFrame();
        host.Scene.Render = s => reader.Fill(s, frame, window.Width, window.Height);
        return Measure(() =>
        {
            host.Frame();
            renderer.Draw(frame, window.Target);
            window.Present();
        });
    }

    private static unsafe Stats Bare(GameWindow window, Renderer renderer, int n)
    {
        var meshes = new Mesh[n];
        var matrices = new Matrix4x4[n];
        var colors = new Raylib_cs.Color[n];
        for (int i = 0; i < n; i++)
        {
            var (kind, pos, scale, color) = Item(i, n);
            meshes[i] = renderer.Meshes[(MeshKind)(int)kind];
            matrices[i] = Matrix4x4.Transpose(Space.Matrix(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos)));
            colors[i] = Renderer.ToColor(new Vector4(color.r, color.g, color.b, 1));
        }
        var font = renderer.Fonts.Pick(26);
        var labels = Enumerable.Range(0, Labels).Select(i => $"Label {i + 1}: 12345").ToArray();
        var forward = Space.Direction(Vector3.Transform(Vector3.UnitZ, CameraRotation));
        var camera = new Camera3D(Space.Point(CameraPosition), Space.Point(CameraPosition) + forward, Vector3.UnitY, 60, CameraProjection.Perspective);
        var material = renderer.Material;
        var target = window.Target;
        return Measure(() =>
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < n; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                Raylib.DrawMesh(meshes[i], material, matrices[i]);
            }
            Raylib.EndMode3D();
            for (int i = 0; i < Labels; i++)
                Raylib.DrawTextEx(font, labels[i], new Vector2(20 + (i % 2) * 260, 20 + (i / 2) * 44), 26, 0, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            window.Present();
        });
    }
}
