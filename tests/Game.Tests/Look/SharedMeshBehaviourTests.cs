using System.Numerics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// The shared meshes made cheaper to draw keep their look: hills and dunes are their sphere's top half, face for
/// face, and a coarse stand-in has the shape and size (within its coarser sides) of the mesh it stands in for.
/// </summary>
public class SharedMeshBehaviourTests
{
    private static readonly GameAssets Assets = new();

    [Fact]
    public void A_knoll_is_exactly_the_top_half_of_its_sphere()
    {
        Mesh sphere = Meshes.Sphere(0.5f, 18, 10);
        // A face counts only if all three corners are up; the tolerance keeps rim vertices that
        // rounding put just below zero.
        var upper = Faces(sphere).Where(f => f.All(v => v.Position.Y >= -1e-5f)).Select(Key).ToList();

        List<(Vector3 Position, Vector3 Normal)[]> knoll = Faces(Assets.Knoll);

        Assert.All(knoll, f => Assert.All(f, v => Assert.True(v.Position.Y >= -1e-5f, $"a vertex below the middle at {v.Position}")));
        // Half holds only while no face of the sphere straddles the middle.
        Assert.Equal(sphere.TriangleCount / 2, knoll.Count);
        Assert.Equal(upper.Order(StringComparer.Ordinal), knoll.Select(Key).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Property names, looked up by reflection, so each must be a public property of GameAssets.
    /// </summary>
    public static TheoryData<string> WithStandIns => new() { nameof(GameAssets.Ball), nameof(GameAssets.Bush), nameof(GameAssets.SoftDisc) };

    [Theory]
    [MemberData(nameof(WithStandIns))]
    public void A_coarse_stand_in_is_the_same_shape_with_fewer_triangles(string name)
    {
        Mesh fine = (Mesh)typeof(GameAssets).GetProperty(name)!.GetValue(Assets)!;

        Mesh coarse = Assert.IsType<Mesh>(fine.Coarse);

        Assert.True(coarse.TriangleCount < fine.TriangleCount, $"{name}: {coarse.TriangleCount} triangles against {fine.TriangleCount}");
        Assert.True(Vector3.Distance(coarse.Bounds.Min, fine.Bounds.Min) < 0.05f && Vector3.Distance(coarse.Bounds.Max, fine.Bounds.Max) < 0.05f,
            $"{name}: the stand-in spans {coarse.Bounds}, the mesh {fine.Bounds}");
        Assert.Equal(fine.HasColors, coarse.HasColors);
        Assert.InRange(fine.CoarseBelowPixels, 2f, 64f);
    }

    private static List<(Vector3 Position, Vector3 Normal)[]> Faces(Mesh mesh)
    {
        var faces = new List<(Vector3, Vector3)[]>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var face = new (Vector3, Vector3)[3];
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[i + k];
                face[k] = (mesh.Positions[v], mesh.Normals[v]);
            }
            faces.Add(face);
        }
        return faces;
    }

    /// <summary>
    /// No tolerance: a differing digit, or the same triangle begun at another corner, gives another
    /// key.
    /// </summary>
    private static string Key((Vector3 Position, Vector3 Normal)[] face) => string.Join(" | ", face.Select(v => $"{v.Position} {v.Normal}"));
}
