using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// One render texture to draw in and read back from (the label images are made in it), grown to the largest size
/// asked for and kept for the window's lifetime.
/// </summary>
internal sealed class ScratchTarget : IDisposable
{
    private RenderTexture2D target;

    /// <summary>A target at least <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public RenderTexture2D AtLeast(int width, int height)
    {
        if (target.Id == 0 || width > target.Texture.Width || height > target.Texture.Height)
        {
            int w = Math.Max(width, target.Texture.Width);
            int h = Math.Max(height, target.Texture.Height);
            Dispose();
            target = Raylib.LoadRenderTexture(w, h);
        }
        return target;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }
}
