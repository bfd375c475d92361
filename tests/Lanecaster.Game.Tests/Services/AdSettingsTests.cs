/*
 * Checks how AdSettings.Load combines built-in defaults, a JSON file in a folder and an
 * environment lookup passed in as a delegate, which lets the tests supply variables without
 * touching the real ones. Reflection lists the settable properties, and the helpers derive a
 * variable name and a test value for each from its name and type. xUnit creates the class anew for
 * each test case, so each gets its own temporary folder, made in the constructor and deleted in
 * Dispose.
 */
using System.Reflection;
using Lanecaster.Engine;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Tests.Services;

public sealed class AdSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lanecaster-ads-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// CanWrite is also true for init-only properties, so this keeps the real settings and drops
    /// properties that are only computed.
    /// </summary>
    static readonly PropertyInfo[] Settings = typeof(AdSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite).ToArray();

    /// <summary>LoadDelayFrames is read from LANECASTER_ADS_LOAD_DELAY_FRAMES.</summary>
    static string VariableFor(PropertyInfo p) =>
        AdSettings.EnvironmentPrefix + string.Concat(p.Name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : c.ToString())).ToUpperInvariant();

    /// <summary>A usable value unlike the default, as an environment variable spells it.</summary>
    static (string Text, object Value) Unlike(PropertyInfo p) => p.PropertyType switch
    {
        var t when t == typeof(string) => ("from-the-environment", "from-the-environment"),
        var t when t == typeof(int) => ("7", 7),
        var t when t == typeof(float) => ("7.5", 7.5f),
        var t when t == typeof(double) => ("7.5", 7.5),
        var t when t == typeof(bool) => ("true", true),
        var t => throw new InvalidOperationException($"no test value for {t}"),
    };

    [Fact]
    public void Every_setting_has_an_environment_variable()
    {
        // A setting added or removed fails here until the number is changed, and the loop below
        // can't pass by running over an empty list.
        Assert.Equal(12, Settings.Length);
        foreach (var p in Settings)
        {
            var (text, value) = Unlike(p);
            // If the test value equalled the default, a variable that was ignored would look as if
            // it had been read.
            Assert.NotEqual(value, p.GetValue(AdSettings.Default));
            string name = VariableFor(p);
            // The null folder leaves the file out, and the lookup answers to one name only, so a
            // variable read under another spelling leaves the default in place.
            var s = AdSettings.Load(null, k => k == name ? text : null);
            Assert.True(Equals(value, p.GetValue(s)), $"{name}={text} did not set {p.Name}");
        }
    }

    /// <summary>
    /// Each row pairs a file with the quoted key names its log line must contain. The second file
    /// also has a comment and a trailing comma, which must not stop it from being read.
    /// </summary>
    public static TheoryData<string, string[]> FilesWithUnknownKeys => new()
    {
        { """{ "rewardedId": "file-reward", "rewadedId": "typo" }""", ["\"rewadedId\""] },
        { """{ "rewardedId": "file-reward", /* a comment */ "LoadDelay": 3, "failLoad": true, }""", ["\"LoadDelay\"", "\"failLoad\""] },
        // Key names are escaped and cut short so that a hostile file cannot write control characters or a flood into the log.
        { "{ \"rewardedId\": \"file-reward\", \"bell\\u0007\": 1 }", ["\"bell\\u0007\""] },
        { "{ \"rewardedId\": \"file-reward\", \"" + new string('k', 500) + "\": 1 }", ["\"" + new string('k', 40) + "...\""] },
    };

    [Theory]
    [MemberData(nameof(FilesWithUnknownKeys))]
    public void Unknown_keys_in_the_settings_file_are_named_and_the_known_ones_still_used(string json, string[] named)
    {
        File.WriteAllText(Path.Combine(_dir, AdSettings.FileName), json);
        using var log = Debug.Capture();
        var s = AdSettings.Load(_dir, _ => null);
        Assert.Equal(AdSettings.Default with { RewardedId = "file-reward" }, s);
        // Two unknown keys still give a single line that names both.
        string line = Assert.Single(log.Lines);
        Assert.Contains(AdSettings.FileName, line);
        foreach (var key in named) Assert.Contains(key, line);
        Assert.DoesNotContain("\u0007", line);
        // Names are cut after 40 characters, so a run of 41 would show that the cut came too late.
        Assert.DoesNotContain(new string('k', 41), line);
    }

    [Fact]
    public void Keys_that_differ_from_a_setting_only_in_case_are_settings()
    {
        File.WriteAllText(Path.Combine(_dir, AdSettings.FileName), """{ "REWARDEDID": "file-reward", "loaddelayframes": 3 }""");
        using var log = Debug.Capture();
        Assert.Equal(AdSettings.Default with { RewardedId = "file-reward", LoadDelayFrames = 3 }, AdSettings.Load(_dir, _ => null));
        // An empty log shows that neither key was treated as unknown on the way to being applied.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("LOAD_DELAY_FRAMES", "soon")]
    [InlineData("LOAD_DELAY_FRAMES", "2.5")]
    [InlineData("REWARDED_SECONDS", "ten")]
    [InlineData("REWARD_AMOUNT", "1,5")]
    public void An_environment_value_that_does_not_parse_is_named_and_not_used(string variable, string value)
    {
        // The file supplies a good value so that the test can tell dropping one bad variable from
        // throwing away the whole result.
        File.WriteAllText(Path.Combine(_dir, AdSettings.FileName), """{ "rewardedId": "file-reward" }""");
        using var log = Debug.Capture();
        var s = AdSettings.Load(_dir, k => k == AdSettings.EnvironmentPrefix + variable ? value : null);
        Assert.Equal(AdSettings.Default with { RewardedId = "file-reward" }, s);
        string line = Assert.Single(log.Lines);
        Assert.Contains(AdSettings.EnvironmentPrefix + variable, line);
        // The line names the variable but must not repeat what it held.
        Assert.DoesNotContain(value, line, StringComparison.Ordinal);
    }
}
