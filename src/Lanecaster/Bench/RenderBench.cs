/*
 * Returns at once, drawing nothing and touching neither argument.
 */
namespace Lanecaster.Desktop.Bench;

internal static class RenderBench
{
    public static void Run(Platform.GameWindow window, Rendering.Renderer renderer) { }
}
