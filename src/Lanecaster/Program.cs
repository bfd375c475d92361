/*
 * Parses the command line, checks it and runs the game; the value returned at the end is the
 * process exit code. The options are declared and the action attached first, but nothing in that
 * action runs before the final Invoke. Parse errors leave ahead of it with BadCommandLine.
 * Otherwise the action packs the values into LaunchOptions, lets Problem check ranges and
 * combinations, and hands them to DesktopApp.Run, turning an escaping exception into
 * UnexpectedError.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Lanecaster;
using Lanecaster.Desktop.Platform;

WindowsConsole.AttachToParent();
// A run that will open a window has its display checked beside the parsing; a wrong guess costs only time.
if (!args.Any(a => a is "--headless" or "--export-sounds" or "--help" or "-h" or "-?" or "/?" or "/h" or "--version"))
    DisplayCheck.Begin();

var headless = new Option<bool>("--headless") { Description = "Run without a window: fixed 1/60 s steps, as fast as the machine goes." };
var frames = WholeNumber("--frames", "Stop after this many frames.");
var seconds = Number("--seconds", "Stop after this many seconds (game time when headless).");
var seed = WholeNumber("--seed", "Seed the game's random generator so a run repeats.");
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress and logs (default: the user's data folder).", HelpName = "PATH" };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH before exiting.", HelpName = "PATH" };
var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in bot play." };
var levels = WholeNumber("--levels", "With --autoplay: stop after this many levels.");
var verbose = new Option<bool>("--verbose") { Description = "Also show the debug log on the terminal (it always goes to lanecaster.log)." };
var frameStats = new Option<bool>("--frame-stats") { Description = "At exit, print the frame-time median, 95th and 99th percentile and the frames over the 60 fps budget." };
var uncapped = new Option<bool>("--uncapped") { Description = "Lift the 60 fps cap and vsync, so the window's real cost shows." };
var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every sound effect and a stretch of each music loop as WAV files into DIR, then exit.", HelpName = "DIR" };
var record = new Option<string?>("--record") { Description = "Record this run (its seed, starting save and every frame's input) to FILE.", HelpName = "FILE" };
var replay = new Option<string?>("--replay") { Description = "Play a recorded run again, in the window or with --headless, and say whether it ran the same.", HelpName = "FILE" };

var root = new RootCommand("Lanecaster: a portrait one-finger casual action game.")
{
    headless, frames, seconds, seed, dataDir, screenshot, autoplay, levels, verbose, record, replay, exportSounds, frameStats, uncapped,
};
// The root command brings its own help option. Its action is wrapped, not replaced, so the
// standard text still prints; this has to happen before Invoke.
foreach (var option in root.Options)
    if (option is HelpOption help && help.Action is HelpAction standard) help.Action = new PlayerHelpAction(standard);
root.SetAction(parsed =>
{
    // An option that was not given comes out as false or null, which is how Problem tells it from
    // a bad value.
    var options = new LaunchOptions
    {
        Headless = parsed.GetValue(headless),
        Frames = parsed.GetValue(frames),
        Seconds = parsed.GetValue(seconds),
        Seed = parsed.GetValue(seed),
        DataDir = parsed.GetValue(dataDir),
        Screenshot = parsed.GetValue(screenshot),
        Autoplay = parsed.GetValue(autoplay),
        Levels = parsed.GetValue(levels),
        Verbose = parsed.GetValue(verbose),
        FrameStats = parsed.GetValue(frameStats),
        Uncapped = parsed.GetValue(uncapped),
        ExportSounds = parsed.GetValue(exportSounds),
        Record = parsed.GetValue(record),
        Replay = parsed.GetValue(replay),
    };
    if (Problem(options) is { } problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("Run with --help to see the options.");
        return ExitCode.BadCommandLine;
    }
    Lanecaster.Engine.Debug.Verbose = options.Verbose;
    try
    {
        return DesktopApp.Run(options);
    }
    catch (Exception ex)
    {
        // A player gets one clear line; the details go to the log file for a bug report.
        Console.Error.WriteLine($"Lanecaster stopped on an unexpected error: {ex.Message}");
        // The run's using blocks have already ended here, but a claimed folder that had opened its
        // store leaves an in-memory copy in PlayerPrefs, so the values can still be read.
        if (RunRecording.WriteBugReport(ex) is { } report) Console.Error.WriteLine($"A bug report with a replay of the run is in {report}.");
        if (Lanecaster.Engine.Debug.LogFilePath is { } log)
        {
            // If the log cannot be written, the whole exception goes to the terminal instead, so
            // the details are not lost.
            try
            {
                // AppendAllText opens the file itself, so the engine's log is closed first; the
                // path was taken beforehand.
                Lanecaster.Engine.Debug.CloseLogFile();
                File.AppendAllText(log, ex + Environment.NewLine);
                Console.Error.WriteLine($"Details are in {log}.");
            }
            catch (IOException) { Console.Error.WriteLine(ex); }
            catch (UnauthorizedAccessException) { Console.Error.WriteLine(ex); }
        }
        else
        {
            // With no log file open, the terminal is the one place left for the full exception.
            Console.Error.WriteLine(ex);
        }
        return ExitCode.UnexpectedError;
    }
});

ParseResult result = root.Parse(args);
// Parse collects errors instead of throwing, including those the custom parsers add, so each one
// can be printed before leaving.
if (result.Errors.Count > 0)
{
    foreach (var error in result.Errors) Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine("Run with --help to see the options.");
    return ExitCode.BadCommandLine;
}
// With the library's handler off, an exception that gets past the action's own catch reaches the
// runtime instead of becoming the library's message and exit code.
return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });

// Range and combination rules, checked once the values have parsed.
static string? Problem(LaunchOptions o)
{
    // The pattern does not match null, so an absent option passes while 0 and -5 are refused. The
    // checks stop at the first problem; null at the end means the options are valid.
    if (o.Frames is <= 0) return "--frames must be a positive whole number.";
    if (o.Levels is <= 0) return "--levels must be a positive whole number.";
    if (o.Levels is not null && !o.Autoplay) return "--levels goes with --autoplay.";
    // The parser accepts "NaN" and turns "1e999" into infinity. NaN fails s > 0, and infinity
    // fails IsFinite.
    if (o.Seconds is { } s && !(s > 0 && double.IsFinite(s))) return "--seconds must be a positive number.";
    if (o.Screenshot is { } p && !p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--screenshot must name a .png file.";
    if (o.DataDir is "") return "--data-dir must name a folder.";
    if (o.ExportSounds is "") return "--export-sounds must name a folder.";
    if (o.Headless && o.Screenshot is not null) return "--screenshot needs a window; it cannot be combined with --headless.";
    if (o.Replay is "" || o.Record is "") return "--record and --replay must name a file.";
    // --levels needs no mention: without --autoplay it was refused above, and with it this test
    // catches the bot. --headless, --data-dir and --screenshot stay allowed.
    if (o.Replay is not null && (o.Record is not null || o.Autoplay || o.Seed is not null || o.Frames is not null || o.Seconds is not null))
        return "--replay plays the recorded run as it was; it cannot be combined with --record, --autoplay, --seed, --frames or --seconds.";
    return null;
}

static Option<int?> WholeNumber(string name, string description) => new(name)
{
    Description = description,
    HelpName = "N",
    CustomParser = r =>
    {
        // The last token wins. With none, the text is empty, fails to parse and is reported like
        // any other bad value.
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Only digits with an optional leading sign pass, whatever the system's culture. "1.5",
        // "1,000" and 3000000000, which overflows an int, are refused; "-5" passes here, since it
        // is a valid seed, and Problem rejects it for the counts.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        r.AddError($"{name} expects a whole number, not \"{text}\".");
        return null;
    },
};

static Option<double?> Number(string name, string description) => new(name)
{
    Description = description,
    HelpName = "S",
    CustomParser = r =>
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Float allows a decimal point and an exponent, so "2.5" and "1e3" parse the same under
        // every culture, while "2,5" is refused. Range is left to Problem.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)) return value;
        r.AddError($"{name} expects a number, not \"{text}\".");
        return null;
    },
};

/// <summary>The standard help, then what a player needs besides the options.</summary>
sealed class PlayerHelpAction(HelpAction standard) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        // The standard help runs first so the option list comes out on top. Its result stays the
        // exit code; the added text does not affect it.
        int code = standard.Invoke(parseResult);
        parseResult.InvocationConfiguration.Output.Write(AppInfo.PlayerHelp());
        return code;
    }
}
