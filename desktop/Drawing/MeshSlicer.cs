using System.Numerics;
using Glasshopper.Platform.Rendering;
using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Cuts a big mesh (a level's ground) into slices across its longest horizontal side, so that the slices out of
/// view can be skipped: a software renderer transforms and sets up every triangle of a draw, seen or not, on the
/// thread that issues it. Each triangle goes whole into the slice that holds its centre; vertices shared
/// across a cut are copied into both slices, so the surface and its colours are unchanged.
/// </summary>
internal static class MeshSlicer
{
    /// <summary>Fewer triangles than this are drawn whole.</summary>
    public const int MinTriangles = 768;

    /// <summary>Triangles a slice aims at: fewer, and the draws' own cost outweighs what culling saves.</summary>
    public const int TrianglesPerSlice = 256;

    public const int MaxSlices = 32;

    /// <summary>The slices of a mesh, or null when it is small enough to draw whole.</summary>
    public static MeshSlice[]? Slice(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors, ReadOnlySpan<int> indices)
    {
        int triangles = indices.Length / 3;
        int count = Math.Min(MaxSlices, triangles / TrianglesPerSlice);
        if (triangles < MinTriangles || count < 3)
        {
            return null;
        }
        Bounds whole = Bounds.FromPoints(positions);
        // Across x or z, whichever is longer; the ground runs along x.
        bool alongX = whole.Size.X >= whole.Size.Z;
        float from = alongX ? whole.Min.X : whole.Min.Z;
        float length = alongX ? whole.Size.X : whole.Size.Z;
        if (!(length > 0f))
        {
            return null;
        }
        var builders = new Builder[count];
        for (int i = 0; i < count; i++)
        {
            builders[i] = new Builder();
        }
        bool hasNormals = normals.Length == positions.Length;
        bool hasColors = colors.Length == positions.Length;
        for (int t = 0; t < triangles; t++)
        {
            int a = indices[t * 3], b = indices[(t * 3) + 1], c = indices[(t * 3) + 2];
            Vector3 centre = (positions[a] + positions[b] + positions[c]) / 3f;
            float along = alongX ? centre.X : centre.Z;
            int slice = Math.Clamp((int)((along - from) / length * count), 0, count - 1);
            builders[slice].Add(a, positions, normals, colors, hasNormals, hasColors);
            builders[slice].Add(b, positions, normals, colors, hasNormals, hasColors);
            builders[slice].Add(c, positions, normals, colors, hasNormals, hasColors);
        }
        var slices = new List<MeshSlice>(count);
        foreach (Builder builder in builders)
        {
            if (builder.Indices.Count > 0)
            {
                slices.Add(builder.ToSlice(hasColors));
            }
        }
        return slices.ToArray();
    }

    /// <summary>One slice's vertices as they are taken over, each source vertex once.</summary>
    private sealed class Builder
    {
        private readonly Dictionary<int, int> remap = new();

        public List<Vector3> Positions { get; } = new();

        public List<Vector3> Normals { get; } = new();

        public List<EngineColor> Colors { get; } = new();

        public List<int> Indices { get; } = new();

        public void Add(int source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors, bool hasNormals, bool hasColors)
        {
            if (!remap.TryGetValue(source, out int index))
            {
                index = Positions.Count;
                remap.Add(source, index);
                Positions.Add(positions[source]);
                Normals.Add(hasNormals ? normals[source] : Vector3.UnitY);
                if (hasColors)
                {
                    Colors.Add(colors[source]);
                }
            }
            Indices.Add(index);
        }

        public MeshSlice ToSlice(bool hasColors)
        {
            Vector3[] points = Positions.ToArray();
            return new MeshSlice(points, Normals.ToArray(), hasColors ? Colors.ToArray() : [], Indices.ToArray(), Bounds.FromPoints(points));
        }
    }
}
