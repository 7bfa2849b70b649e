namespace Glasshopper.Platform.UI;

/// <summary>
/// Where text sits in its rectangle. Numbered row by row, so <c>(int)a % 3</c> is the column (left, centre,
/// right) and <c>(int)a / 3</c> the row (top, middle, bottom).
/// </summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
