using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// How far a look's parts reach about the upright through a point, as their world boxes stand now: the furthest
/// any corner is from that upright, and how far below and above the point the boxes go. A look that turns only
/// about that upright stays within it at any turn.
/// </summary>
internal readonly record struct UprightExtent(float Radius, float Low, float High)
{
    /// <summary>The reach of <paramref name="parts"/> (those with a mesh) about the upright through <paramref name="centre"/>; Low above High for none.</summary>
    public static UprightExtent Of(ReadOnlySpan<MeshRenderer> parts, Vector3 centre)
    {
        float furthest = 0f, low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (MeshRenderer part in parts)
        {
            if (part.Mesh is null)
            {
                continue;
            }
            Bounds b = part.WorldBounds;
            float x = MathF.Max(MathF.Abs(b.Min.X - centre.X), MathF.Abs(b.Max.X - centre.X));
            float z = MathF.Max(MathF.Abs(b.Min.Z - centre.Z), MathF.Abs(b.Max.Z - centre.Z));
            furthest = MathF.Max(furthest, MathF.Sqrt((x * x) + (z * z)));
            low = MathF.Min(low, b.Min.Y - centre.Y);
            high = MathF.Max(high, b.Max.Y - centre.Y);
        }
        return new UprightExtent(furthest, low, high);
    }
}
