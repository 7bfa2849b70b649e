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
    {
        Path = path;
        if (!File.Exists(path))
        {
            errorLog.WriteLine($"Glasshopper: font file '{path}' is missing; text falls back to Raylib's built-in font");
            Font = Raylib.GetFontDefault();
            return;
        }
        // Printable ASCII and Latin-1, enough for the game's texts in the languages it ships.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }
        int[] points = codepoints.ToArray();
        Font font = Raylib.LoadFontEx(path, BaseSize, points, points.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            errorLog.WriteLine($"Glasshopper: font file '{path}' could not be read; text falls back to Raylib's built-in font");
            Font = Raylib.GetFontDefault();
            return;
        }
        Raylib.GenTextureMipmaps(&font.Texture);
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
