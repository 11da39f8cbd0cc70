/*
 * Checks that saved preferences survive restarts, damaged or unreadable files and unusual values.
 * A typical test puts something at the file's path, reads a value, writes another and calls
 * Restart, which drops what the engine holds in memory but keeps the data folder, so later reads
 * show what reached the disk. Content put at the path after the reset is still picked up by the
 * first read of a value, so a test must prepare the file before that read. Errors are checked
 * through the log captures.
 */
using System.Text;
using Engine.Tests.Support;
using Runway;
using Support.Files;
using Support.Fixture;

namespace Engine.Tests.Services;

public sealed class PreferencesTests : EngineTest
{
    /// <summary>A fresh engine reading the same data folder, as after a restart of the program.</summary>
    private static void Restart() => TestEngine.Restart();

    [Fact]
    public void Values_have_defaults_and_survive_a_reload_from_the_file()
    {
        // Nothing is saved yet, so the caller's default is returned; without one, an int reads as
        // 0 and a text as empty.
        Assert.Equal(1, Preferences.GetInt("USER_STAGE_KEY", 1));
        Assert.Equal(0, Preferences.GetInt("USER_COIN_KEY"));
        Assert.Equal("", Preferences.GetString("name"));
        Preferences.SetInt("USER_STAGE_KEY", 3);
        Preferences.SetFloat("volume", 0.25f);
        // The quotes need escaping inside JSON and the ü depends on the encoding, so both would
        // show a faulty round trip.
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
        // The folder must hold the preferences file alone: a temporary copy made for the write has
        // to be gone once SetInt returns.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(Application.PersistentDataPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases cover text that does not parse as well as valid JSON of the wrong shape, such as
    /// an array at the root or a text where an int belongs.
    /// </summary>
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
        // This write has to put a valid file in place of the damaged one, or b would not outlive
        // the restart.
        Preferences.SetInt("b", 2);
        Restart();
        Assert.Equal(2, Preferences.GetInt("b"));
    }

