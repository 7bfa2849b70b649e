using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;
using Raylib_cs;
using Image = Glasshopper.Platform.UI.Image;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws the UI canvases over the 3D view, back to front as the UI system orders them. Canvas units become
/// window pixels by the canvas's scale factor; colours arrive with canvas-group alpha already multiplied in.
/// Images draw their shape (rectangle, rounded rectangle, ellipse) clipped to the part their fill leaves;
/// labels draw their cached lines aligned in their rectangle, with an outline when they have one.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // Entries of labels not drawn for this many frames (destroyed, or hidden a long time) are released.
    private const int ForgetAfterFrames = 600;

    private readonly FontSet fonts;
    private readonly List<UiGraphic> drawList = new(128);
    private readonly Dictionary<TextLabel, LabelText> texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> forgotten = new();
    private long frame;

    public UiPainter(FontSet fonts) => this.fonts = fonts;

    public void Paint(Scene scene)
    {
        frame++;
        scene.Ui.CollectDrawList(drawList);
        for (int i = 0; i < drawList.Count; i++)
        {
            UiGraphic g = drawList[i];
            Canvas? canvas = g.Canvas;
            if (canvas is null)
            {
                continue;
            }
            float scale = canvas.ScaleFactor;
            Platform.Rendering.Color color = g.DrawColor;
            if (g is Image image)
            {
                if (color.A > 0f)
                {
                    PaintImage(image, scale, ColorConversion.ToRaylib(color));
                }
            }
            else if (g is TextLabel label)
            {
                PaintLabel(label, scale, color);
            }
        }
        if (frame % ForgetAfterFrames == 0)
        {
            Forget();
        }
    }

    public void Dispose()
    {
        foreach (LabelText t in texts.Values)
        {
            t.Dispose();
        }
        texts.Clear();
    }

    private static Rectangle ToPixels(UiRect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static void PaintImage(Image image, float scale, Raylib_cs.Color color)
    {
        Rectangle full = ToPixels(image.CanvasRect, scale);
        if (full.Width <= 0f || full.Height <= 0f)
        {
            return;
        }
        bool clipped = image.FillMethod != FillMethod.None && image.FillAmount < 1f;
        if (clipped)
        {
            if (image.FillAmount <= 0f)
            {
                return;
            }
            Rectangle fill = ToPixels(image.FilledRect, scale);
            Raylib.BeginScissorMode((int)MathF.Floor(fill.X), (int)MathF.Floor(fill.Y), (int)MathF.Ceiling(fill.Width), (int)MathF.Ceiling(fill.Height));
        }
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                float radius = image.CornerRadius * image.CanvasScale.Y * scale;
                float roundness = Math.Clamp(2f * radius / MathF.Min(full.Width, full.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(full, roundness, 12, color);
                break;
            case ImageShape.Ellipse:
                DrawEllipse(full, color);
                break;
            default:
                Raylib.DrawRectangleRec(full, color);
                break;
        }
        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>A triangle fan, since Raylib's own ellipse takes a whole-pixel centre.</summary>
    private static void DrawEllipse(Rectangle r, Raylib_cs.Color color)
    {
        const int Segments = 48;
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var radii = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        Vector2 previous = centre + new Vector2(radii.X, 0f);
        for (int i = 1; i <= Segments; i++)
        {
            float a = i * (MathF.Tau / Segments);
            Vector2 next = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
            // Raylib wants counter-clockwise triangles on screen (y down): centre, next, previous.
            Raylib.DrawTriangle(centre, next, previous, color);
            previous = next;
        }
    }

    private void PaintLabel(TextLabel label, float scale, Platform.Rendering.Color color)
    {
        string text = label.Text;
        if (text.Length == 0 || color.A <= 0f)
        {
            return;
        }
        float pixelSize = label.FontSize * label.CanvasScale.Y * scale;
        if (pixelSize < 1f)
        {
            return;
        }
        if (!texts.TryGetValue(label, out LabelText? cached))
        {
            cached = new LabelText();
            texts.Add(label, cached);
        }
        Font font = fonts.Font;
        cached.Update(font, text, label.Version, pixelSize);
        cached.LastDrawn = frame;

        Rectangle rect = ToPixels(label.CanvasRect, scale);
        Vector2 factors = label.AlignmentFactors;
        float top = rect.Y + ((rect.Height - cached.Height) * factors.Y);
        float spacing = FontSet.Spacing(pixelSize);
        Raylib_cs.Color fill = ColorConversion.ToRaylib(color);
        float outline = label.OutlineWidth * label.CanvasScale.Y * scale;
        Raylib_cs.Color outlineColor = ColorConversion.ToRaylib(label.OutlineColor, color.A);
        // The font is bold already; a bold label is thickened by a second pass one pixel over.
        float boldOffset = label.Bold ? MathF.Max(1f, pixelSize / 40f) : 0f;
        for (int i = 0; i < cached.LineCount; i++)
        {
            var at = new Vector2(rect.X + ((rect.Width - cached.LineWidth(i)) * factors.X), top + (i * cached.LineHeight));
            sbyte* line = cached.Line(i);
            if (outline >= 0.5f)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * (MathF.Tau / 8f);
                    Vector2 offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                    Raylib.DrawTextEx(font, line, at + offset, pixelSize, spacing, outlineColor);
                }
            }
            Raylib.DrawTextEx(font, line, at, pixelSize, spacing, fill);
            if (boldOffset > 0f)
            {
                Raylib.DrawTextEx(font, line, at + new Vector2(boldOffset, 0f), pixelSize, spacing, fill);
            }
        }
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (KeyValuePair<TextLabel, LabelText> pair in texts)
        {
            if (frame - pair.Value.LastDrawn > ForgetAfterFrames || pair.Key.IsDestroyed)
            {
                forgotten.Add(pair.Key);
            }
        }
        for (int i = 0; i < forgotten.Count; i++)
        {
            texts[forgotten[i]].Dispose();
            texts.Remove(forgotten[i]);
        }
    }
}
