namespace Glasshopper.Platform.Services;

/// <summary>Where a player stands in a level when a progression event is sent.</summary>
public enum ProgressionStatus
{
    Start,
    Fail,
    Complete,
}
