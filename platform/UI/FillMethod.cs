namespace Glasshopper.Platform.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,

    /// <summary>A band growing sideways from the fill origin (left by default).</summary>
    Horizontal,

    /// <summary>A band growing up or down from the fill origin (the bottom by default).</summary>
    Vertical,
}
