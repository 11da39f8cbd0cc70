/*
 * Covers the path of the racer names from the file Data.json through JsonSaveLoad to the tags
 * above the racers. The list is JSON text inside a binary container, so the tests vary both layers
 * and also the kind of file system entry found at the path. Whenever no usable name comes out, the
 * built-in names take over and one warning is logged. The tag tests save a list before they load
 * the boot scene, because the names have to be on disk when the racers are created.
 */
using System.Text;
using Game;
using Runway;
using Support.Files;

namespace Game.Tests.Save;

/// <summary>The racer name file and the built-in names.</summary>
public class NameListTests : IDisposable
{
    private readonly GameHarness m_Harness = new(boot: false);

    public void Dispose() => m_Harness.Dispose();

    /// <summary>
    /// The harness's own data folder, which is where the JsonSaveLoadManager calls with a bare file
    /// name read and write.
    /// </summary>
    private string DataPath => Path.Combine(m_Harness.DataFolder, "Data.json");

    private static JsonSaveLoad NewLoader() => new Entity("Tag").AddComponent<JsonSaveLoad>();

    [Fact]
    public void SaveData_writes_exactly_header_one_string_and_message_end()
    {
        NewLoader().SaveData();

        var bytes = File.ReadAllBytes(DataPath);
        // Builds the expected text with the same serializer, so the test pins the container's
        // bytes and not the formatting of a long name list.
        var json = JsonUtility.ToJson(new NameMarkerData { m_NameData = new List<string>(BuiltInNames.Names) });
        var utf8 = Encoding.UTF8.GetBytes(json);
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0 }, bytes[..22]);
        Assert.StartsWith("{\"m_NameData\":[\"", json);
        Assert.Equal(11, bytes[^1]);
        // The text is located from the end: it fills the utf8.Length bytes just before the final
        // one. The bytes between the fixed 22 and the text are left out of the comparison.
        Assert.Equal(utf8, bytes[^(utf8.Length + 1)..^1]);
    }

    [Fact]
    public void Without_a_file_the_built_in_101_names_A_to_Z_are_used()
    {
        var names = NewLoader().LoadData().m_NameData;

        Assert.Equal(101, names.Count);
        Assert.Equal(101, names.Distinct().Count());
        // Compares first letters only. OrderBy is stable, so equality means that the initials
        // never go backwards, while names sharing an initial may stand in any order.
        Assert.Equal(names.OrderBy(n => n[0]).Select(n => n[0]), names.Select(n => n[0]));
        Assert.Equal('A', names[0][0]);
        Assert.Equal('Z', names[^1][0]);
    }

    [Fact]
    public void A_saved_list_of_three_names_is_read_back()
    {
        var data = new NameMarkerData { m_NameData = new List<string> { "Ines", "Olaf", "Umar" } };
        JsonSaveLoadManager.DataSave(data, "Data.json");

        Assert.Equal(new[] { "Ines", "Olaf", "Umar" }, NewLoader().LoadData().m_NameData);
    }

    /// <summary>
    /// The first four cases break the container, the other four hold an intact container whose text
    /// gives no usable list. Building those with Nrbf makes sure that it is the text that gets
    /// rejected.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "root is an int array", new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 15, 1, 0, 0, 0, 1, 0, 0, 0, 8, 7, 0, 0, 0, 11 } },
        { "trailing bytes", Concat(Nrbf("{\"m_NameData\":[\"A\"]}"), new byte[] { 0 }) },
        { "truncated", Nrbf("{\"m_NameData\":[\"A\"]}")[..20] },
        { "not the format", Encoding.UTF8.GetBytes("{\"m_NameData\":[\"A\"]}") },
        { "list missing", Nrbf("{\"other\":1}") },
        { "list empty", Nrbf("{\"m_NameData\":[]}") },
        { "only null and blank names", Nrbf("{\"m_NameData\":[null,\"\",\"  \",\"\\t\"]}") },
        { "not json", Nrbf("hello") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_without_a_usable_list_gives_the_built_in_names_and_a_warning(string why, byte[] content)
    {
        File.WriteAllBytes(DataPath, content);
        using var log = Log.Capture();

        var names = NewLoader().LoadData().m_NameData;

        Assert.Equal(BuiltInNames.Names, names);
        // Exactly one warning, so a failure may not be reported by both layers.
        Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Contains("Data.json", log.Texts(LogLevel.Warning)[0]);
        // Uses the parameter, which otherwise serves only to name the case in the test report.
        Assert.NotEmpty(why);
    }

    [Fact]
    public void Null_and_blank_names_are_dropped_and_the_others_kept_in_order()
    {
        // Two usable names among null, empty and blank ones: partial damage is filtered silently,
        // and the built-in list steps in only when nothing is left.
        File.WriteAllBytes(DataPath, Nrbf("{\"m_NameData\":[\"Ines\",null,\"\",\" \",\"Olaf\"]}"));
        using var log = Log.Capture();

        Assert.Equal(new[] { "Ines", "Olaf" }, NewLoader().LoadData().m_NameData);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    private static readonly byte[] ThreeNames = Nrbf("{\"m_NameData\":[\"Ines\",\"Olaf\",\"Umar\"]}");

    /// <summary>
    /// Each entry creates something at the given path and returns the action that undoes it, or
    /// null when there is nothing to release.
    /// </summary>
    public static TheoryData<string, Func<string, Action?>> NameFilePaths => new()
    {
        { "regular", path => { File.WriteAllBytes(path, ThreeNames); return null; } },
        { "fifo", path => { OddFiles.MakeFifo(path); return null; } },
        { "directory", path => { Directory.CreateDirectory(path); return null; } },
        { "locked", path => OddFiles.Locked(path, ThreeNames).Dispose },
        { "unreadable", path => OddFiles.Unreadable(path, ThreeNames) },
        { "garbage", path => { File.WriteAllBytes(path, Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray()); return null; } },
    };

    [Theory]
    [MemberData(nameof(NameFilePaths))]
    public void Only_a_readable_regular_name_file_is_used_and_anything_else_gives_the_built_in_names_at_once(string kind, Func<string, Action?> make)
    {
        // Runs before the log is captured, so only messages from the loading are counted.
        var release = make(DataPath);
        using var log = Log.Capture();
        try
        {
            // A plain read of a fifo with no writer would wait forever. The guard limits the read
            // to 20 seconds and reports a block as a flag, so the test fails instead of hanging.
            var (names, blocked) = OddFiles.ReadGuarded(DataPath, () => NewLoader().LoadData().m_NameData, TimeSpan.FromSeconds(20));

            Assert.False(blocked, $"{kind}: reading the name file blocked");
            if (kind == "regular")
            {
                Assert.Equal(new[] { "Ines", "Olaf", "Umar" }, names);
                Assert.Empty(log.Texts(LogLevel.Warning));
                // The finally block still runs on this early return.
                return;
            }
            Assert.Equal(BuiltInNames.Names, names);
            Assert.Contains("Data.json", Assert.Single(log.Texts(LogLevel.Warning)));
        }
        finally
        {
            // Lets go of a lock or restores access before Dispose of the harness, which comes
            // after the test method.
            release?.Invoke();
        }
    }

    [Fact]
    public void DataSave_of_a_record_whose_json_is_empty_leaves_an_existing_file_untouched()
    {
        // Three arbitrary bytes that no save would write, so any rewrite, even to an empty file,
        // would show.
        File.WriteAllBytes(DataPath, new byte[] { 1, 2, 3 });

        JsonSaveLoadManager.DataSave(new EmptyRecord(), "Data.json");

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(DataPath));
    }

    [Fact]
    public void DataLoad_of_a_missing_file_is_the_default()
    {
        // The default of a class type is null, so callers have to check for it before using the
        // result.
        Assert.Null(JsonSaveLoadManager.DataLoad<NameMarkerData>("Missing.json"));
        Assert.False(JsonSaveLoadManager.FileExists("Missing.json"));
    }

    private sealed class EmptyRecord
    {
    }

    /// <summary>
    /// Wraps a text in the same container the game reads, using the project's own writer; the text
    /// itself need not be valid JSON.
    /// </summary>
    private static byte[] Nrbf(string text)
    {
        using var stream = new MemoryStream();
        NrbfStringFile.Write(stream, text);
        return stream.ToArray();
    }

    private static byte[] Concat(byte[] a, byte[] b) => a.Concat(b).ToArray();
}

