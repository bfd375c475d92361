using System.Globalization;
using System.Text.Json;
using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>
/// The advertising identifiers and the behaviour of the offline advertising SDK. Defaults are built in;
/// "ads.json" in the data folder overrides them, and LANECASTER_ADS_* environment variables override both.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";
    public const string EnvironmentPrefix = "LANECASTER_ADS_";

    // The account's own units are not in the source tree; the network's published sample units stand in
    // until a build supplies real ones through the settings file or the environment.
    public const string DefaultAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string DefaultInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string DefaultBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string DefaultRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public string AppId { get; init; } = DefaultAppId;
    public string InterstitialId { get; init; } = DefaultInterstitialId;
    public string BannerId { get; init; } = DefaultBannerId;
    public string RewardedId { get; init; } = DefaultRewardedId;

    /// <summary>Frames a load takes before it completes (or fails).</summary>
    public int LoadDelayFrames { get; init; } = 30;
    /// <summary>Every load fails; for trying the game's failure paths.</summary>
    public bool FailLoads { get; init; }
    /// <summary>Every show of a loaded advertisement fails.</summary>
    public bool FailShows { get; init; }
    /// <summary>Seconds before an interstitial's close button can be used.</summary>
    public float InterstitialSeconds { get; init; } = 5f;
    /// <summary>Seconds a rewarded advertisement must stay open to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 10f;
    /// <summary>Closes an open advertisement by itself this many seconds after its countdown ends; 0 never.</summary>
    public float AutoCloseSeconds { get; init; }
    public double RewardAmount { get; init; } = 1;
    public string RewardType { get; init; } = "Reward";

    public static AdSettings Default { get; } = new();

    /// <summary>
    /// Defaults, then the settings file of <paramref name="dataFolder"/> (if any), then the environment.
    /// A file that cannot be read or parsed, or holds a value out of bounds, is reported in the log and ignored;
    /// so are environment values out of bounds.
    /// </summary>
    public static AdSettings Load(string? dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = Default;
        if (dataFolder != null)
        {
            string path = Path.Combine(dataFolder, FileName);
            if (File.Exists(path)) s = FromFile(path, s);
        }
        var withEnvironment = FromEnvironment(s, environment);
        if (withEnvironment.Problem() is { } problem)
        {
            Debug.LogWarning($"The {EnvironmentPrefix}* settings are not used ({problem}).");
            return s;
        }
        return withEnvironment;
    }

    /// <summary>Larger than any honest settings file; a bigger one is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;
    // Bounds that keep a shown advertisement closable and a load finite.
    const float MaxSeconds = 60f;
    const int MaxLoadDelayFrames = 60 * 60;
    const int MaxTextLength = 200;

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A null identifier would otherwise slip past the nullable annotations.
        RespectNullableAnnotations = true,
    };

    static AdSettings FromFile(string path, AdSettings fallback)
    {
        try
        {
            byte[] json = ReadBounded(path);
            var s = JsonSerializer.Deserialize<AdSettings>(json, JsonOptions)
                ?? throw new JsonException("it holds no settings object");
            if (s.Problem() is { } problem) throw new JsonException(problem);
            if (UnknownKeys(json) is { Count: > 0 } unknown)
                Debug.LogWarning($"The advertising settings {path} have keys that are no setting, ignored: {string.Join(", ", unknown)}.");
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or NotSupportedException)
        {
            Debug.LogWarning($"The advertising settings {path} could not be read ({e.Message}); the built-in settings are used.");
            return fallback;
        }
    }

    /// <summary>Top-level keys that name no setting (a typo would otherwise be ignored without a word), quoted and escaped.</summary>
    static List<string> UnknownKeys(byte[] json)
    {
        var known = JsonOptions.GetTypeInfo(typeof(AdSettings)).Properties.Select(p => p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var unknown = new List<string>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (known.Contains(property.Name)) continue;
            string name = property.Name.Length > MaxKeyLength ? property.Name[..MaxKeyLength] + "..." : property.Name;
            unknown.Add(JsonSerializer.Serialize(name));
        }
        return unknown;
    }

    const int MaxKeyLength = 40;

    static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
        // Editors may save a byte-order mark, which the UTF-8 reader does not accept.
        int start = buffer.AsSpan(0, total).StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return buffer[start..total];
    }

    /// <summary>Why these settings cannot be used, or null; names the setting, never its value.</summary>
    internal string? Problem()
    {
        if (!IsText(AppId)) return "appId must be a short non-empty text";
        if (!IsText(InterstitialId)) return "interstitialId must be a short non-empty text";
        if (!IsText(BannerId)) return "bannerId must be a short non-empty text";
        if (!IsText(RewardedId)) return "rewardedId must be a short non-empty text";
        if (!IsText(RewardType)) return "rewardType must be a short non-empty text";
        if (LoadDelayFrames is < 0 or > MaxLoadDelayFrames) return $"loadDelayFrames must be from 0 to {MaxLoadDelayFrames}";
        if (!IsSeconds(InterstitialSeconds)) return $"interstitialSeconds must be from 0 to {MaxSeconds}";
        if (!IsSeconds(RewardedSeconds)) return $"rewardedSeconds must be from 0 to {MaxSeconds}";
        if (!IsSeconds(AutoCloseSeconds)) return $"autoCloseSeconds must be from 0 to {MaxSeconds}";
        if (!double.IsFinite(RewardAmount) || RewardAmount < 0) return "rewardAmount must be a number of at least 0";
        return null;
    }

    static bool IsText(string? v) => !string.IsNullOrWhiteSpace(v) && v.Length <= MaxTextLength && !v.Any(char.IsControl);
    static bool IsSeconds(float v) => v is >= 0f and <= MaxSeconds;

    static AdSettings FromEnvironment(AdSettings s, Func<string, string?> env)
    {
        string? Get(string name) => env(EnvironmentPrefix + name) is { Length: > 0 } v ? v : null;
        if (Get("APP_ID") is { } app) s = s with { AppId = app };
        if (Get("INTERSTITIAL_ID") is { } inter) s = s with { InterstitialId = inter };
        if (Get("BANNER_ID") is { } banner) s = s with { BannerId = banner };
        if (Get("REWARDED_ID") is { } rewarded) s = s with { RewardedId = rewarded };
        if (Int("LOAD_DELAY_FRAMES") is { } delay) s = s with { LoadDelayFrames = delay };
        if (Bool(Get("FAIL_LOADS")) is { } failLoads) s = s with { FailLoads = failLoads };
        if (Bool(Get("FAIL_SHOWS")) is { } failShows) s = s with { FailShows = failShows };
        if (Float("INTERSTITIAL_SECONDS") is { } interstitialSeconds) s = s with { InterstitialSeconds = interstitialSeconds };
        if (Float("REWARDED_SECONDS") is { } rewardedSeconds) s = s with { RewardedSeconds = rewardedSeconds };
        if (Float("AUTO_CLOSE_SECONDS") is { } autoClose) s = s with { AutoCloseSeconds = autoClose };
        if (Double("REWARD_AMOUNT") is { } amount) s = s with { RewardAmount = amount };
        if (Get("REWARD_TYPE") is { } type) s = s with { RewardType = type };
        return s;

        int? Int(string name) => Parsed(name, int.TryParse(Get(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : (int?)null, "a whole number");
        float? Float(string name) => Parsed(name, float.TryParse(Get(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : (float?)null, "a number");
        double? Double(string name) => Parsed(name, double.TryParse(Get(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : (double?)null, "a number");
        T? Parsed<T>(string name, T? value, string kind) where T : struct
        {
            if (value is null && Get(name) is not null)
                Debug.LogWarning($"{EnvironmentPrefix}{name} is not {kind}; it is not used.");
            return value;
        }
    }

    static bool? Bool(string? v) => v == null ? null : v is "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase);
}
