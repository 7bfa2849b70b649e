using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Platform.Tests.Rendering;

/// <summary>Geometry facts about a mesh, computed from its triangles alone.</summary>
internal static class MeshChecks
{
    /// <summary>(b − a) × (c − a) of a triangle: twice its area, along the side its winding faces.</summary>
    public static Vector3 FaceNormal(Mesh mesh, int triangle, out Vector3 centroid)
    {
        ReadOnlySpan<int> idx = mesh.Indices;
        Vector3 a = mesh.Positions[idx[triangle * 3]];
        Vector3 b = mesh.Positions[idx[(triangle * 3) + 1]];
        Vector3 c = mesh.Positions[idx[(triangle * 3) + 2]];
        centroid = (a + b + c) / 3f;
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>Volume enclosed, positive when the triangles face outward (divergence theorem).</summary>
    public static double SignedVolume(Mesh mesh)
    {
        ReadOnlySpan<int> idx = mesh.Indices;
        double sum = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[idx[t * 3]];
            Vector3 b = mesh.Positions[idx[(t * 3) + 1]];
            Vector3 c = mesh.Positions[idx[(t * 3) + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return sum / 6.0;
    }

    /// <summary>
    /// Watertight and consistently wound: once vertices at the same place are merged, every directed edge
    /// occurs exactly once and its reverse exactly once, and no triangle is degenerate.
    /// </summary>
    public static void AssertClosed(Mesh mesh)
    {
        var edges = new Dictionary<(Key, Key), int>();
        ReadOnlySpan<int> idx = mesh.Indices;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Assert.True(FaceNormal(mesh, t, out _).Length() > 1e-7f, $"{mesh.Name}: triangle {t} is degenerate");
            for (int e = 0; e < 3; e++)
            {
                Key from = Key.Of(mesh.Positions[idx[(t * 3) + e]]);
                Key to = Key.Of(mesh.Positions[idx[(t * 3) + ((e + 1) % 3)]]);
                Assert.NotEqual(from, to);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (KeyValuePair<(Key From, Key To), int> edge in edges)
        {
            Assert.True(edge.Value == 1, $"{mesh.Name}: edge {edge.Key} is used {edge.Value} times in one direction");
            Assert.True(edges.TryGetValue((edge.Key.To, edge.Key.From), out int back) && back == 1, $"{mesh.Name}: edge {edge.Key} has no opposite");
        }
    }

    /// <summary>Every corner's vertex normal is of unit length and on the side the triangle's winding faces.</summary>
    public static void AssertNormalsAgreeWithWinding(Mesh mesh)
    {
        ReadOnlySpan<int> idx = mesh.Indices;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 face = Vector3.Normalize(FaceNormal(mesh, t, out _));
            for (int corner = 0; corner < 3; corner++)
            {
                Vector3 n = mesh.Normals[idx[(t * 3) + corner]];
                Assert.InRange(n.Length(), 0.9999f, 1.0001f);
                Assert.True(Vector3.Dot(face, n) > 0.2f, $"{mesh.Name}: triangle {t} faces {face} but corner {corner} has normal {n}");
            }
        }
    }

    /// <summary>Every triangle faces away from <paramref name="centre"/> (for convex solids).</summary>
    public static void AssertFacesOutwardFrom(Mesh mesh, Vector3 centre)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 face = FaceNormal(mesh, t, out Vector3 centroid);
            Assert.True(Vector3.Dot(face, centroid - centre) > 0f, $"{mesh.Name}: triangle {t} at {centroid} faces inward");
        }
    }

    /// <summary>The most distinct vertex normals found at any one place of the mesh.</summary>
    public static int MostNormalsAtOnePlace(Mesh mesh)
    {
        var normals = new Dictionary<Key, HashSet<Key>>();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Key at = Key.Of(mesh.Positions[v]);
            if (!normals.TryGetValue(at, out HashSet<Key>? set))
            {
                normals[at] = set = new HashSet<Key>();
            }
            set.Add(Key.Of(mesh.Normals[v] * 100f));
        }
        return normals.Values.Max(s => s.Count);
    }

    /// <summary>A position rounded to 1e-4, so that vertices computed at the same place compare equal (also ±0).</summary>
    internal readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
