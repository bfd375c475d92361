/*
 * Carries the parsed command line to the code that starts the run. Null in a nullable property
 * means the option was not given, and the init-only setters keep the values fixed after
 * construction.
 */
namespace Lanecaster;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public bool Verbose { get; init; }
    public bool FrameStats { get; init; }
    public bool Uncapped { get; init; }
    public string? ExportSounds { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
}
