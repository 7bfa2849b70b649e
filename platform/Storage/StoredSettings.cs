using System.Runtime.InteropServices;

namespace Glasshopper.Platform.Storage;

/// <summary>
/// The player's persistent key-value store of ints, floats and texts, kept in <c>settings.json</c> in the data
/// folder (a null folder keeps everything in memory). Changes reach the disk at the end of the frame in which
/// they happen (<see cref="FlushIfDirty"/>), written whole to a temporary file and renamed over the old one,
/// so an interrupted write leaves the previous file intact. A file that cannot be read is moved aside and
/// play goes on with fresh settings; a failed write keeps the values in memory. Each problem is reported once
/// on the error log. Main thread only. Reading and writing ints and floats allocates nothing once a key exists.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Far more than any real settings; a file above it is treated as unreadable.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string TempSuffix = ".tmp";
    private const string AsideSuffix = ".corrupt-";

    private readonly Dictionary<string, StoredValue> values;

    /// <summary>A change since the last write attempt: the end of the frame writes.</summary>
    private bool dirty;

    /// <summary>The file on disk differs from memory (a change not written yet, or a write that failed).</summary>
    private bool unsaved;

    private bool writeFailureReported;

    public StoredSettings(string? dataDirectory, TextWriter errorLog)
    {
        DataDirectory = dataDirectory;
        ErrorLog = errorLog ?? throw new ArgumentNullException(nameof(errorLog));
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        values = FilePath is null ? NewTable() : Load(FilePath);
    }

    public string? DataDirectory { get; }

    /// <summary>The full path of <c>settings.json</c>, or null when the settings live in memory only.</summary>
    public string? FilePath { get; }

    public int Count => values.Count;

    /// <summary>Some value is not on disk yet, because its frame has not ended or because writing failed.</summary>
    public bool HasUnsavedChanges => unsaved && FilePath is not null;

    internal TextWriter ErrorLog { get; }

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    /// <summary>The type of the value under <paramref name="key"/>; false when the key is missing.</summary>
    public bool TryGetKind(string key, out StoredValueKind kind)
    {
        bool found = values.TryGetValue(Checked(key), out StoredValue value);
        kind = value.Kind;
        return found;
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(Checked(key), out StoredValue v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(Checked(key), out StoredValue v) && v.Kind == StoredValueKind.Float ? v.Float : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(Checked(key), out StoredValue v) && v.Kind == StoredValueKind.String ? v.String! : defaultValue;

    /// <summary>Stores an int; a value of another type under the same key is replaced.</summary>
    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    /// <summary>
    /// Stores a text. A text with a broken surrogate pair keeps it in memory but is written with U+FFFD in its
    /// place, because the file is UTF-8.
    /// </summary>
    public void SetString(string key, string value)
        => Put(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>Removes the key; true when it was there.</summary>
    public bool DeleteKey(string key)
    {
        if (!values.Remove(Checked(key)))
        {
            return false;
        }
        MarkChanged();
        return true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
        {
            return;
        }
        values.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Writes now whatever is not on disk, also after a failed write (the host calls it when the game quits).
    /// True when the file holds the current values, or when there is no file to write.
    /// </summary>
    public bool Save()
    {
        dirty = false;
        return !unsaved || FilePath is null || TryWrite(FilePath);
    }

    /// <summary>
    /// Writes pending changes, if any; the scene calls it at the end of every frame. After a failed write the
    /// next attempt waits for the next change, so a broken disk is not hammered every frame.
    /// </summary>
    public void FlushIfDirty()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        if (FilePath is null)
        {
            unsaved = false;
            return;
        }
        TryWrite(FilePath);
    }

    private static Dictionary<string, StoredValue> NewTable() => new(32, StringComparer.Ordinal);

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Put(string key, StoredValue value)
    {
        ref StoredValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, Checked(key), out bool existed);
        if (existed && slot.SameAs(value))
        {
            return;
        }
        slot = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        dirty = true;
        unsaved = true;
    }

    private bool TryWrite(string path)
    {
        string temp = path + TempSuffix;
        try
        {
            byte[] bytes = SettingsFile.Serialize(values);
            Directory.CreateDirectory(DataDirectory!);
            // A write cut short (a crash, a kill) leaves its temporary file; it goes before this one is made.
            RemoveLeftover(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Down to the device before the rename, or a power cut could leave a renamed empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // And the rename itself, which lives in the folder: without this a power cut can bring back the old file.
            if (Posix.IsAvailable)
            {
                Posix.SyncFolder(DataDirectory!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            unsaved = true;
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                ErrorLog.WriteLine(
                    $"Stored settings: could not save {path} ({e.Message}); the values are kept in memory and saving is tried again at the next change.");
            }
            return false;
        }
        unsaved = false;
        writeFailureReported = false;
        return true;
    }

    /// <summary>Removes a left-over temporary file, or an empty folder squatting on its name.</summary>
    private static void RemoveLeftover(string temp)
    {
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp);
        }
        else
        {
            File.Delete(temp);
        }
    }

    private Dictionary<string, StoredValue> Load(string path)
    {
        // A temporary file is only left by a write that was cut short; the real file is still whole.
        TryDelete(path + TempSuffix);
        TryDeleteEmptyFolder(path + TempSuffix);

        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return NewTable();
            }
            // Never blocks: a FIFO or a device in the file's place is refused like any unreadable file.
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return NewTable();
        }

        Dictionary<string, StoredValue> table = NewTable();
        if (!SettingsFile.TryParse(bytes, table, out string reason))
        {
            SetAside(path, reason);
        }
        return table;
    }

    /// <summary>Moves an unreadable file to the first free <c>settings.json.corrupt-N</c> and reports it once.</summary>
    private void SetAside(string path, string reason)
    {
        string outcome;
        try
        {
            string aside = MoveToFreeName(path);
            outcome = $"it was kept as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"it could not be moved aside ({e.Message})";
        }
        ErrorLog.WriteLine($"Stored settings: {path} could not be read ({reason}); {outcome}, and play goes on with fresh settings.");
    }

    private static string MoveToFreeName(string path)
    {
        bool isFolder = Directory.Exists(path);
        for (int n = 1; ; n++)
        {
            string aside = path + AsideSuffix + n;
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            // Moving never overwrites: if the name was taken in between, try the next one.
            try
            {
                if (isFolder)
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
            }
        }
    }

    private static void TryDeleteEmptyFolder(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not empty or not ours to remove: the next write reports it if it is in the way.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: the next write removes a left-over temporary file before it makes its own.
        }
    }
}
