using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The game's typeface: Comfortaa Bold from content/fonts, rasterised once at <see cref="BaseSize"/> pixels with
/// mipmaps so that smaller text stays smooth. A missing or unreadable file is reported once on the error
/// stream and Raylib's built-in font is used instead.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const string FileName = "Comfortaa-Bold.ttf";
    public const int BaseSize = 96;

    private readonly bool owned;

    public FontSet(string path, TextWriter errorLog)
        : this(FontAtlas.Start(path), errorLog)
    {
    }

    /// <param name="atlas">The glyphs, rasterised while the window opened.</param>
    /// <param name="errorLog">Where a missing or unreadable file is reported.</param>
    public FontSet(FontAtlas atlas, TextWriter errorLog)
    {
        Path = atlas.Path;
        if (!atlas.FileExists)
        {
            errorLog.WriteLine($"Glasshopper: font file '{Path}' is missing; text falls back to Raylib's built-in font");
            Font = Raylib.GetFontDefault();
            return;
        }
        if (atlas.Finish() is not { } font || font.Texture.Id == 0)
        {
            errorLog.WriteLine($"Glasshopper: font file '{Path}' could not be read; text falls back to Raylib's built-in font");
            Font = Raylib.GetFontDefault();
            return;
        }
        if (font.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(&font.Texture);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        owned = true;
    }

    public string Path { get; }

    public Font Font { get; }

    /// <summary>True when the TTF file was loaded (false: the built-in fallback).</summary>
    public bool IsLoaded => owned;

    /// <summary>Gap between glyphs, in pixels at a given size; Comfortaa reads best slightly open.</summary>
    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public static string DefaultPath() => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", FileName);

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
