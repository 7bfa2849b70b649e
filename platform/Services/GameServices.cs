using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Services;

/// <summary>Haptics, analytics, the social SDK layer and the log, shared by the whole run. (Being built.)</summary>
public sealed class GameServices
{
    internal GameServices(SceneOptions options, TextWriter errorLog)
    {
        Options = options;
        ErrorLog = errorLog;
    }

    public SceneOptions Options { get; }

    public TextWriter ErrorLog { get; }
}
