using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws one frame of a scene: the sky, then the 3D world through the scene's camera, then the UI canvas on
/// top. Holds the GPU resources (shader, uploaded meshes, font) for the window's lifetime.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly TextWriter errorLog;

    public SceneDrawer(TextWriter errorLog)
    {
        this.errorLog = errorLog;
    }

    public void Draw(Scene scene)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        SkyPainter.Paint(scene.SkyMaterial, width, height);
    }

    public void Dispose()
    {
        GC.KeepAlive(errorLog);
    }
}
