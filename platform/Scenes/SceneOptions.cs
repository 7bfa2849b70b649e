namespace Glasshopper.Platform.Scenes;

/// <summary>How a scene is set up by its host: where the player's data lives, the random seed, development mode.</summary>
public sealed record SceneOptions
{
    /// <summary>Folder of settings.json and the logs; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; }

    /// <summary>The development mode ("inside the editor").</summary>
    public bool DevMode { get; init; }

    /// <summary>Where diagnostic lines and the one-off storage warnings go; defaults to the error stream.</summary>
    public TextWriter? ErrorLog { get; init; }
}
