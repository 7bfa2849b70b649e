using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws every enabled mesh renderer of the scene with the lit shader, in its material's colour (white
/// without a material). Opaque ones first; see-through ones (alpha below 1) after them without writing
/// depth, so what lies behind still shows.
/// </summary>
internal sealed class MeshPainter : IDisposable
{
    private readonly MeshCache cache = new();

    public int UploadedMeshes => cache.Count;

    public void Paint(Scene scene, LitShader shader)
    {
        cache.BeginFrame();
        ComponentList<MeshRenderer> renderers = RenderWorld.MeshRenderers(scene);
        bool anySeeThrough = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (IsDrawn(r, out Color color))
            {
                if (color.A < 0.999f)
                {
                    anySeeThrough = true;
                    continue;
                }
                shader.Draw(cache.Get(r.Mesh!), ColorConversion.ToRaylib(color), r.Transform.LocalToWorld, Cracks(r));
            }
        }
        if (!anySeeThrough)
        {
            return;
        }
        WorldPainter.BeginSeeThrough();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (IsDrawn(r, out Color color) && color.A < 0.999f)
            {
                shader.Draw(cache.Get(r.Mesh!), ColorConversion.ToRaylib(color), r.Transform.LocalToWorld, Cracks(r));
            }
        }
        WorldPainter.EndSeeThrough();
    }

    /// <summary>A unit cube drawn at any pose (cube particles), uploaded once.</summary>
    public void PaintCube(LitShader shader, Mesh unitCube, Color color, in Matrix4x4 localToWorld)
        => shader.Draw(cache.Get(unitCube), ColorConversion.ToRaylib(color), localToWorld);

    public void Dispose() => cache.Dispose();

    /// <summary>
    /// A material's "_CrackColor" draws crack lines over the surface: its rgb is their colour, its alpha how
    /// cracked the surface is. Materials without it draw none.
    /// </summary>
    public const string CrackColorProperty = "_CrackColor";

    private static Vector4 Cracks(MeshRenderer r)
        => r.Material is { } m && m.HasColor(CrackColorProperty) ? m.GetColor(CrackColorProperty).ToVector4() : Vector4.Zero;

    private static bool IsDrawn(MeshRenderer r, out Color color)
    {
        color = r.Material?.Color ?? Color.White;
        return r.Enabled && r.Mesh is { VertexCount: > 0 } && color.A > 0f;
    }
}