/// <summary>Name tags drawn from a saved list.</summary>
public class NameTagTests : IDisposable
{
    private readonly GameHarness m_Harness = new(boot: false);

    public void Dispose() => m_Harness.Dispose();

    [Fact]
    public void With_a_saved_list_of_three_names_the_computer_racers_carry_only_those()
    {
        // Has to come before the start scene is loaded: the names are read during the boot, and a
        // later save would come too late for these tags.
        JsonSaveLoadManager.DataSave(new NameMarkerData { m_NameData = new List<string> { "Ines", "Olaf", "Umar" } }, "Data.json");
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        m_Harness.StepUntil(() => GameHarness.Stage is { IsInitialized: true }, 600, "the stage");

        var tags = EngineObject.FindObjectsOfType<AiCharacter>().Select(ai => ai.NameMarker!.m_NameText!.Text).ToArray();
        Assert.Equal(3, tags.Length);
        // Checks membership only, so two racers may carry the same name.
        Assert.All(tags, t => Assert.Contains(t, new[] { "Ines", "Olaf", "Umar" }));
        Assert.Equal("Player", GameHarness.Player!.NameMarker!.m_NameText!.Text);
        Assert.Equal(Palette.PlayerTag, GameHarness.Player.NameMarker.m_NameText.Color);
    }

    [Fact]
    public void A_computer_racer_tag_with_no_names_stays_blank_instead_of_failing()
    {
        var entity = new Entity("Tag");
        var marker = entity.AddComponent<PlayerMarker>();
        marker.m_NameText = entity.AddComponent<WorldLabel>();
        // Text left from before makes the check meaningful: the tag must be cleared actively, not
        // merely left as it was.
        marker.m_NameText.Text = "old";

        // No name list has been loaded here, so there is nothing to draw from; the colour must
        // still be applied.
        marker.SetMarkerImage(false, Palette.BlueTag);

        Assert.Equal(string.Empty, marker.m_NameText.Text);
        Assert.Equal(Palette.BlueTag, marker.m_NameText.Color);
    }
}
