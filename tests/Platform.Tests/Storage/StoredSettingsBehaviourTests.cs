/*
 * Covers the normal life of StoredSettings: typed values set under a key, written to one file by
 * FlushIfDirty or Save, and read back by a new instance on the same folder. That second instance
 * stands for a restart of the game, since it shares nothing with the first but the disk. Other
 * tests hold the settings inside a Scene, which flushes changes at the end of a frame and keeps
 * the same object over a reload. With a null folder the values live in memory alone.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Platform.Tests.Storage;

public class StoredSettingsBehaviourTests
{
    /// <summary>
    /// The rows sit at the edges of each type: both ends of int, the smallest and largest float,
    /// negative zero, and NaN and infinity, which JSON has no number for. Strings bring quotes,
    /// line ends and characters outside the basic plane, and the empty string is a valid key.
    /// </summary>
    public static TheoryData<string, StoredValueKind, object> Values() => new()
    {
        { "levelNo", StoredValueKind.Int, 0 },
        { "money", StoredValueKind.Int, -1 },
        { "min", StoredValueKind.Int, int.MinValue },
        { "max", StoredValueKind.Int, int.MaxValue },
        { "tenth", StoredValueKind.Float, 0.1f },
        { "negZero", StoredValueKind.Float, -0f },
        { "huge", StoredValueKind.Float, float.MaxValue },
        { "tiny", StoredValueKind.Float, float.Epsilon },
        { "third", StoredValueKind.Float, -1f / 3f },
        { "nan", StoredValueKind.Float, float.NaN },
        { "inf", StoredValueKind.Float, float.NegativeInfinity },
        { "empty", StoredValueKind.String, "" },
        { "name", StoredValueKind.String, "Bottle" },
        { "unicode", StoredValueKind.String, "Ünïcødé 日本語 бутылка 🍾" },
        { "escapes", StoredValueKind.String, "quote \" back \\ tab \t line\nend </script>" },
        { "", StoredValueKind.Int, 7 },
        { "ключ 🔑", StoredValueKind.String, "x" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_survives_a_restart_with_its_type(string key, StoredValueKind kind, object value)
    {
        using var folder = new TempFolder();
        var first = new StoredSettings(folder.Path, TextWriter.Null);
        Set(first, key, value);
        first.FlushIfDirty();

        // A log for the second instance only: a value that was written but is doubtful to read
        // back would show up here, and the test ends by checking that it is empty.
        var log = new StringWriter();
        var second = new StoredSettings(folder.Path, log);

        Assert.True(second.HasKey(key));
        Assert.True(second.TryGetKind(key, out StoredValueKind stored));
        Assert.Equal(kind, stored);
        switch (value)
        {
            case int i:
                // The default is the value with its lowest bit flipped, for example 1 for 0 and 6
                // for 7. It can never equal the stored value, so a getter that fell back to its
                // default would fail.
                Assert.Equal(i, second.GetInt(key, i ^ 1));
                // An int is not converted when read as a float; the caller gets the default. The
                // other branches check the same for their types.
                Assert.Equal(-5f, second.GetFloat(key, -5f));
                break;
            case float f:
                // Bits, so -0 stays -0 and NaN stays NaN.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(second.GetFloat(key, 42f)));
                Assert.Equal(-5, second.GetInt(key, -5));
                break;
            default:
                Assert.Equal((string)value, second.GetString(key, "?default?"));
                Assert.Equal(-5, second.GetInt(key, -5));
                break;
        }
        Assert.Equal(1, second.Count);
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void Many_values_share_one_file_and_deletions_survive_a_restart()
    {
        using var folder = new TempFolder();
        var s = new StoredSettings(folder.Path, TextWriter.Null);
        s.SetInt("levelNo", 2);
        s.SetInt("levelNo_A", 5);
        s.SetInt("money", 125);
        s.SetFloat("volume", 0.75f);
        s.SetString("player", "Tovrin");
        s.FlushIfDirty();
        // The result tells whether the key was there, so the second call on the same key gives
        // false.
        Assert.True(s.DeleteKey("money"));
        Assert.False(s.DeleteKey("money"));
        s.FlushIfDirty();

        var again = new StoredSettings(folder.Path, TextWriter.Null);
        Assert.Equal((2, 5, false, 0.75f, "Tovrin"),
            (again.GetInt("levelNo"), again.GetInt("levelNo_A"), again.HasKey("money"), again.GetFloat("volume"), again.GetString("player")));

        // Clearing removes the values and not the file: after the flush an empty settings file is
        // still in place.
        again.DeleteAll();
        again.FlushIfDirty();
        var cleared = new StoredSettings(folder.Path, TextWriter.Null);
        Assert.Equal(0, cleared.Count);
        Assert.True(File.Exists(cleared.FilePath));
    }

    public static TheoryData<string, int, float, string> MismatchedReads() => new()
    {
        // key set by Prepare, then read as int / float / string with defaults 9, 9.5 and "d"
        { "missing", 9, 9.5f, "d" },
        { "int", 4, 9.5f, "d" },
        { "float", 9, 1.25f, "d" },
        { "string", 9, 9.5f, "txt" },
    };

    [Theory]
    [MemberData(nameof(MismatchedReads))]
    public void A_getter_gives_its_default_for_a_missing_key_or_a_value_of_another_type(string key, int asInt, float asFloat, string asString)
    {
        // Needs no folder, since this is about types in memory.
        var s = new StoredSettings(null, TextWriter.Null);
        s.SetInt("int", 4);
        s.SetFloat("float", 1.25f);
        s.SetString("string", "txt");

        // One key is read three ways, and at most one read finds its own type. The key "int" gives
        // 4, then the defaults 9.5 and "d".
        Assert.Equal((asInt, asFloat, asString), (s.GetInt(key, 9), s.GetFloat(key, 9.5f), s.GetString(key, "d")));
    }

    [Fact]
    public void Storing_another_type_under_a_key_replaces_the_type()
    {
        using var folder = new TempFolder();
        var s = new StoredSettings(folder.Path, TextWriter.Null);
        s.SetString("money", "lots");
        // A key holds one value with one type, so the string is gone after this and not kept
        // beside the int.
        s.SetInt("money", 25);
        s.FlushIfDirty();

        var again = new StoredSettings(folder.Path, TextWriter.Null);
        Assert.True(again.TryGetKind("money", out StoredValueKind kind));
        Assert.Equal(StoredValueKind.Int, kind);
        Assert.Equal((25, "none"), (again.GetInt("money"), again.GetString("money", "none")));
    }

    [Fact]
    public void Without_a_data_folder_values_live_in_memory_and_nothing_is_written()
    {
        string cwdFile = Path.Combine(Directory.GetCurrentDirectory(), StoredSettings.FileName);
        // The working directory is where a file would land if a missing folder were taken as a
        // relative path. A file may already be there, so the state is compared before and after.
        bool existedBefore = File.Exists(cwdFile);
        var s = new StoredSettings(null, TextWriter.Null);
        s.SetInt("money", 3);
        s.FlushIfDirty();

        Assert.Null(s.FilePath);
        Assert.Equal(3, s.GetInt("money"));
        // With nowhere to write, a flush still clears the unsaved mark and Save counts as a
        // success, so callers need no special case.
        Assert.False(s.HasUnsavedChanges);
        Assert.True(s.Save());
        Assert.Equal(existedBefore, File.Exists(cwdFile));
    }

    /// <summary>Sets a value in its update of a chosen frame and looks at the file right after.</summary>
    private sealed class Spender : Behaviour
    {
        public int Frame;
        public string? FileRightAfterSet;

        /// <summary>
        /// Reads the file within the same update, before the frame has ended, to catch a write made
        /// directly by SetInt. A missing file gives an empty string, so null would mean that the
        /// chosen frame never came.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (Scene.Time.FrameCount == Frame)
            {
                Scene.Settings.SetInt("money", 25);
                string path = Scene.Settings.FilePath!;
                FileRightAfterSet = File.Exists(path) ? File.ReadAllText(path) : "";
            }
        }
    }

    [Fact]
    public void A_change_reaches_the_disk_at_the_end_of_its_frame_and_unchanged_frames_write_nothing()
    {
        using var folder = new TempFolder();
        Spender spender = null!;
        var scene = new Scene(new LambdaSceneBuilder(s => spender = s.CreateObject("spender").AddComponent<Spender>()),
            new SceneOptions { DataDirectory = folder.Path, ErrorLog = TextWriter.Null });
        // The builder has run inside the Scene constructor, so the spender exists by now. The
        // frame count reaches 3 in the third step, after two steps that change nothing.
        spender.Frame = 3;
        string path = scene.Settings.FilePath!;

        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.False(File.Exists(path));

        scene.Step(1f / 60f);
        // The value is set but must not be in the file yet; the next line finds it there once the
        // step has returned.
        Assert.DoesNotContain("money", spender.FileRightAfterSet, StringComparison.Ordinal);
        Assert.Equal(25, new StoredSettings(folder.Path, TextWriter.Null).GetInt("money"));
        Assert.False(scene.Settings.HasUnsavedChanges);

        // Nothing changes from here on: the file is not written again.
        File.Delete(path);
        // The key already holds 25, so this does not count as a change. With the file deleted, any
        // write in the five frames below would bring it back and be noticed.
        scene.Settings.SetInt("money", 25);
        for (int i = 0; i < 5; i++)
        {
            scene.Step(1f / 60f);
        }
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Stored_settings_outlive_a_scene_reload()
    {
        using var folder = new TempFolder();
        var scene = new Scene(new LambdaSceneBuilder(_ => { }), new SceneOptions { DataDirectory = folder.Path, ErrorLog = TextWriter.Null });
        StoredSettings before = scene.Settings;
        before.SetInt("levelNo", 1);
        // The step after the request lets the reload take place before the checks, which the load
        // count of 2 confirms.
        scene.LoadScene(0);
        scene.Step(1f / 60f);

        Assert.Equal(2, scene.LoadCount);
        Assert.Same(before, scene.Settings);
        Assert.Equal(1, scene.Settings.GetInt("levelNo"));
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var s = new StoredSettings(folder.Path, TextWriter.Null);
        for (int i = 0; i < 3; i++)
        {
            s.SetInt("money", i * 100);
            // The note shrinks from 1000 to 600 to 200 characters. Writing over the old file in
            // place could leave the tail of the longer text behind, which would spoil the JSON.
            s.SetString("note", new string('x', 1000 - i * 400));
            s.FlushIfDirty();
            Assert.Equal(new[] { StoredSettings.FileName }, folder.Entries());
        }
        var again = new StoredSettings(folder.Path, TextWriter.Null);
        // Both numbers come from the last pass with i = 2: 2 * 100 for the money and 1000 - 2 *
        // 400 for the length.
        Assert.Equal((200, 200), (again.GetInt("money"), again.GetString("note").Length));
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_short_write_is_removed_and_the_real_file_is_read()
    {
        using var folder = new TempFolder();
        var s = new StoredSettings(folder.Path, TextWriter.Null);
        s.SetInt("money", 40);
        s.FlushIfDirty();
        // The text stops in the middle of a key, so it cannot be parsed. Taking it for the newest
        // data would lose the 40 saved in the real file.
        File.WriteAllText(folder.File(StoredSettings.FileName + ".tmp"), "{\"version\": 1, \"val");

        var log = new StringWriter();
        var again = new StoredSettings(folder.Path, log);

        Assert.Equal(40, again.GetInt("money"));
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Entries());
        // Removing the leftover is routine, so nothing is reported.
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        using var folder = new TempFolder();
        // The encoding is created with true so that the text starts with a byte order mark, as
        // some editors write it. The mark is not part of JSON, so the reader has to skip it.
        File.WriteAllText(folder.File(StoredSettings.FileName),
            "{ \"version\": 1, \"values\": { \"money\": { \"type\": \"int\", \"value\": 12 } } }", new System.Text.UTF8Encoding(true));

        var log = new StringWriter();
        var s = new StoredSettings(folder.Path, log);

        Assert.Equal(12, s.GetInt("money"));
        Assert.Equal("", log.ToString());
    }

    /// <summary>
    /// Picks the setter by the runtime type of the boxed value. Anything but int or float is cast
    /// to string, so a row with another type would throw.
    /// </summary>
    private static void Set(StoredSettings s, string key, object value)
    {
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            default: s.SetString(key, (string)value); break;
        }
    }
}
