using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Draws enabled sprite renderers in view as flat unlit squares or discs in their object's local XY plane (or
/// turned to the camera), lowest sorting order first. Call inside a see-through pass.
/// </summary>
internal sealed class SpritePainter
{
    /// <summary>Sides of a disc up close; a smaller one on screen gets fewer (see <see cref="Segments"/>).</summary>
    public const int CircleSegments = 32;

    private static readonly Vector2[] Circle = MakeCircle();

    private readonly List<SpriteRenderer> ordered = new(32);

    /// <param name="pixelsPerUnit">Screen pixels a world unit spans one unit in front of the camera.</param>
    public void Paint(Scene scene, in WorldView view, in ViewFrustum frustum, float pixelsPerUnit)
    {
        ComponentList<SpriteRenderer> sprites = RenderWorld.SpriteRenderers(scene);
        if (sprites.Count == 0)
        {
            return;
        }
        ordered.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer sprite = sprites[i];
            if (sprite.Enabled && sprite.Color.A > 0f && frustum.Sees(sprite.Transform.Position, Radius(sprite)))
            {
                ordered.Add(sprite);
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
            SpriteRenderer sprite = ordered[i];
            float distance = Vector3.Distance(sprite.Transform.Position, view.Position);
            Paint(sprite, view.Rotation, Segments(Radius(sprite) * pixelsPerUnit / MathF.Max(distance, 1e-3f)));
        }
    }

    /// <summary>
    /// Sides for a disc of <paramref name="pixelRadius"/> on screen: as few as keep every side within half a pixel
    /// of the round edge (a side of a disc of radius r bulges r (1 − cos(π / n)) short of it), from a
    /// divisor of <see cref="CircleSegments"/> so that the corners are the full disc's own.
    /// </summary>
    public static int Segments(float pixelRadius)
    {
        int n = CircleSegments;
        while (n > 8 && pixelRadius * (1f - MathF.Cos(MathF.PI / (n / 2))) <= 0.5f)
        {
            n /= 2;
        }
        return n;
    }

    /// <summary>Half the sprite's diagonal in world units: a sphere about its centre that holds it at any turn.</summary>
    private static float Radius(SpriteRenderer sprite)
    {
        Vector3 scale = sprite.Transform.LossyScale;
        return new Vector2(sprite.Size.X * scale.X, sprite.Size.Y * scale.Y).Length() * 0.5f;
    }

    private static Vector2[] MakeCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (int i = 0; i <= CircleSegments; i++)
        {
            float a = i * (MathF.Tau / CircleSegments);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    private static void Paint(SpriteRenderer sprite, Quaternion cameraRotation, int segments)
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
            int step = CircleSegments / segments;
            for (int i = step; i <= CircleSegments; i += step)
            {
                Vector3 next = centre + (right * Circle[i].X) + (up * Circle[i].Y);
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
