using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws every enabled mesh renderer in view with the lit shader, in its material's colour (white without a
/// material), or in its mesh's coarse stand-in while it is small on screen. Renderers of the same mesh go in one
/// instanced draw, each instance with its own colour; a cracked
/// one (see <see cref="CrackColorProperty"/>) and a glass one (<see cref="GlassRimProperty"/>) are drawn on their own, as
/// cracks and glass are uniforms. Opaque ones first, flat ones (the ground) before the rest and handed to the GL
/// at once (see <see cref="GpuFlush"/>): they cover most of the screen, and nothing flat hides what stands on it;
/// see-through ones (alpha below 1) after everything solid, without writing depth, in list order so that
/// blending stays as it was: only neighbours of the same mesh share a draw there.
/// </summary>
internal sealed class MeshPainter : IDisposable
{
    private readonly MeshCache cache = new();
    private readonly List<MeshBatch> gathered = new(64);
    private readonly List<MeshBatch> ground = new(8);
    private MeshBatch? cubes;

    public int UploadedMeshes => cache.Count;

    private bool anySeeThrough;

    private Vector3 eye;
    private float pixelsPerUnit;

    /// <summary>
    /// Where this frame is seen from, for choosing a mesh's <see cref="Mesh.Coarse"/> stand-in: the camera's
    /// position, and the screen pixels a world unit spans one unit in front of it.
    /// </summary>
    public void SetView(Vector3 cameraPosition, float pixelsAtOneUnit)
    {
        eye = cameraPosition;
        pixelsPerUnit = pixelsAtOneUnit;
    }

