using System.Numerics;
using Glasshopper.Platform.Rendering;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Sets Raylib up to draw in engine world coordinates through a <see cref="WorldView"/>: our own view and
/// projection matrices replace the ones <c>BeginMode3D</c> computes, and the lit shader gets the light, ambient
/// and fog. Between <see cref="Begin"/> and <see cref="End"/>, meshes go through <see cref="LitShader"/> and
/// immediate-mode geometry (lines, particles) can be given in world coordinates as well.
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    /// <summary>The way the sun's light travels: from above, behind the camera's left shoulder.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    public static readonly Vector3 LightColor = new(0.85f, 0.82f, 0.78f);
    public static readonly Vector3 Ambient = new(0.42f, 0.45f, 0.5f);

    /// <summary>
    /// World units from the camera where fog starts and where it hides everything in the sky's horizon colour, for
    /// a camera that sees that far; a nearer far plane pulls both in (see <see cref="Begin"/>).
    /// </summary>
    public const float FogStart = 40f;
    public const float FogEnd = 140f;

    // rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private Matrix4x4 projection;
    private Matrix4x4 worldToEye;

    public WorldPainter()
    {
        Shader = new LitShader();
    }

    public LitShader Shader { get; }

    public WorldView View { get; private set; }

    /// <summary>What this frame's camera sees, for skipping what it does not.</summary>
    public ViewFrustum Frustum { get; private set; }

    public void Begin(in WorldView view, float aspect, Vector3 fogColor)
    {
        View = view;
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.VerticalFov, CameraProjection.Perspective));
        projection = CameraMatrices.Perspective(view.VerticalFov, aspect, view.Near, view.Far);
        worldToEye = CameraMatrices.View(view.Position, view.Rotation);
        Rlgl.SetMatrixProjection(RaylibMatrix.FromNumerics(projection));
        Rlgl.SetMatrixModelView(RaylibMatrix.FromNumerics(worldToEye));
        Frustum = new ViewFrustum(worldToEye * projection);
        // The view mirrors z (see CameraMatrices): outside faces, wound counter-clockwise in a right-handed
        // frame, reach the screen clockwise, which Raylib calls the front. Cull those it calls front.
        Rlgl.SetCullFace(CullFaceFront);
        // A camera that sees less far than the fog's end gets fog that ends at its far plane, so what the far
        // plane cuts off has already faded into the horizon colour.
        float fogEnd = MathF.Min(FogEnd, view.Far * 0.98f);
        float fogStart = MathF.Min(FogStart, fogEnd * 0.4f);
        Shader.SetScene(LightDirection, LightColor, Ambient, view.Position, fogColor, new Vector2(fogStart, MathF.Max(fogEnd, fogStart + 1f)));
    }

    /// <summary>The sky behind what has been drawn so far (see <see cref="SkyPainter.PaintBehind"/>).</summary>
    public void PaintSky(Platform.Rendering.Material? sky, Platform.Rendering.Color background)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        SkyPainter.PaintBehind(sky, background);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(RaylibMatrix.FromNumerics(projection));
        Rlgl.SetMatrixModelView(RaylibMatrix.FromNumerics(worldToEye));
    }

    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Switches to geometry seen from both sides that does not hide what is drawn after it (particles, sprites, see-through meshes).</summary>
    public static void BeginSeeThrough()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    public static void EndSeeThrough()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Shader.Dispose();
}
