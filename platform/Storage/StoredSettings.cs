namespace Glasshopper.Platform.Storage;

/// <summary>The player's persistent key-value store. (Being built.)</summary>
public sealed class StoredSettings
{
    public StoredSettings(string? dataDirectory, TextWriter errorLog)
    {
        DataDirectory = dataDirectory;
        ErrorLog = errorLog;
    }

    public string? DataDirectory { get; }

    internal TextWriter ErrorLog { get; }

    /// <summary>Writes pending changes, if any; the scene calls it at the end of every frame.</summary>
    public void FlushIfDirty()
    {
    }
}