    /// <summary>The solid renderers; call <see cref="PaintSeeThrough"/> for the others once everything solid is drawn.</summary>
    public void PaintSolid(Scene scene, LitShader shader, in ViewFrustum frustum)
    {
        cache.BeginFrame();
        ComponentList<MeshRenderer> renderers = RenderWorld.MeshRenderers(scene);
        anySeeThrough = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!IsDrawn(r, frustum, out Color color, out Matrix4x4 toWorld))
            {
                continue;
            }
            if (color.A < 0.999f)
            {
                anySeeThrough = true;
                continue;
            }
            Vector4 cracks = Cracks(r);
            Vector4 glass = Glass(r);
            MeshBatch batch = cache.Get(Pick(r.Mesh!, toWorld));
            if (cracks.W > 0f || glass.W > 0f)
            {
                DrawAlone(shader, batch, toWorld, color, cracks, glass);
                continue;
            }
            if (batch.Count == 0)
            {
                (batch.Flat ? ground : gathered).Add(batch);
            }
            batch.Add(toWorld, ColorConversion.ToRaylib(color));
        }
        FlushGathered(shader, frustum);
    }

    /// <summary>The see-through renderers <see cref="PaintSolid"/> passed over, if any.</summary>
    public void PaintSeeThrough(Scene scene, LitShader shader, in ViewFrustum frustum)
    {
        if (anySeeThrough)
        {
            PaintSeeThrough(RenderWorld.MeshRenderers(scene), shader, frustum);
        }
    }

    /// <summary>A unit cube drawn at any pose (cube particles), gathered until <see cref="FlushCubes"/>.</summary>
    public void AddCube(Mesh unitCube, Color color, in Matrix4x4 localToWorld)
    {
        cubes ??= cache.Get(unitCube);
        cubes.Add(localToWorld, ColorConversion.ToRaylib(color));
    }

    public void FlushCubes(LitShader shader, in ViewFrustum frustum)
    {
        if (cubes is { Count: > 0 })
        {
            shader.SetCracks(Vector4.Zero);
            cubes.Flush(shader, frustum);
        }
        cubes = null;
    }

    public void Dispose() => cache.Dispose();

    /// <summary>
    /// A material's "_CrackColor" draws crack lines over the surface: its rgb is their colour, its alpha how
    /// cracked the surface is. Materials without it draw none.
    /// </summary>
    public const string CrackColorProperty = "_CrackColor";

    private void PaintSeeThrough(ComponentList<MeshRenderer> renderers, LitShader shader, in ViewFrustum frustum)
    {
        WorldPainter.BeginSeeThrough();
        MeshBatch? run = null;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!IsDrawn(r, frustum, out Color color, out Matrix4x4 toWorld) || color.A >= 0.999f)
            {
                continue;
            }
            Vector4 cracks = Cracks(r);
            Vector4 glass = Glass(r);
            bool alone = cracks.W > 0f || glass.W > 0f;
            MeshBatch batch = cache.Get(Pick(r.Mesh!, toWorld));
            if (batch != run || alone)
            {
                Flush(shader, run, frustum);
                run = null;
            }
            if (alone)
            {
                DrawAlone(shader, batch, toWorld, color, cracks, glass);
                continue;
            }
            run = batch;
            run.Add(toWorld, ColorConversion.ToRaylib(color));
        }
        Flush(shader, run, frustum);
        WorldPainter.EndSeeThrough();
    }

    private void FlushGathered(LitShader shader, in ViewFrustum frustum)
    {
        if (gathered.Count == 0 && ground.Count == 0)
        {
            return;
        }
        shader.SetCracks(Vector4.Zero);
        for (int i = 0; i < ground.Count; i++)
        {
            ground[i].Flush(shader, frustum);
        }
        if (ground.Count > 0)
        {
            GpuFlush.Start();
        }
        ground.Clear();
        for (int i = 0; i < gathered.Count; i++)
        {
            gathered[i].Flush(shader, frustum);
        }
        gathered.Clear();
    }

    private static void Flush(LitShader shader, MeshBatch? batch, in ViewFrustum frustum)
    {
        if (batch is { Count: > 0 })
        {
            shader.SetCracks(Vector4.Zero);
            batch.Flush(shader, frustum);
        }
    }

    /// <summary>
    /// Draws one renderer at once, on its own, with its cracks and glass as uniforms: instances gathered in its
    /// batch wait for theirs.
    /// </summary>
    private static void DrawAlone(LitShader shader, MeshBatch batch, in Matrix4x4 toWorld, Color color, Vector4 cracks, Vector4 glass)
    {
        shader.SetCracks(cracks);
        shader.SetGlass(glass);
        shader.DrawSingle(batch.Gpu, InstanceMatrix.Pack(toWorld, ColorConversion.ToRaylib(color)));
        shader.SetGlass(Vector4.Zero);
    }

    /// <summary>
    /// A material's "_GlassRim" draws it as glass: a rim that lights up and grows opaque towards the outline (its
    /// rgb the rim's colour), a dark line at the very edge, and two highlights, so glass reads against any sky;
    /// its alpha is how strongly. Materials without it are plain.
    /// </summary>
    public const string GlassRimProperty = "_GlassRim";

    private static Vector4 Glass(MeshRenderer r)
        => r.Material is { } m && m.HasColor(GlassRimProperty) ? m.GetColor(GlassRimProperty).ToVector4() : Vector4.Zero;

    private static Vector4 Cracks(MeshRenderer r)
        => r.Material is { } m && m.HasColor(CrackColorProperty) ? m.GetColor(CrackColorProperty).ToVector4() : Vector4.Zero;

    private Mesh Pick(Mesh mesh, in Matrix4x4 toWorld) => Pick(mesh, toWorld, eye, pixelsPerUnit);

    /// <summary>
    /// The mesh, or its coarse stand-in while it is small enough on screen: its largest half-size, scaled by the
    /// largest axis of <paramref name="toWorld"/> (a round mesh's radius), seen from <paramref name="eye"/>.
    /// </summary>
    internal static Mesh Pick(Mesh mesh, in Matrix4x4 toWorld, Vector3 eye, float pixelsPerUnit)
    {
        if (mesh.Coarse is not { } coarse)
        {
            return mesh;
        }
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared())));
        Vector3 e = mesh.Bounds.Extents;
        float radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * scale;
        float distance = Vector3.Distance(Vector3.Transform(mesh.Bounds.Center, toWorld), eye);
        return radius * pixelsPerUnit < mesh.CoarseBelowPixels * distance ? coarse : mesh;
    }

    private static bool IsDrawn(MeshRenderer r, in ViewFrustum frustum, out Color color, out Matrix4x4 toWorld)
    {
        color = r.Material?.Color ?? Color.White;
        if (!r.Enabled || r.Mesh is not { VertexCount: > 0 } mesh || !(color.A > 0f))
        {
            toWorld = default;
            return false;
        }
        toWorld = r.Transform.LocalToWorld;
        return frustum.Sees(mesh.Bounds, toWorld);
    }
}
