using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Raylib_cs;
using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws one frame of a scene: the 3D world through the scene's main camera (solid meshes and cube particles
/// lit, the sky behind them, then see-through meshes, polylines, sprites and the other particles), then the
/// UI canvases on top. Holds the GPU resources (shader, uploaded meshes, font) for the window's lifetime.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>Background when the scene has no camera either.</summary>
    public static readonly EngineColor NoCamera = new(0.18f, 0.2f, 0.24f);

    private readonly FontSet fonts;
    private readonly UiPainter ui;
    private readonly WorldPainter world = new();
    private readonly MeshPainter meshes = new();
    private readonly PolylinePainter lines = new();
    private readonly ParticlePainter particles = new();
    private readonly SpritePainter sprites = new();

    /// <param name="errorLog">Where drawing problems (a missing font) are reported.</param>
    /// <param name="font">The game font's glyphs, rasterising since before the window opened.</param>
    public SceneDrawer(TextWriter errorLog, FontAtlas font)
    {
        fonts = new FontSet(font, errorLog);
        ui = new UiPainter(fonts);
    }

    public void Draw(Scene scene)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // Label images first, while nothing else is queued for the screen.
        ui.Prepare(scene);
        Camera? camera = Camera.FindMain(scene);
        EngineColor background = camera?.BackgroundColor ?? NoCamera;
        if (camera is null)
        {
            SkyPainter.Paint(scene.SkyMaterial, background, width, height);
        }
        else
        {
            EngineColor fog = SkyPainter.FogColor(scene.SkyMaterial, background);
            Raylib.ClearBackground(ColorConversion.ToRaylib(fog.WithAlpha(1f)));
            var view = WorldView.Of(camera);
            world.Begin(view, width / (float)Math.Max(1, height), new Vector3(fog.R, fog.G, fog.B));
            ViewFrustum frustum = world.Frustum;
            float pixelsPerUnit = height / (2f * MathF.Tan(view.VerticalFov * (MathF.PI / 360f)));
            meshes.SetView(view.Position, pixelsPerUnit);
            meshes.PaintSolid(scene, world.Shader, frustum);
            particles.PaintSolid(scene, meshes, world.Shader, frustum);
            // The sky goes behind the solid world, before anything see-through is blended over it.
            world.PaintSky(scene.SkyMaterial, background);
            // The solid world goes to the raster threads while the see-through layers are set up.
            GpuFlush.Start();
            meshes.PaintSeeThrough(scene, world.Shader, frustum);
            WorldPainter.BeginSeeThrough();
            lines.Paint(scene, view.Position);
            sprites.Paint(scene, view, frustum, pixelsPerUnit);
            particles.PaintSeeThrough(scene, view);
            WorldPainter.EndSeeThrough();
            // And the see-through layers while the UI is.
            GpuFlush.Start();
            world.End();
        }
        ui.Paint();
    }

    public void Dispose()
    {
        particles.Dispose();
        meshes.Dispose();
        world.Dispose();
        ui.Dispose();
        fonts.Dispose();
    }
}
