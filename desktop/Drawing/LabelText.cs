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
    private int lineCount;
    private int version = -1;
    private float pixelSize = -1f;

    /// <summary>The frame this entry was last drawn in; entries not drawn for a while are dropped.</summary>
    public long LastDrawn { get; set; }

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
                widths = new float[Math.Max(lineCount, widths.Length * 2)];
            }
        }
        version = labelVersion;
        pixelSize = size;
        float widest = 0f;
        for (int i = 0; i < lineCount; i++)
        {
            widths[i] = Raylib.MeasureTextEx(font, lines[i].Pointer, size, FontSet.Spacing(size)).X;
            widest = MathF.Max(widest, widths[i]);
        }
        Width = widest;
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
