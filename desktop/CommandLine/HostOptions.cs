namespace Glasshopper.Desktop.CommandLine;

/// <summary>What one run of the host was asked to do. Built by <see cref="CommandLineParser"/>.</summary>
internal sealed record HostOptions
{
    public const int DefaultFps = 60;

    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping; null runs until the window closes (or Escape).</summary>
    public int? Frames { get; init; }

    /// <summary>Frames per second of the fixed frame time of a headless run.</summary>
    public int Fps { get; init; } = DefaultFps;

    /// <summary>Taps and key presses to inject, from --taps and --input together, in frame order.</summary>
    public InputScript Script { get; init; } = InputScript.Empty;

    /// <summary>Folder of settings and logs; null means the per-user default (see <see cref="Platform.Storage.DataPaths"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the level files; null means the levels that ship with the game.</summary>
    public string? LevelsDirectory { get; init; }

    public string? EventsFile { get; init; }

    public string? ReportFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public int Seed { get; init; }

    /// <summary>Multisampling forced on or off by --msaa; null lets the host choose by what the renderer can afford.</summary>
    public bool? Msaa { get; init; }

    /// <summary>With --frame-times, the window writes each frame's wall-clock milliseconds to this file, one a line.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>The window's starting size from --size; null is the default portrait size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool DevMode { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Seconds per frame of a headless run.</summary>
    public float FixedFrameTime => 1f / Fps;
}
