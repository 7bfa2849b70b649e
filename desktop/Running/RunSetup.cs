using Glasshopper.Desktop.CommandLine;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// What a run needs from the file system, settled before the window opens: the data folder and the output
/// files. A data folder or output named on the command line that cannot be used is refused
/// (<see cref="CommandLineException"/>, exit code 2); the default data folder that cannot be used is given up,
/// said once, and the game plays without saving.
/// </summary>
internal sealed class RunSetup : IDisposable
{
    private RunSetup(string? dataDirectory, EventLogWriter? events, Stream? report)
    {
        DataDirectory = dataDirectory;
        Events = events;
        Report = report;
    }

    /// <summary>Where settings and logs go; null when the game plays without saving.</summary>
    public string? DataDirectory { get; }

    public EventLogWriter? Events { get; }

    public Stream? Report { get; }

    public static RunSetup Prepare(HostOptions options, TextWriter errorLog)
    {
        string? dataDirectory = options.DataDirectory;
        if (dataDirectory is not null)
        {
            string? why = DataFolder.WhyUnusable(dataDirectory);
            if (why is not null)
            {
                throw new CommandLineException($"--data-dir: cannot use '{dataDirectory}': {why}");
            }
        }
        else
        {
            dataDirectory = DataPaths.DefaultDirectory();
            string? why = DataFolder.WhyUnusable(dataDirectory);
            if (why is not null)
            {
                errorLog.WriteLine($"Glasshopper: cannot use the data folder '{dataDirectory}' ({why}); playing without saving.");
                dataDirectory = null;
            }
        }

        // Open the outputs first: a path that cannot be written fails before anything runs.
        EventLogWriter? events = null;
        if (options.EventsFile is not null)
        {
            events = new EventLogWriter(OpenForWriting("--events", options.EventsFile), $"--events '{options.EventsFile}'", errorLog);
        }
        Stream? report = null;
        try
        {
            report = options.ReportFile is null ? null : OpenForWriting("--report", options.ReportFile);
        }
        catch
        {
            events?.Dispose();
            throw;
        }
        return new RunSetup(dataDirectory, events, report);
    }

    public void Dispose()
    {
        Events?.Dispose();
        try
        {
            Report?.Dispose();
        }
        catch (IOException)
        {
            // The runner has reported the failed write already.
        }
    }

    private static FileStream OpenForWriting(string option, string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                throw new IOException("it is a folder");
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandLineException($"{option}: cannot write '{path}': {e.Message}");
        }
    }
}