    /// <summary>Something put at the file's path; the action it returns lets a reader at the content again.</summary>
    public sealed record PathFixture(string Name, Func<string, Action?> Make, string? Error, bool ReplacedByWrite)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The 7 differs from both defaults used below, 5 and 0, so the value read tells whether this
    /// content was loaded.
    /// </summary>
    private static readonly byte[] Saved = Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 7}}");
    private static readonly byte[] Garbage = Encoding.UTF8.GetBytes("{\"ints\": [garbage");

    /// <summary>
    /// Each row names what Make puts at the path, a part of the expected error (null when the file
    /// reads normally) and whether a later write may replace it. Locked and unreadable files may
    /// hold good values, so they stay; plain garbage may be replaced.
    /// </summary>
    public static TheoryData<PathFixture> PathFixtures => new()
    {
        new PathFixture("regular", path => { File.WriteAllBytes(path, Saved); return null; }, null, true),
        new PathFixture("fifo", path => { OddFiles.MakeFifo(path); return null; }, "is not a regular file; it is treated as missing", true),
        new PathFixture("directory", path => { Directory.CreateDirectory(path); return null; }, "is not a regular file; it is treated as missing", false),
        new PathFixture("locked", path => OddFiles.Locked(path, Saved).Dispose, "cannot be read", false),
        new PathFixture("unreadable", path => OddFiles.Unreadable(path, Saved), "cannot be read", false),
        new PathFixture("garbage", path => { File.WriteAllBytes(path, Garbage); return null; }, "is damaged", true),
        new PathFixture("garbage that cannot be copied aside", path =>
        {
            File.WriteAllBytes(path, Garbage);
            // A folder under the name of the copy makes copying aside fail. The garbage is then
            // the only copy of the user's data, so a write must leave it there.
            Directory.CreateDirectory(path + ".damaged");
            return null;
        }, "could not be copied to", false),
    };

    [Theory]
    [MemberData(nameof(PathFixtures))]
    public void The_file_is_read_only_when_it_is_a_readable_regular_file_and_replaced_only_when_its_content_is_safe(PathFixture fixture)
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        var path = Preferences.FilePath;
        var release = fixture.Make(path);
        // Taken after Make and before the first read, so a change found later comes from the
        // engine and not from the setup.
        var before = OddFiles.Identity(path);
        try
        {
            // A reader that blocks would hang the game's start: it must answer at once.
            var (value, blocked) = OddFiles.ReadGuarded(path, () => Preferences.GetInt("a", 5), TimeSpan.FromSeconds(20));
            Assert.False(blocked, "reading the preferences blocked on the file");
            Assert.Equal(fixture.Error is null ? 7 : 5, value);
            var errors = LogCapture.Texts(LogLevel.Error);
            if (fixture.Error is null) Assert.Empty(errors);
            else Assert.Contains(errors, e => e.StartsWith($"Preferences file '{path}'") && e.Contains(fixture.Error));

            // The write must succeed for the caller in every case; where the file may not be
            // replaced, the value is held in memory only.
            Preferences.SetInt("b", 2);

            Assert.Equal(2, Preferences.GetInt("b"));
            Assert.Equal(fixture.ReplacedByWrite, OddFiles.Identity(path) != before);
        }
        finally
        {
            // Runs even after a failed assertion, so a locked or unreadable file does not stay
            // that way for the clean-up.
            release?.Invoke();
        }
        if (!fixture.ReplacedByWrite) return;
        Restart();
        Assert.Equal(2, Preferences.GetInt("b"));
        // Only the regular file had a readable a, which the write of b must carry over as 7. For a
        // fifo or garbage there was nothing to keep, so a reads as 0.
        Assert.Equal(fixture.Error is null ? 7 : 0, Preferences.GetInt("a"));
    }

    [Fact]
    public void Every_saved_key_survives_a_start_on_a_file_that_cannot_be_read_and_later_writes_reach_it_once_it_can()
    {
        var keys = Enumerable.Range(1, 11).Select(i => $"key{i}").ToArray();
        // The value follows from the key's length: key1 to key9 store 40, key10 and key11 store
        // 50.
        foreach (var key in keys) Preferences.SetInt(key, key.Length * 10);
        var saved = File.ReadAllBytes(Preferences.FilePath);
        Restart();
        using var log = Log.Capture();

        var holder = OddFiles.Locked(Preferences.FilePath, saved);
        // The locked file cannot be loaded, so key1 reads as 0 although 40 is on disk. The two
        // writes that follow can only be kept in memory.
        Assert.Equal(0, Preferences.GetInt("key1"));
        Preferences.SetInt("key1", 1);
        Preferences.SetInt("USER_STAGE_KEY", 4);
        Assert.Equal(1, Preferences.GetInt("key1"));
        Assert.Equal(4, Preferences.GetInt("USER_STAGE_KEY"));
        Assert.NotEmpty(log.Texts(LogLevel.Error));
        Assert.All(log.Texts(LogLevel.Error), e => Assert.StartsWith($"Preferences file '{Preferences.FilePath}'", e));
        holder.Dispose();
        // Writes made while the file was locked must not have touched it, since they would have
        // replaced eleven keys with two.
        Assert.Equal(saved, File.ReadAllBytes(Preferences.FilePath));

        // The first write after the lock is gone must merge: the ten untouched keys come from the
        // file, while key1 = 1 and the stage 4 come from memory and win over it.
        Preferences.SetInt("coins", 3);
        Restart();

        Assert.All(keys.Skip(1), key => Assert.Equal(key.Length * 10, Preferences.GetInt(key)));
        Assert.Equal(1, Preferences.GetInt("key1"));
        Assert.Equal(4, Preferences.GetInt("USER_STAGE_KEY"));
        Assert.Equal(3, Preferences.GetInt("coins"));
    }

    [Fact]
    public void Temporary_copies_left_by_writers_that_died_are_removed_at_start_up()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        string Temp(int pid) => Path.Combine(Application.PersistentDataPath, $"{Preferences.FileName}.{pid}.tmp");
        // An id this high belongs to no process in practice, so its writer counts as dead. The
        // file with this process's own id must be a leftover too, as this engine has not written
        // yet. Id 1 is a running process on Unix systems, so its file may still be in use.
        var dead = Temp(int.MaxValue - 1);
        var ownId = Temp(Environment.ProcessId);
        var running = Temp(1);
        foreach (var temp in new[] { dead, ownId, running }) File.WriteAllText(temp, "{\"ints\": {\"a\": 9}}");

        // The first read triggers the clean-up. It must give the default 5 and not the 9 in the
        // temporary files, which are never taken as saved data.
        Assert.Equal(5, Preferences.GetInt("a", 5));

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(ownId));
        Assert.True(File.Exists(running));
    }

    [Fact]
    public void A_value_read_as_another_kind_gives_the_default_and_DeleteKey_removes_it()
    {
        Preferences.SetString("k", "7");
        Assert.Equal(9, Preferences.GetInt("k", 9));
        Preferences.SetInt("k", 7);
        // A key holds one kind at a time: storing the int 7 removed the text "7". Neither kind is
        // converted to the other.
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
        // JSON has no number literal for NaN or the infinities, so they need special care on
        // writing. Assert.Equal treats NaN as equal to NaN, and the default 1 differs from every
        // case, so a lost value cannot pass.
        Assert.Equal(value, Preferences.GetFloat("f", 1f));
        Assert.Equal(4, Preferences.GetInt("after"));
        Assert.Empty(afterRestart.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_null_text_in_the_file_reads_as_the_default()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        // The null affects its own key alone: name counts as absent, while the other text and the
        // int in the same file are still loaded.
        File.WriteAllText(Preferences.FilePath, "{\"ints\": {\"n\": 2}, \"strings\": {\"name\": null, \"other\": \"x\"}}");
        Assert.Equal("none", Preferences.GetString("name", "none"));
        Assert.False(Preferences.HasKey("name"));
        Assert.Equal("x", Preferences.GetString("other"));
        Assert.Equal(2, Preferences.GetInt("n"));
    }

    [Fact]
    public void Reset_points_the_data_folder_at_a_temporary_folder()
    {
        TestEngine.Reset();
        Assert.StartsWith(Path.GetTempPath(), Application.PersistentDataPath);
        Assert.StartsWith(Path.GetTempPath(), Application.TemporaryCachePath);
        Assert.NotEqual(Application.PersistentDataPath, Application.TemporaryCachePath);
    }
}
