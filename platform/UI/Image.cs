namespace Glasshopper.Platform.UI;

/// <summary>
/// A coloured shape on a canvas, optionally filled only in part (bars). Catches the pointer by default.
/// </summary>
public sealed class Image : UiGraphic
{
    private float fillAmount = 1f;

    public Image() => RaycastTarget = true;

    /// <summary>Share of the image drawn, 0 to 1 (clamped; NaN counts as 0). Only used when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    public ImageShape Shape { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in the element's local units (scale it by <see cref="UiGraphic.CanvasScale"/>).</summary>
    public float CornerRadius { get; set; }

    /// <summary>A picture the host may know by this name; null or unknown draws <see cref="Shape"/> in <see cref="UiGraphic.Color"/>.</summary>
    public string? SpriteName { get; set; }

    /// <summary>The part of <see cref="UiGraphic.CanvasRect"/> that the fill leaves visible, in canvas units.</summary>
    public UiRect FilledRect
    {
        get
        {
            UiRect r = CanvasRect;
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    float w = r.Width * fillAmount;
                    return FillOrigin == FillOrigin.Start
                        ? r with { Width = w }
                        : new UiRect(r.X + r.Width - w, r.Y, w, r.Height);
                }
                case FillMethod.Vertical:
                {
                    float h = r.Height * fillAmount;
                    // Canvas y grows downwards, so the bottom edge is the larger y.
                    return FillOrigin == FillOrigin.Start
                        ? new UiRect(r.X, r.Y + r.Height - h, r.Width, h)
                        : r with { Height = h };
                }
                default:
                    return r;
            }
        }
    }
}
