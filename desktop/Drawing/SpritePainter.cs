using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws enabled sprite renderers as flat unlit squares or discs in their object's local XY plane (or turned to
/// the camera), lowest sorting order first. Call inside a see-through pass.
/// </summary>
internal sealed class SpritePainter
{
    private const int CircleSegments = 32;
    private readonly List<SpriteRenderer> ordered = new(32);

    public void Paint(Scene scene, in WorldView view)
    {
        ComponentList<SpriteRenderer> sprites = RenderWorld.SpriteRenderers(scene);
        if (sprites.Count == 0)
        {
            return;
        }
        ordered.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].Enabled && sprites[i].Color.A > 0f)
            {
                ordered.Add(sprites[i]);
            }
        }
        // Insertion sort: a handful of sprites, stable, no delegate.
        for (int i = 1; i < ordered.Count; i++)
        {
            SpriteRenderer s = ordered[i];
            int j = i - 1;
            while (j >= 0 && ordered[j].SortingOrder > s.SortingOrder)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = s;
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            Paint(ordered[i], view.Rotation);
        }
    }

    private static void Paint(SpriteRenderer sprite, Quaternion cameraRotation)
    {
        Platform.Scenes.Transform t = sprite.Transform;
        Quaternion rotation = sprite.FaceCamera ? cameraRotation : t.Rotation;
        Vector3 scale = t.LossyScale;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation) * (sprite.Size.X * 0.5f * scale.X);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation) * (sprite.Size.Y * 0.5f * scale.Y);
        Vector3 centre = t.Position;
        Raylib_cs.Color c = ColorConversion.ToRaylib(sprite.Color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        if (sprite.Shape == SpriteShape.Circle)
        {
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vector3 previous = centre + right;
            for (int i = 1; i <= CircleSegments; i++)
            {
                float a = i * (MathF.Tau / CircleSegments);
                Vector3 next = centre + (right * MathF.Cos(a)) + (up * MathF.Sin(a));
                Vertex(centre);
                Vertex(previous);
                Vertex(next);
                previous = next;
            }
            Rlgl.End();
        }
        else
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - right + up);
            Vertex(centre - right - up);
            Vertex(centre + right - up);
            Vertex(centre + right + up);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
