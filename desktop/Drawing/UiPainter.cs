using System.Diagnostics.CodeAnalysis;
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
/// labels draw their lines aligned in their rectangle, with an outline when they have one, from a
/// <see cref="LabelImage"/> that is drawn again only when the label changes.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // Entries of labels not drawn for this many frames (destroyed, or hidden a long time) are released.
    private const int ForgetAfterFrames = 600;

    private readonly FontSet fonts;
    private readonly List<UiGraphic> drawList = new(128);
    private readonly Dictionary<TextLabel, LabelImage> labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> forgotten = new();
    private readonly ScratchTarget scratch = new();
    private long frame;

    public UiPainter(FontSet fonts) => this.fonts = fonts;

    /// <summary>
    /// Takes this frame's draw list and redraws the label images that changed. Call before anything else is drawn
    /// in the frame: each redraw switches the render target, and a software renderer finishes all drawing queued
    /// for the old target at such a switch.
    /// </summary>
    public void Prepare(Scene scene)
    {
        frame++;
        scene.Ui.CollectDrawList(drawList);
        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is TextLabel label && label.Canvas is { } canvas && Layout(label, canvas.ScaleFactor, out LabelImage? image, out LabelImage.Layout layout))
            {
                image.Update(fonts.Font, layout, scratch);
            }
        }
    }

    /// <summary>The canvases as <see cref="Prepare"/> found them, over whatever has been drawn.</summary>
    public void Paint()
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            UiGraphic g = drawList[i];
            Canvas? canvas = g.Canvas;
            if (canvas is null)
            {
                continue;
            }
            float scale = canvas.ScaleFactor;
            if (g is Image image)
            {
                Platform.Rendering.Color color = g.DrawColor;
                if (color.A > 0f)
                {
                    PaintImage(image, scale, ColorConversion.ToRaylib(color));
                }
            }
            else if (g is TextLabel label && labels.TryGetValue(label, out LabelImage? drawn) && drawn.LastDrawn == frame)
            {
                drawn.Draw(fonts.Font);
            }
        }
        if (frame % ForgetAfterFrames == 0)
        {
            Forget();
        }
    }

    public void Dispose()
    {
        foreach (LabelImage image in labels.Values)
        {
            image.Dispose();
        }
        labels.Clear();
        scratch.Dispose();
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

    /// <summary>
    /// Where and how a label draws this frame, with its entry (lines measured); false when it draws nothing (no
    /// text, clear, or smaller than a pixel).
    /// </summary>
    private bool Layout(TextLabel label, float scale, [NotNullWhen(true)] out LabelImage? image, out LabelImage.Layout layout)
    {
        image = null;
        layout = default;
        Platform.Rendering.Color color = label.DrawColor;
        string text = label.Text;
        if (text.Length == 0 || color.A <= 0f)
        {
            return false;
        }
        // The canvas groups' fade apart, so that a label's image does not change with it (see LabelImage).
        float fade = label.EffectiveAlpha;
        color = color with { A = color.A / fade };
        float pixelSize = label.FontSize * label.CanvasScale.Y * scale;
        if (pixelSize < 1f)
        {
            return false;
        }
        if (!labels.TryGetValue(label, out image))
        {
            image = new LabelImage();
            labels.Add(label, image);
        }
        LabelText lines = image.Text;
        lines.Update(fonts.Font, text, label.Version, pixelSize);
        image.LastDrawn = frame;

        Rectangle rect = ToPixels(label.CanvasRect, scale);
        Vector2 factors = label.AlignmentFactors;
        float top = rect.Y + ((rect.Height - lines.Height) * factors.Y);
        float outline = label.OutlineWidth * label.CanvasScale.Y * scale;
        // The font is bold already; a bold label is thickened by a second pass one pixel over.
        float boldOffset = label.Bold ? MathF.Max(1f, pixelSize / 40f) : 0f;
        layout = new LabelImage.Layout(rect.X, top, rect.Width, factors.X, label.Version, pixelSize, FontSet.Spacing(pixelSize),
            LabelImage.Layout.Pack(ColorConversion.ToRaylib(color)), outline >= 0.5f ? outline : 0f,
            LabelImage.Layout.Pack(ColorConversion.ToRaylib(label.OutlineColor, color.A)), boldOffset, fade);
        return true;
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (KeyValuePair<TextLabel, LabelImage> pair in labels)
        {
            if (frame - pair.Value.LastDrawn > ForgetAfterFrames || pair.Key.IsDestroyed)
            {
                forgotten.Add(pair.Key);
            }
        }
        for (int i = 0; i < forgotten.Count; i++)
        {
            labels[forgotten[i]].Dispose();
            labels.Remove(forgotten[i]);
        }
    }
}
