using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws one frame of a scene: the sky, then the 3D world through the scene's camera, then the UI canvas on
/// top. Holds the GPU resources (shader, uploaded meshes, font) for the window's lifetime.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly FontSet fonts;
    private readonly UiPainter ui;

    public SceneDrawer(TextWriter errorLog)
    {
        fonts = new FontSet(FontSet.DefaultPath(), errorLog);
        ui = new UiPainter(fonts);
    }

    public void Draw(Scene scene)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        SkyPainter.Paint(scene.SkyMaterial, width, height);
        ui.Paint(scene);
    }

    public void Dispose()
    {
        ui.Dispose();
        fonts.Dispose();
    }
}
