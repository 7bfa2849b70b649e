/*
 * Puts the disk into an awkward state, then opens or saves StoredSettings on it and checks the
 * values, the log and what remains in the folder. The settings tests read the result back through
 * a second StoredSettings, so they see what reached the disk and not what is in memory. Further
 * tests cover DataFolder.WhyUnusable, which gives null for a usable folder or else a reason, and
 * Posix.SyncFolder. Tests that need Unix devices, pipes or permissions return early on Windows.
 * The helpers at the end prepare files and folders for the data folder cases.
 */
using System.Runtime.InteropServices;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Platform.Tests.Storage;

/// <summary>
/// The data folder and the settings file's neighbours as crashes and odd file systems leave them: something
/// that is not a file in the file's place, a temporary file left by a write cut short, a folder that cannot
/// be used. Nothing hangs, nothing is lost that was saved, and each problem is said once.
/// </summary>
public class SettingsFolderRobustnessTests
{
    public static TheoryData<string> SpecialFiles() => ["fifo", "endless device", "larger than the ceiling"];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Something_other_than_a_file_in_the_settings_place_is_set_aside_without_hanging(string kind)
    {
        // Named pipes made by mkfifo and /dev/zero are Unix things, so there is nothing to set up
        // on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        string path = folder.File(StoredSettings.FileName);
        switch (kind)
        {
            // Opening a pipe for reading blocks until a writer comes, and none ever does here. The
            // mode 0x180 is octal 600, read and write for the owner, as C# has no octal literals;
            // mkfifo returns 0 on success.
            case "fifo":
                // Made in-process: a child process started here disturbs the allocation counts of tests running alongside.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            case "endless device":
                // Reading this to its end would never finish, and a check of the length alone does
                // not reveal it.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // A space is one byte in UTF-8, so the file is exactly one byte over the ceiling.
                await File.WriteAllTextAsync(path, new string(' ', StoredSettings.MaxFileBytes + 1));
                break;
        }
        var log = new StringWriter();

        // The constructor runs on a pool thread so that a blocked read becomes a TimeoutException
        // after ten seconds and does not hang the test run.
        StoredSettings settings = await Task.Run(() => new StoredSettings(folder.Path, log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, settings.Count);
        string line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        Assert.True(File.Exists(path + ".corrupt-1") || Directory.Exists(path + ".corrupt-1"), kind);
        // The settings place must be free again after the move, so a normal save and reload has to
        // work.
        settings.SetInt("money", 3);
        Assert.True(settings.Save());
        Assert.Equal(3, new StoredSettings(folder.Path, TextWriter.Null).GetInt("money"));
    }

    // What a write cut short may leave under the temporary name.
    public static TheoryData<string> Leftovers() => ["half-written file", "read-only file", "empty folder"];

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_leftover_temporary_file_is_cleaned_at_the_next_save(string kind)
    {
        using var folder = new TempFolder();
        string temp = folder.File(StoredSettings.FileName + ".tmp");
        var log = new StringWriter();
        var settings = new StoredSettings(folder.Path, log);
        settings.SetInt("levelNo", 4);
        // The first save happens before the leftover appears, and this settings object is already
        // open. Cleaning at start therefore cannot help; the next save has to get past the
        // leftover by itself.
        Assert.True(settings.Save());

        // Another run of the game, killed in the middle of its write, leaves this behind.
        switch (kind)
        {
            case "half-written file":
                File.WriteAllText(temp, "{ \"version\": 1, \"val");
                break;
            case "read-only file":
                File.WriteAllText(temp, "{");
                // The attribute stops a plain overwrite of the file, so the save has to deal with
                // it before it can use the name.
                File.SetAttributes(temp, FileAttributes.ReadOnly);
                break;
            default:
                // A folder under the temporary name cannot be opened as a file, so it has to be
                // removed first.
                Directory.CreateDirectory(temp);
                break;
        }
        settings.SetInt("levelNo", 5);
        settings.FlushIfDirty();

        // The settings file must be the only entry: neither the leftover nor a new temporary file
        // may stay. The empty log further down shows that the cleaning is no problem worth
        // reporting.
        Assert.Equal([StoredSettings.FileName], folder.Entries());
        Assert.Equal(5, new StoredSettings(folder.Path, TextWriter.Null).GetInt("levelNo"));
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void A_leftover_found_at_start_is_removed_and_the_saved_file_read()
    {
        using var folder = new TempFolder();
        var first = new StoredSettings(folder.Path, TextWriter.Null);
        first.SetInt("money", 12);
        first.Save();
        // Placed between two runs, so here it is the constructor of the next one that has to
        // remove it, with no save involved.
        Directory.CreateDirectory(folder.File(StoredSettings.FileName + ".tmp"));

        var next = new StoredSettings(folder.Path, TextWriter.Null);

        Assert.Equal(12, next.GetInt("money"));
        Assert.Equal([StoredSettings.FileName], folder.Entries());
    }

    /// <summary>
    /// The second value is null for a usable folder, otherwise the start of the reason expected for
    /// refusing it.
    /// </summary>
    public static TheoryData<string, string?> DataFolders() => new()
    {
        { "an existing folder", null },
        { "a missing folder", null },
        { "a regular file", "it is a file, not a folder" },
        { "a path below a file", "it cannot be created" },
        { "a folder on a read-only file system", "it cannot be created" },
        { "a read-only folder", "nothing can be written in it" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void A_data_folder_is_usable_only_if_it_is_or_can_become_a_folder_that_takes_files(string kind, string? why)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var folder = new TempFolder();
        // The arms prepare the disk as well as naming the path. The missing folder is left
        // uncreated, since creating it is part of what is tested.
        string path = kind switch
        {
            "an existing folder" => folder.Path,
            "a missing folder" => folder.File("new/data"),
            "a regular file" => Write(folder.File("file")),
            "a path below a file" => Path.Combine(Write(folder.File("file")), "data"),
            "a folder on a read-only file system" => "/proc/glasshopper-data",
            _ => ReadOnlyFolder(folder.File("locked")),
        };
        // The permission probe runs for this kind only, because it writes into the folder it is
        // given.
        if (kind == "a read-only folder" && IsPrivileged(path))
        {
            // Root writes into read-only folders; there is nothing to refuse.
            return;
        }

        string? found = DataFolder.WhyUnusable(path);

        if (why is null)
        {
            Assert.Null(found);
            // For the missing folder this shows that the check itself created it, parents
            // included. The next line shows that testing for writability leaves no file behind.
            Assert.True(Directory.Exists(path));
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }
        else
        {
            Assert.NotNull(found);
            // Just the start is compared, so the reason may go on with details that differ between
            // systems.
            Assert.StartsWith(why, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_folder_can_be_synced_and_a_missing_one_says_so()
    {
        if (!Posix.IsAvailable)
        {
            return;
        }
        using var folder = new TempFolder();

        Assert.True(Posix.SyncFolder(folder.Path));
        Assert.False(Posix.SyncFolder(folder.File("missing")));
    }

    /// <summary>
    /// The library is looked up at the first call, not when the class loads, so the declaration
    /// does no harm on Windows, where the one caller returns early. The path goes over as UTF-8.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Hands the path back so that a file can be created in the middle of an expression.
    /// </summary>
    private static string Write(string path)
    {
        File.WriteAllText(path, "x");
        return path;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string ReadOnlyFolder(string path)
    {
        Directory.CreateDirectory(path);
        // Read and execute let the owner list and enter the folder; without the write bit no entry
        // can be created in it.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Finds out by trying, since permission bits do not bind root. The probe is deleted again, and
    /// a denied write surfaces as UnauthorizedAccessException.
    /// </summary>
    private static bool IsPrivileged(string readOnlyFolder)
    {
        try
        {
            File.WriteAllText(Path.Combine(readOnlyFolder, "probe"), "");
            File.Delete(Path.Combine(readOnlyFolder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
