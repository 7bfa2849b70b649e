using System.Numerics;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// One text label's drawn pixels, kept in a texture between frames: an outlined label is its text drawn
/// ten times over (eight outline passes, the fill, the bold pass), and a software renderer pays for every
/// filtered glyph pixel of every pass, every frame. Drawn again only when something that shows changes (text,
/// size, colours, outline, the sub-pixel position); otherwise the label costs one unfiltered quad. While a canvas
/// group fades it, the label is drawn straight instead, so a fade costs no redrawing every frame.
/// <para>
/// The texture holds premultiplied colour, so putting it over the screen gives the same pixels as drawing the
/// passes straight onto it: the passes are blended into a clear render target with the usual colour factors and
/// an alpha that gathers their coverage, copied out, and the texture goes on with (one, one − source alpha). Its
/// origin is a whole pixel, so every glyph lands on the same pixel centres as it would on the screen.
/// </para>
/// </summary>
internal sealed unsafe class LabelImage : IDisposable
{
    // glBlendFuncSeparate's factors and glBlendEquation's add.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>A label's texture is never made larger than this on a side; a bigger one is drawn straight.</summary>
    public const int MaxSide = 2048;

    private Texture2D texture;
    private Key drawn;
    private Layout current;

    /// <summary>The label's lines, measured.</summary>
    public LabelText Text { get; } = new();

    /// <summary>The frame this entry was last drawn in; entries not drawn for a while are dropped.</summary>
    public long LastDrawn { get; set; }

    /// <summary>Top-left screen pixel of the texture's used part, or of the straight drawing.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>False when the label is drawn straight onto the screen each frame (too big for a texture).</summary>
    public bool Cached { get; private set; }

    /// <summary>
    /// Takes the label as it is to be drawn this frame, and redraws the texture when anything in
    /// <paramref name="layout"/> differs from its last drawing.
    /// </summary>
    public void Update(Font font, in Layout layout, ScratchTarget scratch)
    {
        current = layout;
        // What the passes cover: the glyphs' quads, spread by the outline and the bold pass, and a pixel for the
        // edges' rounding.
        float left = float.MaxValue;
        float right = float.MinValue;
        for (int i = 0; i < Text.LineCount; i++)
        {
            float x = LineX(layout, i);
            left = MathF.Min(left, x + Text.InkLeft(i));
            right = MathF.Max(right, x + Text.InkRight(i));
        }
        float spread = layout.Outline + 1f;
        var min = new Vector2(MathF.Floor(left - spread), MathF.Floor(layout.Top + Text.InkTop - spread));
        int w = (int)MathF.Ceiling(right + spread + layout.BoldOffset - min.X);
        int h = (int)MathF.Ceiling(layout.Top + ((Text.LineCount - 1) * Text.LineHeight) + Text.InkBottom + spread - min.Y);
        Origin = min;
        // A fading label is drawn straight, pass by pass as each pass fades: the image faded as a whole would lose
        // the darker rim where an outline's passes overlap.
        Cached = layout.Fade >= 1f && Text.LineCount > 0 && w > 0 && h > 0 && w <= MaxSide && h <= MaxSide;
        if (!Cached)
        {
            return;
        }
        var key = new Key(layout with { X = layout.X - min.X, Top = layout.Top - min.Y, Fade = 1f }, w, h);
        if (key == drawn && texture.Id != 0)
        {
            return;
        }
        drawn = key;
        RenderTexture2D target = scratch.AtLeast(w, h);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPasses(font, key.Layout);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Copied out into a plain texture: a software renderer finishes everything queued before any draw that
        // samples a render target, so drawing from the target itself would stall every frame.
        Image pixels = Raylib.LoadImageFromTexture(target.Texture);
        // Rows come bottom-up: the drawn ones are the last h.
        Raylib.ImageCrop(ref pixels, new Rectangle(0f, target.Texture.Height - h, w, h));
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }
        texture = Raylib.LoadTextureFromImage(pixels);
        Raylib.UnloadImage(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
    }

    /// <summary>Puts the label as last updated on the screen: its texture, or its passes straight when it has none.</summary>
    public void Draw(Font font)
    {
        if (!Cached)
        {
            DrawPasses(font, current);
            return;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The rows lie bottom-up, as the target held them: read upside down.
        Raylib.DrawTextureRec(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), Origin, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
        Text.Dispose();
    }

    /// <summary>Where line <paramref name="line"/> starts: aligned in the label's rectangle as the block is.</summary>
    private float LineX(in Layout layout, int line) => layout.X + ((layout.Width - Text.LineWidth(line)) * layout.AlignX);

    /// <summary>The outline's eight passes, the fill and the bold pass.</summary>
    private void DrawPasses(Font font, in Layout layout)
    {
        Raylib_cs.Color fill = Faded(Layout.Unpack(layout.Fill), layout.Fade);
        Raylib_cs.Color outline = Faded(Layout.Unpack(layout.OutlineColor), layout.Fade);
        for (int i = 0; i < Text.LineCount; i++)
        {
            var at = new Vector2(LineX(layout, i), layout.Top + (i * Text.LineHeight));
            sbyte* line = Text.Line(i);
            if (layout.Outline >= 0.5f)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * (MathF.Tau / 8f);
                    Vector2 offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * layout.Outline;
                    Raylib.DrawTextEx(font, line, at + offset, layout.PixelSize, layout.Spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, line, at, layout.PixelSize, layout.Spacing, fill);
            if (layout.BoldOffset > 0f)
            {
                Raylib.DrawTextEx(font, line, at + new Vector2(layout.BoldOffset, 0f), layout.PixelSize, layout.Spacing, fill);
            }
        }
    }

    private static Raylib_cs.Color Faded(Raylib_cs.Color c, float fade)
        => fade >= 1f ? c : c with { A = (byte)MathF.Round(c.A * Math.Clamp(fade, 0f, 1f)) };

    /// <summary>
    /// A label as it is to be drawn, in screen pixels: its rectangle's left and width with the horizontal
    /// alignment (which place each line), the first line's top, the text's version and size, the colours, the
    /// outline and the bold pass; and the canvas groups' fade, which each pass takes.
    /// </summary>
    public readonly record struct Layout(
        float X, float Top, float Width, float AlignX, int Version, float PixelSize, float Spacing,
        uint Fill, float Outline, uint OutlineColor, float BoldOffset, float Fade)
    {
        /// <summary>A colour as one number: Raylib's colour is compared only by boxing it.</summary>
        public static uint Pack(Raylib_cs.Color c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

        public static Raylib_cs.Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
    }

    /// <summary>What the texture shows: the layout moved into the texture, and the part of it that is used.</summary>
    private readonly record struct Key(Layout Layout, int Width, int Height);
}
