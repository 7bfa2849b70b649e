/*
 * Checks what StoredSettings does when its file cannot be read or written. An unreadable file is
 * moved to the first free .corrupt-N name, one line goes to the log, and the settings start empty.
 * A failed write keeps the values in memory and the unsaved mark set; FlushIfDirty tries again
 * only after a further change, while Save tries at once. A last test holds reads and writes of
 * existing numbers to zero allocations, as they may run in every frame.
 */
using System.Text;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Platform.Tests.Storage;

public class StoredSettingsRobustnessTests
{
    /// <summary>
    /// A valid file with two values. Cutting it in half gives the truncated case below, so only the
    /// cut makes that one unreadable.
    /// </summary>
    private const string Good = "{ \"version\": 1, \"values\": { \"money\": { \"type\": \"int\", \"value\": 25 }, \"levelNo\": { \"type\": \"int\", \"value\": 2 } } }";

    public static TheoryData<string, byte[], string> UnreadableFiles() => new()
    {
        // case name, file bytes, a piece of the reason the report must give
        { "truncated", Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]), "not valid JSON" },
        { "empty", [], "not valid JSON" },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B], "not valid JSON" },
        { "text", Encoding.UTF8.GetBytes("money=25\nlevelNo=2\n"), "not valid JSON" },
        { "int holding text", Json("\"money\": { \"type\": \"int\", \"value\": \"25\" }"), "\"money\" is marked int but holds \"25\"" },
        { "int holding a fraction", Json("\"money\": { \"type\": \"int\", \"value\": 2.5 }"), "\"money\" is marked int but holds 2.5" },
        { "int too large", Json("\"money\": { \"type\": \"int\", \"value\": 2147483648 }"), "marked int" },
        { "float too large", Json("\"speed\": { \"type\": \"float\", \"value\": 1e39 }"), "marked float" },
        { "float holding a word", Json("\"speed\": { \"type\": \"float\", \"value\": \"fast\" }"), "marked float" },
        { "string holding a number", Json("\"name\": { \"type\": \"string\", \"value\": 3 }"), "marked string" },
        { "unknown type", Json("\"money\": { \"type\": \"bool\", \"value\": true }"), "unknown type \"bool\"" },
        { "bare value", Json("\"money\": 25"), "\"money\" is 25" },
        { "no value", Json("\"money\": { \"type\": \"int\" }"), "no \"value\"" },
        { "duplicate key", Json("\"money\": { \"type\": \"int\", \"value\": 1 }, \"money\": { \"type\": \"int\", \"value\": 2 }"), "appears twice" },
        { "broken surrogate", Json("\"name\": { \"type\": \"string\", \"value\": \"\\ud800\" }"), "unreadable text" },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]"), "not an object" },
        { "no values", Encoding.UTF8.GetBytes("{ \"version\": 1 }"), "no \"values\"" },
        { "newer version", Encoding.UTF8.GetBytes("{ \"version\": 2, \"values\": {} }"), "\"version\" is 2" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_reported_once_and_play_goes_on_fresh(string name, byte[] content, string reason)
    {
        using var folder = new TempFolder();
        string path = folder.File(StoredSettings.FileName);
        // Written as raw bytes, because the garbage row is not valid UTF-8 and would change if it
        // went through a string.
        File.WriteAllBytes(path, content);

        var log = new StringWriter();
        var s = new StoredSettings(folder.Path, log);

        Assert.Equal(0, s.Count);
        string aside = path + ".corrupt-1";
        // The file set aside must match byte for byte, so that its content can still be examined
        // or rescued by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path), name);
        string[] lines = Lines(log);
        Assert.Single(lines);
        // The line has to name the file, the reason and the place it was moved to, since the
        // player gets no other message.
        Assert.Contains(path, lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
        Assert.Contains("settings.json.corrupt-1", lines[0], StringComparison.Ordinal);

        // Play goes on: new values are saved, and neither this run nor the next reports the old file again.
        s.SetInt("money", 5);
        s.FlushIfDirty();
        // Shares the log with the first instance, so the single line still expected below proves
        // that neither the save nor the restart reported anything more.
        var next = new StoredSettings(folder.Path, log);
        Assert.Equal(5, next.GetInt("money"));
        Assert.Single(Lines(log));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Setting_aside_never_overwrites_a_file_kept_aside_before()
    {
        using var folder = new TempFolder();
        string path = folder.File(StoredSettings.FileName);
        // The names 1 and 2 are taken, so the next file has to go to 3 while both older files keep
        // their content.
        File.WriteAllText(path + ".corrupt-1", "first");
        File.WriteAllText(path + ".corrupt-2", "second");
        File.WriteAllText(path, "third {");

        var log = new StringWriter();
        // The object is not needed: reading, moving aside and reporting all happen in the
        // constructor.
        _ = new StoredSettings(folder.Path, log);

        Assert.Equal(("first", "second", "third {"),
            (File.ReadAllText(path + ".corrupt-1"), File.ReadAllText(path + ".corrupt-2"), File.ReadAllText(path + ".corrupt-3")));
        Assert.Contains("settings.json.corrupt-3", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_too()
    {
        using var folder = new TempFolder();
        string path = folder.File(StoredSettings.FileName);
        // A folder cannot be read as a file, and left in place it would also block every later
        // save under that name.
        Directory.CreateDirectory(path);

        var log = new StringWriter();
        var s = new StoredSettings(folder.Path, log);
        s.SetInt("money", 8);
        s.FlushIfDirty();

        Assert.True(Directory.Exists(path + ".corrupt-1"));
        Assert.Single(Lines(log));
        Assert.Equal(8, new StoredSettings(folder.Path, TextWriter.Null).GetInt("money"));
    }

    [Fact]
    public void A_failed_write_keeps_the_values_is_reported_once_and_is_retried_at_the_next_change()
    {
        using var folder = new TempFolder();
        // The folder stays unusable until the entry named blocker is deleted further down.
        string dataDir = folder.Unwritable();
        var log = new StringWriter();
        var s = new StoredSettings(dataDir, log);

        s.SetInt("money", 25);
        s.FlushIfDirty();
        s.SetFloat("volume", 0.5f);
        s.FlushIfDirty();
        // The third failed attempt, after two flushes that each followed a change. The log must
        // still hold one line, so a game that flushes often does not flood it.
        Assert.False(s.Save());

        Assert.Equal((25, 0.5f), (s.GetInt("money"), s.GetFloat("volume")));
        Assert.True(s.HasUnsavedChanges);
        string[] lines = Lines(log);
        Assert.Single(lines);
        Assert.Contains(s.FilePath!, lines[0], StringComparison.Ordinal);

        // The folder becomes writable; no frame retries until something changes.
        File.Delete(folder.File("blocker"));
        // There are unsaved changes, but nothing new since the last failure, so no write is tried.
        // Without this rule a broken disk would cost an attempt in every frame.
        s.FlushIfDirty();
        Assert.False(File.Exists(s.FilePath));

        // A new change allows the next attempt, which writes all the values held in memory and not
        // just this one.
        s.SetString("name", "again");
        s.FlushIfDirty();
        Assert.False(s.HasUnsavedChanges);
        var next = new StoredSettings(dataDir, TextWriter.Null);
        Assert.Equal((25, 0.5f, "again"), (next.GetInt("money"), next.GetFloat("volume"), next.GetString("name")));
        // The earlier failures must not leave a temporary file beside the settings.
        Assert.Equal(new[] { StoredSettings.FileName }, Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName));
        Assert.Single(Lines(log));
    }

    [Fact]
    public void Save_after_a_failed_write_writes_without_waiting_for_a_change()
    {
        using var folder = new TempFolder();
        string dataDir = folder.Unwritable();
        var s = new StoredSettings(dataDir, TextWriter.Null);
        s.SetInt("money", 60);
        s.FlushIfDirty();
        File.Delete(folder.File("blocker"));

        // An explicit Save does not wait for a change as FlushIfDirty does, so a caller can force
        // the retry and learn the outcome.
        Assert.True(s.Save());
        Assert.Equal(60, new StoredSettings(dataDir, TextWriter.Null).GetInt("money"));
    }

    [Fact]
    public void Reading_and_writing_numbers_of_existing_keys_allocates_nothing()
    {
        var s = new StoredSettings(null, TextWriter.Null);
        // Creating the keys and flushing once before measuring keeps first-time costs out of the
        // count. The null folder keeps file writing out of it too.
        s.SetInt("money", 0);
        s.SetFloat("fever", 0f);
        s.FlushIfDirty();
        int total = 0;

        // The counter covers the current thread only, so tests on other threads do not add to it.
        // The difference is taken before the asserts, which allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            s.SetInt("money", s.GetInt("money") + 1);
            s.SetFloat("fever", s.GetFloat("fever") + 0.5f);
            total += s.HasKey("money") ? 1 : 0;
            s.FlushIfDirty();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The expected 500 is 1000 steps of 0.5, which a float holds exactly, so no rounding
        // builds up. The total proves that HasKey was true in each pass.
        Assert.Equal((1000, 500f, 1000), (s.GetInt("money"), s.GetFloat("fever"), total));
    }

    /// <summary>
    /// Wraps the entries in a correct version and values object, so that the entry itself is the
    /// only thing wrong with the file.
    /// </summary>
    private static byte[] Json(string entries)
        => Encoding.UTF8.GetBytes("{ \"version\": 1, \"values\": { " + entries + " } }");

    /// <summary>
    /// Each report ends with a line break, so splitting leaves an empty last piece that has to be
    /// dropped before counting. On Windows a carriage return stays at the end of each line, which
    /// the Contains checks do not mind.
    /// </summary>
    private static string[] Lines(StringWriter log)
        => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
