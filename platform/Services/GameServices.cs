using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Services;

/// <summary>
/// Haptics, the device vibrator, audio, analytics, the social SDK layer and the diagnostic log, shared by the whole
/// run: the scene keeps them across reloads. Analytics writes into the data folder of <see cref="Options"/>.
/// </summary>
public sealed class GameServices
{
    internal GameServices(SceneOptions options, TextWriter errorLog)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        ErrorLog = errorLog ?? throw new ArgumentNullException(nameof(errorLog));
        Haptics = new Haptics();
        DeviceVibrator = new DeviceVibrator();
        Audio = new Audio();
        Analytics = new Analytics(options.DataDirectory, errorLog);
        Social = new SocialSdk(Analytics, errorLog);
        Log = new GameLog(errorLog, options.DevMode);
    }

    public SceneOptions Options { get; }

    /// <summary>Where the engine's own one-off warnings go; the game's lines go through <see cref="Log"/>.</summary>
    public TextWriter ErrorLog { get; }

    public Haptics Haptics { get; }

    public DeviceVibrator DeviceVibrator { get; }

    /// <summary>Silent until the host attaches its audio device.</summary>
    public Audio Audio { get; }

    public Analytics Analytics { get; }

    public SocialSdk Social { get; }

    public GameLog Log { get; }
}
