using System.Numerics;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// What one text label draws, kept between frames: its lines as native UTF-8 and their measured widths at one
/// pixel size. Rebuilt only when the label's version (text, size, weight, outline) or the pixel size changes,
/// so a steady label costs no encoding, no measuring and no allocation.
/// </summary>
internal sealed unsafe class LabelText : IDisposable
{
    private readonly List<Utf8Text> lines = new();
    private float[] widths = new float[4];
    private float[] inkLeft = new float[4];
    private float[] inkRight = new float[4];
    private int lineCount;
    private int version = -1;
    private float pixelSize = -1f;

    public int LineCount => lineCount;

    public float Width { get; private set; }

    public float PixelSize => pixelSize;

    public sbyte* Line(int index) => lines[index].Pointer;

    public float LineWidth(int index) => widths[index];

    /// <summary>Brings the cached lines up to <paramref name="labelVersion"/> at <paramref name="size"/> pixels.</summary>
    public void Update(Font font, string text, int labelVersion, float size)
    {
        if (labelVersion == version && size == pixelSize)
        {
            return;
        }
        if (labelVersion != version)
        {
            // Line by line over the string itself: a label whose text changes every frame (a counting
            // animation) costs no allocation here once its buffers are big enough.
            lineCount = 0;
            ReadOnlySpan<char> rest = text;
            while (true)
            {
                int end = rest.IndexOf('\n');
                ReadOnlySpan<char> line = end < 0 ? rest : rest[..end];
                if (lines.Count == lineCount)
                {
                    lines.Add(new Utf8Text());
                }
                lines[lineCount++].Set(line.TrimEnd('\r'));
                if (end < 0)
                {
                    break;
                }
                rest = rest[(end + 1)..];
            }
            if (widths.Length < lineCount)
            {
                int room = Math.Max(lineCount, widths.Length * 2);
                widths = new float[room];
                inkLeft = new float[room];
                inkRight = new float[room];
            }
        }
        version = labelVersion;
        pixelSize = size;
        float widest = 0f;
        InkTop = float.MaxValue;
        InkBottom = float.MinValue;
        for (int i = 0; i < lineCount; i++)
        {
            widths[i] = Raylib.MeasureTextEx(font, lines[i].Pointer, size, FontSet.Spacing(size)).X;
            widest = MathF.Max(widest, widths[i]);
            MeasureInk(font, i, size);
        }
        Width = widest;
        if (InkTop > InkBottom)
        {
            InkTop = InkBottom = 0f;
        }
    }

    /// <summary>Left edge of what line <paramref name="index"/> draws (its glyphs' quads), from where the line starts.</summary>
    public float InkLeft(int index) => inkLeft[index];

    /// <summary>Right edge of what line <paramref name="index"/> draws, from where the line starts.</summary>
    public float InkRight(int index) => inkRight[index];

    /// <summary>Top edge of what any line draws, from that line's top.</summary>
    public float InkTop { get; private set; }

    /// <summary>Bottom edge of what any line draws, from that line's top.</summary>
    public float InkBottom { get; private set; }

    /// <summary>The quads Raylib's text drawing puts down for one line, walked as it walks them: padding and all.</summary>
    private void MeasureInk(Font font, int index, float size)
    {
        float scale = size / font.BaseSize;
        float padding = font.GlyphPadding * scale;
        float spacing = FontSet.Spacing(size);
        float pen = 0f;
        float left = float.MaxValue;
        float right = float.MinValue;
        sbyte* text = lines[index].Pointer;
        while (*text != 0)
        {
            int bytes;
            int codepoint = Raylib.GetCodepointNext(text, &bytes);
            int glyph = Raylib.GetGlyphIndex(font, codepoint);
            GlyphInfo info = font.Glyphs[glyph];
            Rectangle rec = font.Recs[glyph];
            if (codepoint != ' ' && codepoint != '\t')
            {
                left = MathF.Min(left, pen + (info.OffsetX * scale) - padding);
                right = MathF.Max(right, pen + ((info.OffsetX + rec.Width) * scale) + padding);
                InkTop = MathF.Min(InkTop, (info.OffsetY * scale) - padding);
                InkBottom = MathF.Max(InkBottom, ((info.OffsetY + rec.Height) * scale) + padding);
            }
            pen += (info.AdvanceX == 0 ? rec.Width * scale : info.AdvanceX * scale) + spacing;
            text += Math.Max(1, bytes);
        }
        inkLeft[index] = left <= right ? left : 0f;
        inkRight[index] = left <= right ? right : 0f;
    }

    /// <summary>Height of the block of lines at the cached size.</summary>
    public float Height => lineCount * LineHeight;

    public float LineHeight => pixelSize * 1.1f;

    public Vector2 BlockSize => new(Width, Height);

    public void Dispose()
    {
        foreach (Utf8Text line in lines)
        {
            line.Dispose();
        }
        lines.Clear();
    }
}
