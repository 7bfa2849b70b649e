using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Platform.UI;

/// <summary>
/// A line or block of text on a canvas. Does not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/>
/// is set. <see cref="Version"/> rises whenever the rendered shape of the text changes (text, size, weight,
/// outline width), so the host can keep a rendered copy until then; colours are tints and do not count.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    private string text = string.Empty;
    private float fontSize = 48f;
    private bool bold;
    private float outlineWidth;

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? string.Empty);
    }

    /// <summary>Line height in the element's local units (canvas units unless scaled).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold
    {
        get => bold;
        set => Change(ref bold, value);
    }

    /// <summary>Width of an outline around the glyphs, in local units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => Change(ref outlineWidth, value);
    }

    public Color OutlineColor { get; set; } = Color.Black;

    public int Version { get; private set; }

    /// <summary>
    /// Alignment as fractions of the free space: x 0 left, 0.5 centre, 1 right; y 0 top, 0.5 middle, 1 bottom.
    /// The text's top-left corner goes at rect.Min + (rect.Size − textSize) × factors.
    /// </summary>
    public Vector2 AlignmentFactors => new((int)Alignment % 3 * 0.5f, (int)Alignment / 3 * 0.5f);

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
