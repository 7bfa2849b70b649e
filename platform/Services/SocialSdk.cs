namespace Glasshopper.Platform.Services;

/// <summary>
/// The social network's SDK, run locally: initialising completes at once, inside the call, and the app's
/// activation is recorded in the analytics log (service "social"). Main thread only.
/// </summary>
public sealed class SocialSdk
{
    public const string ServiceName = "social";

    private readonly Analytics log;
    private readonly TextWriter errorLog;
    private Action<bool>? shownChanged;
    private bool earlyActivationReported;

    internal SocialSdk(Analytics log, TextWriter errorLog)
    {
        this.log = log;
        this.errorLog = errorLog;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>How often <see cref="Initialize"/> was called, the calls that found it initialised included.</summary>
    public int InitializeCallCount { get; private set; }

    public int ActivationCount { get; private set; }

    /// <summary>
    /// Makes the next initialisations fail, the way a device without the social app or network does, so the
    /// game's failure path can be exercised. The desktop host leaves it off.
    /// </summary>
    public bool InitializationFails { get; set; }

    /// <summary>
    /// Initialises the SDK unless it already is, then calls <paramref name="onInitComplete"/>, which finds
    /// <see cref="IsInitialized"/> telling whether it worked. <paramref name="onShownChanged"/> is kept and hears
    /// whether the game is shown (true) or hidden (false) from then on.
    /// </summary>
    public void Initialize(Action? onInitComplete = null, Action<bool>? onShownChanged = null)
    {
        InitializeCallCount++;
        shownChanged = onShownChanged ?? shownChanged;
        if (!IsInitialized)
        {
            IsInitialized = !InitializationFails;
            log.Record(new AnalyticsRecord(ServiceName, IsInitialized ? "initialize" : "initializeFailed"));
        }
        onInitComplete?.Invoke();
    }

    /// <summary>Reports that the app has been activated (opened). Ignored, with one warning, before initialisation.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            if (!earlyActivationReported)
            {
                earlyActivationReported = true;
                errorLog.WriteLine("Social SDK: the app activation before initialisation was ignored.");
            }
            return;
        }
        ActivationCount++;
        log.Record(new AnalyticsRecord(ServiceName, "activateApp"));
    }

    /// <summary>The host tells the SDK that its window was shown or hidden (focus gained or lost).</summary>
    public void NotifyShown(bool shown) => shownChanged?.Invoke(shown);
}
