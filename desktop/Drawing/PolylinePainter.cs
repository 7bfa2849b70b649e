/*
 * Turns the scene's polylines into ribbons one at a time, first moving local-space points to world
 * space through a scratch buffer that is reused from line to line and frame to frame.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Drawing;

/// <summary>Draws every enabled polyline renderer as a camera-facing ribbon of its width, unlit, in world space.</summary>
internal sealed class PolylinePainter
{
    private Vector3[] world = new Vector3[64];

    public void Paint(Scene scene, Vector3 cameraPosition)
    {
        ComponentList<PolylineRenderer> lines = RenderWorld.Polylines(scene);
        for (int i = 0; i < lines.Count; i++)
        {
            PolylineRenderer line = lines[i];
            // The negated comparison also skips a NaN width, which "Width <= 0f" would let
            // through.
            if (!line.Enabled || line.PositionCount < 2 || !(line.Width > 0f))
            {
                continue;
            }
            ReadOnlySpan<Vector3> points = line.Positions;
            if (!line.UseWorldSpace)
            {
                if (world.Length < points.Length)
                {
                    // At least doubles, so slowly growing lines seldom reallocate: from 64, 100
                    // points give 128 and 200 give 200. Old contents need no copy, as the loop
                    // rewrites every entry used.
                    world = new Vector3[Math.Max(points.Length, world.Length * 2)];
                }
                Matrix4x4 toWorld = line.Transform.LocalToWorld;
                for (int p = 0; p < points.Length; p++)
                {
                    world[p] = Vector3.Transform(points[p], toWorld);
                }
                // Cuts off entries left over from a longer line; the span holds only until the
                // next local-space line overwrites the buffer.
                points = world.AsSpan(0, points.Length);
            }
            WorldQuads.Ribbon(points, line.Width, line.Width, ColorConversion.ToRaylib(line.StartColor), ColorConversion.ToRaylib(line.EndColor), cameraPosition);
        }
    }
}
