using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The game font's glyphs rasterised into an atlas image with its mipmaps on a worker thread, started before the
/// window opens so that the work overlaps the window's start-up. Only CPU code runs there (Raylib's TrueType
/// rasteriser, rectangle packer and image resizer); the texture is made on the main thread in
/// <see cref="Finish"/>, which waits for the worker.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels of padding around each glyph in the atlas, as Raylib's own font loader uses.</summary>
    private const int GlyphPadding = 4;

    private readonly Task<Glyphs?> work;

    private FontAtlas(string path, Task<Glyphs?> work)
    {
        Path = path;
        this.work = work;
    }

    public string Path { get; }

    public bool FileExists { get; private init; }

    public static FontAtlas Start(string path)
    {
        bool exists = File.Exists(path);
        return new FontAtlas(path, exists ? Task.Run(() => Rasterise(path)) : Task.FromResult<Glyphs?>(null)) { FileExists = exists };
    }

    /// <summary>The font with its atlas uploaded (main thread, with a GL context); null when the file could not be read.</summary>
    public Font? Finish()
    {
        Glyphs? glyphs = work.GetAwaiter().GetResult();
        if (glyphs is not { } g)
        {
            return null;
        }
        Texture2D texture = Raylib.LoadTextureFromImage(g.Atlas);
        Raylib.UnloadImage(g.Atlas);
        return new Font
        {
            BaseSize = FontSet.BaseSize,
            GlyphCount = g.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)g.Recs,
            Glyphs = (GlyphInfo*)g.Info,
        };
    }

    private static Glyphs? Rasterise(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int[] codepoints = Codepoints();
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            GlyphInfo* info = Raylib.LoadFontData(data, file.Length, FontSet.BaseSize, points, codepoints.Length, FontType.Default);
            if (info is null)
            {
                return null;
            }
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, FontSet.BaseSize, GlyphPadding, 0);
            // Mipmaps made here cost a few milliseconds of this thread; the GL's own (glGenerateMipmap) take
            // a software renderer some 200 ms on the main thread.
            Raylib.ImageMipmaps(&atlas);
            return new Glyphs((IntPtr)info, (IntPtr)recs, atlas, codepoints.Length);
        }
    }

    /// <summary>Printable ASCII and Latin-1, enough for the game's texts in the languages it ships.</summary>
    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            points.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            points.Add(c);
        }
        return points.ToArray();
    }

    private readonly record struct Glyphs(IntPtr Info, IntPtr Recs, Image Atlas, int Count);
}
