namespace Lanecaster.Desktop.Platform;

/// <summary>
/// The font and the icon are compiled into this assembly and read from memory, so a single-file
/// copy of the program runs wherever it is put, with nothing beside it.
/// </summary>
internal static class EmbeddedAssets
{
    public const string Font = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>The icon's sizes offered to the window system, which picks one for the title bar and the task switcher.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    public static string Icon(int size) => $"icon/lanecaster-{size}.png";

    public static byte[] Read(string name)
    {
        using Stream stream = typeof(EmbeddedAssets).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The asset {name} is missing from the program (a build fault).");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
