using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws the live particles of every particle effect: spheres as soft round billboards, cubes as small lit
/// cubes turned by their rotation, quads (confetti) as flat squares turned by their rotation and seen from
/// both sides. Billboards and quads go last, without writing depth.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private readonly Texture2D dot;
    private readonly Texture2D white;
    private readonly Platform.Rendering.Mesh unitCube = Meshes.Box(Vector3.One);

    public ParticlePainter()
    {
        Raylib_cs.Image image = Raylib.GenImageGradientRadial(64, 64, 0.55f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Cube particles in view, lit like the meshes, in one instanced draw; call with the other opaque geometry.</summary>
    public void PaintSolid(Scene scene, MeshPainter meshes, LitShader shader, in ViewFrustum frustum)
    {
        ComponentList<ParticleEffect> effects = RenderWorld.ParticleEffects(scene);
        for (int e = 0; e < effects.Count; e++)
        {
            ParticleEffect effect = effects[e];
            if (effect.Shape != ParticleShape.Cube)
            {
                continue;
            }
            ReadOnlySpan<Particle> particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                // Half the cube's diagonal holds it at any turn.
                if (p.Color.A > 0f && p.Size > 0f && frustum.Sees(p.Position, p.Size * 0.87f))
                {
                    Matrix4x4 m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                    meshes.AddCube(unitCube, p.Color, m);
                }
            }
        }
        meshes.FlushCubes(shader, frustum);
    }

    /// <summary>Round and flat particles; call inside a see-through pass.</summary>
    public void PaintSeeThrough(Scene scene, in WorldView view)
    {
        ComponentList<ParticleEffect> effects = RenderWorld.ParticleEffects(scene);
        Vector3 right = view.Right;
        Vector3 up = view.Up;
        for (int e = 0; e < effects.Count; e++)
        {
            ParticleEffect effect = effects[e];
            if (effect.Shape == ParticleShape.Cube || effect.ParticleCount == 0)
            {
                continue;
            }
            bool round = effect.Shape == ParticleShape.Sphere;
            WorldQuads.BeginBillboards(round ? dot : white);
            ReadOnlySpan<Particle> particles = effect.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                if (p.Color.A <= 0f || p.Size <= 0f)
                {
                    continue;
                }
                Raylib_cs.Color c = ColorConversion.ToRaylib(p.Color);
                if (round)
                {
                    WorldQuads.Billboard(p.Position, p.Size, c, right, up);
                }
                else
                {
                    WorldQuads.Billboard(p.Position, p.Size, c, Vector3.Transform(Vector3.UnitX, p.Rotation), Vector3.Transform(Vector3.UnitY, p.Rotation));
                }
            }
            WorldQuads.EndBillboards();
        }
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
