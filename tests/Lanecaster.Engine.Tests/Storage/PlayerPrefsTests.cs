namespace Lanecaster.Engine.Tests.Storage;

public class PlayerPrefsTests
{
    [Fact]
    public void The_facade_reads_and_writes_the_store_it_was_given()
    {
        using var dir = new TempDir();
        using var store = PreferenceStore.Open(dir.Path);
        PreferenceStore previous = PlayerPrefs.Use(store);
        try
        {
            Assert.False(previous.IsPersistent);
            Assert.Same(store, PlayerPrefs.Store);

            Assert.False(PlayerPrefs.HasKey("TotalGold"));
            Assert.Equal(0, PlayerPrefs.GetInt("TotalGold"));
            Assert.Equal(9, PlayerPrefs.GetInt("TotalGold", 9));
            Assert.Equal("", PlayerPrefs.GetString("CurrentHatName"));
            Assert.Equal("none", PlayerPrefs.GetString("CurrentHatName", "none"));

            PlayerPrefs.SetInt("TotalGold", 114);
            PlayerPrefs.SetString("CurrentHatName", "Crown");
            Assert.True(PlayerPrefs.HasKey("TotalGold"));
            Assert.Equal(114, store.GetInt("TotalGold"));
            Assert.Equal("Crown", store.GetString("CurrentHatName"));
            Assert.False(previous.HasKey("TotalGold"));
        }
        finally
        {
            PlayerPrefs.Use(previous);
        }
    }
}
