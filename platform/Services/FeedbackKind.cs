namespace Glasshopper.Platform.Services;

/// <summary>The kinds of vibration the haptics layer is asked for; the numbers are part of the game's contract.</summary>
public enum FeedbackKind
{
    Selection = 0,
    LightImpact = 1,
    MediumImpact = 2,
    HeavyImpact = 3,
    Success = 4,
    Warning = 5,
    Error = 6,
}
