namespace Glasshopper.Platform.Services;

/// <summary>
/// The analytics service, kept locally: every record is appended as one JSON line to <c>analytics.jsonl</c> in
/// the data folder (across runs, never truncated) and also kept in <see cref="Records"/> for the rest of the
/// run; with no data folder only the memory list is kept. Progression events count only once the service is
/// initialised; earlier ones are dropped, as a real service would, with a single warning. A failed write is
/// reported once and the record stays in memory. Main thread only; events are rare, so writing one costs a
/// small allocation and a file append.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";
    public const string ServiceName = "analytics";

    private readonly List<AnalyticsRecord> records = new();
    private readonly TextWriter errorLog;
    private bool lineEndChecked;
    private bool writeFailureReported;
    private bool droppedReported;

    internal Analytics(string? dataDirectory, TextWriter errorLog)
    {
        this.errorLog = errorLog;
        DataDirectory = dataDirectory;
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    public string? DataDirectory { get; }

    /// <summary>The full path of the log, or null when records are kept in memory only.</summary>
    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>How often <see cref="Initialize"/> was called, the repeated calls that change nothing included.</summary>
    public int InitializeCallCount { get; private set; }

    /// <summary>Every record of this run, in order, whether or not it reached the file.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => records;

    /// <summary>Starts the service; later calls are counted and otherwise ignored.</summary>
    public void Initialize()
    {
        InitializeCallCount++;
        if (IsInitialized)
        {
            return;
        }
        IsInitialized = true;
        Record(new AnalyticsRecord(ServiceName, "initialize"));
    }

    /// <summary>A level started, failed or was completed; <paramref name="id"/> names it (for example "Level_3").</summary>
    public void AddProgressionEvent(ProgressionStatus status, string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        string statusName = AnalyticsRecord.StatusName(status);
        if (!IsInitialized)
        {
            if (!droppedReported)
            {
                droppedReported = true;
                errorLog.WriteLine($"Analytics: progression events before Initialize are dropped (the first: {statusName} {id}).");
            }
            return;
        }
        Record(new AnalyticsRecord(ServiceName, "progression", status, id));
    }

    /// <summary>Keeps and writes a record whatever the initialisation state; the social SDK logs its own lines here.</summary>
    internal void Record(AnalyticsRecord record)
    {
        records.Add(record);
        if (FilePath is not null)
        {
            Append(FilePath, record.ToJsonLine());
        }
    }

    private void Append(string path, byte[] line)
    {
        try
        {
            Directory.CreateDirectory(DataDirectory!);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            if (!lineEndChecked)
            {
                // A run that died in the middle of a line must not swallow this run's first record.
                lineEndChecked = true;
                if (stream.Length > 0 && LastByte(path) != (byte)'\n')
                {
                    stream.WriteByte((byte)'\n');
                }
            }
            stream.Write(line);
            stream.WriteByte((byte)'\n');
            writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lineEndChecked = false;
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                errorLog.WriteLine($"Analytics: could not write {path} ({e.Message}); records are kept in memory only until writing works again.");
            }
        }
    }

    private static int LastByte(string path)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (reader.Length == 0)
        {
            return '\n';
        }
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte();
    }
}
