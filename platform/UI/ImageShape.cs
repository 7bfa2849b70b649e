namespace Glasshopper.Platform.UI;

/// <summary>The outline the host gives an image that has no sprite of its own.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle (coins, dots).</summary>
    Ellipse,
}
