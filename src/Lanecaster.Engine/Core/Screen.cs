namespace Lanecaster.Engine;

public static class Screen
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;

    /// <summary>Set by the host: the size of the picture, in the engine's screen pixels.</summary>
    public static void SetSize(int w, int h)
    {
        width = w;
        height = h;
    }
}
