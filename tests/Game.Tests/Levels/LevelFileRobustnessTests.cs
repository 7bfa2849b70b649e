/*
 * Feeds the level reader damaged text, oversized lists, edge values and unreadable files or
 * folders, and checks that the refusal names the right place. The text tests change one fragment
 * of the Minimal level and call Parse; WithList builds the ones that need a list of a given
 * length. The file tests write into a temporary folder and call ReadFolder or ReadFile. Those that
 * rely on Unix permissions first probe whether the limit holds for the current user and end early
 * if it does not.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Glasshopper.Game.SceneSetup;

namespace Glasshopper.Game.Tests.Levels;

/// <summary>
/// Level files as a careless designer or a broken disk leaves them. Each is refused with the file, the JSON
/// path and the fault (a LevelFileException, which the host turns into one line and exit code 3), never an
/// unhandled exception or a hang.
/// </summary>
public sealed class LevelFileRobustnessTests : IDisposable
{
    private static readonly string Minimal = LevelFileReaderBehaviourTests.Minimal;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has an empty folder of its own
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("levels").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A lone half of a surrogate pair, written as a JSON escape, where the reader meets it.
    public static TheoryData<string, string, string, string> LoneSurrogates() => new()
    {
        { "in the name", "\"killTarget\": 2,", "\"name\": \"Sunny \\ud800\", \"killTarget\": 2,", "$.name" },
        { "in a colour", "\"#102030\"", "\"#10\\udc0030\"", "$.sky.top" },
        { "in an enemy kind", "\"kind\": \"Fruit\"", "\"kind\": \"Fru\\ud800it\"", "$.enemies[1].kind" },
        { "in a top-level field name", "\"killTarget\": 2,", "\"kill\\ud800\": 1, \"killTarget\": 2,", "$" },
        { "in an enemy's field name", "\"speed\": 0.5", "\"speed\": 0.5, \"\\udfff\": 1", "$.enemies[0]" },
        { "in a text inside a list", "\"speed\": 0.5", "\"speed\": 0.5, \"direction\": [\"\\ud800\", 0, 0]", "$.enemies[0].direction[0]" },
    };

    /// <summary>
    /// A fault in a value is reported at that value. A fault in a field name is reported at the
    /// object that holds the field, "$" or "$.enemies[0]", because the broken name cannot be part
    /// of a path.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void A_lone_surrogate_escape_is_refused_at_its_path(string name, string find, string replace, string path)
    {
        string json = Minimal.Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(Minimal, json);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/09-odd.json", json));
        // The case name goes into the message because only it tells in words which row failed.
        Assert.True(path == e.JsonPath, $"{name}: refused at {e.JsonPath}");
        Assert.Contains("surrogate", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_whole_surrogate_pair_is_an_ordinary_letter()
    {
        // The halves d83d and dc1d combine to 0x10000 + 0x3d * 0x400 + 0x1d = 0x1F41D, one
        // character. The "name" field also wins over the file name, which would give "10-bee".
        string json = Minimal.Replace("\"killTarget\": 2,", "\"name\": \"Bee \\ud83d\\udc1d\", \"killTarget\": 2,", StringComparison.Ordinal);

        Assert.Equal("Bee \U0001F41D", LevelFileReader.Parse("levels/10-bee.json", json).Name);
    }

    /// <summary>
    /// The ceilings come from the reader's constants, so the test follows them if they change. The
    /// items are identical copies, which shows that things at the same place, even ground slabs,
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("enemies", LevelFileReader.MaxEnemies, "{ \"kind\": \"fruit\", \"x\": 9 }")]
    [InlineData("obstacles", LevelFileReader.MaxObstacles, "{ \"x\": 9, \"y\": 0, \"width\": 1, \"height\": 1 }")]
    [InlineData("zones", LevelFileReader.MaxZones, "{ \"kind\": \"destroy\", \"x\": 9, \"y\": -3, \"width\": 1, \"height\": 1 }")]
    [InlineData("ground", LevelFileReader.MaxGround, "{ \"from\": 0, \"to\": 1 }")]
    public void A_list_up_to_its_ceiling_reads_and_one_more_is_refused_with_the_count(string list, int ceiling, string item)
    {
        Assert.Equal(ceiling, Count(LevelFileReader.Parse("full.json", WithList(list, item, ceiling)), list));

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("over.json", WithList(list, item, ceiling + 1)));
        Assert.Equal("$." + list, e.JsonPath);
        // The space after the number and the brackets around the ceiling keep a longer number that
        // merely contains these digits from passing.
        Assert.Contains($"{ceiling + 1} ", e.Problem, StringComparison.Ordinal);
        Assert.Contains($"({ceiling})", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Ten_thousand_enemies_are_refused_at_once()
    {
        // The clock also covers building the text, and five seconds is generous: the limit is
        // there to catch work that grows out of hand, not to measure speed.
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("huge.json", WithList("enemies", "{ \"kind\": \"fruit\", \"x\": 9 }", 10_000)));

        Assert.Contains("10000 enemies", e.Problem, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    // Sizes at the ends of their ranges, as written in a file: a decimal that is a hair off the float limit.
    [Theory]
    [InlineData("obstacles", "{ \"x\": 9, \"y\": 0, \"width\": 0.05, \"height\": 0.05 }", true)]
    [InlineData("obstacles", "{ \"x\": 9, \"y\": 0, \"width\": 50, \"height\": 1, \"angle\": -360 }", true)]
    [InlineData("obstacles", "{ \"x\": 9, \"y\": 0, \"width\": 0.049, \"height\": 1 }", false)]
    [InlineData("obstacles", "{ \"x\": 9, \"y\": 19.6, \"width\": 29.7, \"height\": 0.3 }", true)]
    [InlineData("zones", "{ \"kind\": \"finish\", \"x\": 9, \"y\": 0, \"width\": 0.05, \"height\": 0.05 }", true)]
    [InlineData("zones", "{ \"kind\": \"finish\", \"x\": 9, \"y\": 0, \"width\": 200.01, \"height\": 1 }", false)]
    public void Sizes_at_the_ends_of_their_ranges_read_and_beyond_them_are_refused(string list, string item, bool reads)
    {
        string json = WithList(list, item, 1);
        if (reads)
        {
            Assert.Equal(1, Count(LevelFileReader.Parse("edge.json", json), list));
        }
        else
        {
            // Just past an edge, such as a width of 0.049 where 0.05 still reads, the value must
            // be refused and not pulled back into the range.
            Assert.Contains("out of range", Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("edge.json", json)).Problem, StringComparison.Ordinal);
        }
    }

    // What stands where a level file should be: each is refused naming the file, within seconds.
    public static TheoryData<string> UnreadableFiles() => ["fifo", "dangling link", "device without end", "larger than the ceiling", "no permission"];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public async Task A_level_file_that_cannot_be_read_is_refused_naming_it(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            // FIFOs, /dev/zero and Unix permissions: the Unix file system's own ways to fail.
            return;
        }
        // Sorts after the good file, so the reader has already read one level when it meets the
        // bad one, and the error must name the second.
        string path = Path.Combine(folder, "04-bad.json");
        File.WriteAllText(Path.Combine(folder, "01-good.json"), Minimal);
        switch (kind)
        {
            case "fifo":
                // Opening a FIFO for reading normally blocks until someone opens it for writing,
                // and nobody does here, so a plain read would hang.
                Shell("mkfifo", path);
                break;
            case "dangling link":
                // The link's target is never created: the name shows up in the folder listing, but
                // opening it fails.
                File.CreateSymbolicLink(path, Path.Combine(folder, "gone.json"));
                break;
            case "device without end":
                // /dev/zero never reports an end, so reading it to the end would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "larger than the ceiling":
                // Trailing spaces are legal JSON, so size is the only reason left to refuse this
                // file.
                File.WriteAllText(path, Minimal + new string(' ', LevelFileReader.MaxFileBytes));
                break;
            default:
                File.WriteAllText(path, Minimal);
                File.SetUnixFileMode(path, UnixFileMode.None);
                if (CanStillRead(path))
                {
                    // Running as root: permissions do not stop the read, so there is nothing to refuse.
                    return;
                }
                break;
        }

        // The load runs on another thread because a blocked read cannot be interrupted from
        // within. If it hangs, WaitAsync fails the test after ten seconds, though the blocked
        // thread itself is not stopped.
        Task<LevelFileException> load = Task.Run(() => Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(folder)));
        LevelFileException e = await load.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(path, e.File);
        Assert.Contains("cannot be read", e.Problem, StringComparison.Ordinal);
        // The host prints the message as one line, so it must not contain a line break.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_level_folder_that_cannot_be_listed_is_refused_naming_it()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        File.WriteAllText(Path.Combine(folder, "01-good.json"), Minimal);
        // Without read permission the folder's entries cannot be listed. The good file inside is
        // therefore never reached, and the error names the folder itself with the root path "$".
        File.SetUnixFileMode(folder, UnixFileMode.UserWrite);
        try
        {
            // A user such as root is not held back by the permission, so there would be no failure
            // to check.
            if (CanStillList(folder))
            {
                return;
            }
            var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(folder));
            Assert.Equal((folder, "$"), (e.File, e.JsonPath));
            Assert.Contains("cannot be read", e.Problem, StringComparison.Ordinal);
        }
        finally
        {
            // Permissions must be restored even when an assertion fails, or Dispose could not list
            // and delete the folder.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_byte_order_mark_does_not_stop_a_level()
    {
        string path = Path.Combine(folder, "01-bom.json");
        byte[] text = Encoding.UTF8.GetBytes(Minimal.Replace("\"killTarget\": 2,", "\"name\": \"X\", \"killTarget\": 2,", StringComparison.Ordinal));
        // GetBytes adds no byte order mark, so its three UTF-8 bytes are put in front by hand. The
        // test goes through ReadFile because the mark is a matter of the file's bytes.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. text]);

        Assert.Equal("X", LevelFileReader.ReadFile(path).Name);
    }

    /// <summary>
    /// Returns Minimal with the named list holding the item count times. Enemies and ground replace
    /// the list already there; other names are inserted as a new field after finishLine, since
    /// Minimal has no such list. The enemies pattern stops at the first "]", which works only while
    /// no enemy in Minimal contains a list.
    /// </summary>
    private static string WithList(string list, string item, int count)
    {
        var items = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            items.Append(i == 0 ? "" : ", ").Append(item);
        }
        string json = list switch
        {
            "enemies" => Regex.Replace(Minimal, "\"enemies\": \\[[^\\]]*\\]", $"\"enemies\": [ {items} ]"),
            "ground" => Minimal.Replace("[ { \"from\": -2, \"to\": 25 } ]", $"[ {items} ]", StringComparison.Ordinal),
            _ => Minimal.Replace("\"finishLine\": 20,", $"\"finishLine\": 20, \"{list}\": [ {items} ],", StringComparison.Ordinal),
        };
        Assert.NotEqual(Minimal, json);
        return json;
    }

    /// <summary>
    /// A name not listed counts the ground, so callers must pass one of the four names the tests
    /// use.
    /// </summary>
    private static int Count(LevelData level, string list) => list switch
    {
        "enemies" => level.Enemies.Count,
        "obstacles" => level.Obstacles.Count,
        "zones" => level.Zones.Count,
        _ => level.Ground.Count,
    };

    /// <summary>
    /// Finds out by trying, since the permission bits do not tell what the current user may do.
    /// Only a refused access counts as "no"; another failure, such as a missing file, goes on to
    /// the test.
    /// </summary>
    private static bool CanStillRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool CanStillList(string path)
    {
        try
        {
            Directory.GetFiles(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The argument is passed as a list item and not as a command line, so a path with spaces stays
    /// in one piece. Waiting is needed both to read the exit code and to be sure the command's
    /// result exists before the test goes on.
    /// </summary>
    private static void Shell(string command, string argument)
    {
        using Process process = Process.Start(command, [argument]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
