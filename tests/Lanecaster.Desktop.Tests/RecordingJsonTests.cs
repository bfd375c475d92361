using System.Text.Json;
using Lanecaster.Game.Services;

namespace Lanecaster.Desktop.Tests;

public class RecordingJsonTests
{
    public static TheoryData<AdSettings> Settings => new()
    {
        AdSettings.Default,
        new AdSettings
        {
            AppId = "app \"quoted\" <&> \u00e9\u2605",
            InterstitialId = "",
            LoadDelayFrames = 0,
            FailLoads = true,
            FailShows = true,
            InterstitialSeconds = 0.1f,
            RewardedSeconds = 59.99f,
            AutoCloseSeconds = 1e-7f,
            RewardAmount = 0.30000000000000004,
            RewardType = "Coins",
        },
    };

    // Recordings made before the settings were written by generated code hold the reflection serializer's text:
    // the two must agree to the character, and what is written must read back as it was.
    [Theory]
    [MemberData(nameof(Settings))]
    public void A_recording_stores_the_settings_as_the_reflection_serializer_writes_them_and_reads_them_back(AdSettings settings)
    {
        string written = RecordingJson.Write(settings);
        Assert.Equal(JsonSerializer.Serialize(settings), written);
        Assert.Equal(settings, RecordingJson.Read(written));
    }

    [Theory]
    [InlineData("""{"FailLoads":true}""")]
    [InlineData("""{"FailLoads":true,"SomethingNewer":1}""")]
    public void Settings_missing_from_a_recording_keep_their_defaults(string json) =>
        Assert.Equal(AdSettings.Default with { FailLoads = true }, RecordingJson.Read(json));
}
