using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Services;

public sealed class PreferencesTests : EngineTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Application.PersistentDataPath = folder;

    /// <summary>A fresh engine reading the same data folder, as after a restart of the program.</summary>
    private void Restart()
    {
        EngineLoop.ResetForTests();
        Application.PersistentDataPath = folder;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_have_defaults_and_survive_a_reload_from_the_file()
    {
        Assert.Equal(1, Preferences.GetInt("USER_STAGE_KEY", 1));
        Assert.Equal(0, Preferences.GetInt("USER_COIN_KEY"));
        Assert.Equal("", Preferences.GetString("name"));
        Preferences.SetInt("USER_STAGE_KEY", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("name", "Ada \"quoted\" ü");
        Restart();
        Assert.Equal(3, Preferences.GetInt("USER_STAGE_KEY", 1));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("Ada \"quoted\" ü", Preferences.GetString("name"));
        Assert.True(Preferences.HasKey("name"));
    }

    [Fact]
    public void Every_write_is_on_disk_at_once_and_leaves_no_temporary_file()
    {
        Preferences.SetInt("a", 1);
        var text = File.ReadAllText(Preferences.FilePath);
        Assert.Contains("\"a\": 1", text);
        Preferences.SetInt("a", 2);
        Assert.Contains("\"a\": 2", File.ReadAllText(Preferences.FilePath));
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(Application.PersistentDataPath).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_reported_and_replaced_by_defaults(string damaged)
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        File.WriteAllText(Preferences.FilePath, damaged);
        Assert.Equal(5, Preferences.GetInt("a", 5));
        var error = Assert.Single(LogCapture.Texts(LogLevel.Error));
        Assert.StartsWith($"Preferences file '{Preferences.FilePath}' is damaged", error);
        Preferences.SetInt("b", 2);
        Restart();
        Assert.Equal(2, Preferences.GetInt("b"));
    }

    [Fact]
    public void A_value_read_as_another_kind_gives_the_default_and_DeleteKey_removes_it()
    {
        Preferences.SetString("k", "7");
        Assert.Equal(9, Preferences.GetInt("k", 9));
        Preferences.SetInt("k", 7);
        Assert.Equal("none", Preferences.GetString("k", "none"));
        Assert.Equal(7, Preferences.GetInt("k"));
        Preferences.DeleteKey("k");
        Assert.False(Preferences.HasKey("k"));
        Assert.Equal(-1, Preferences.GetInt("k", -1));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    public void Any_float_is_kept_and_later_writes_still_reach_the_file(float value)
    {
        Preferences.SetFloat("f", value);
        Preferences.SetInt("after", 4);
        Restart();
        using var afterRestart = Log.Capture();
        Assert.Equal(value, Preferences.GetFloat("f", 1f));
        Assert.Equal(4, Preferences.GetInt("after"));
        Assert.Empty(afterRestart.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_null_text_in_the_file_reads_as_the_default()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        File.WriteAllText(Preferences.FilePath, "{\"ints\": {\"n\": 2}, \"strings\": {\"name\": null, \"other\": \"x\"}}");
        Assert.Equal("none", Preferences.GetString("name", "none"));
        Assert.False(Preferences.HasKey("name"));
        Assert.Equal("x", Preferences.GetString("other"));
        Assert.Equal(2, Preferences.GetInt("n"));
    }

    [Fact]
    public void Reset_points_the_data_folder_at_a_temporary_folder()
    {
        EngineLoop.ResetForTests();
        Assert.StartsWith(Path.GetTempPath(), Application.PersistentDataPath);
        Assert.StartsWith(Path.GetTempPath(), Application.TemporaryCachePath);
        Assert.NotEqual(Application.PersistentDataPath, Application.TemporaryCachePath);
    }
}
