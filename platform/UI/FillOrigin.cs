namespace Glasshopper.Platform.UI;

/// <summary>Where a filled image starts: the left or bottom edge, or the opposite one.</summary>
public enum FillOrigin
{
    /// <summary>Left for a horizontal fill, bottom for a vertical one.</summary>
    Start,

    /// <summary>Right for a horizontal fill, top for a vertical one.</summary>
    End,
}
