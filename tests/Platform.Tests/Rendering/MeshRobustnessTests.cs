/*
 * Checks that bad input to the Mesh constructor and the Meshes builders is refused with an
 * ArgumentException, and that a live mesh keeps its identity, version, colours and bounds in step
 * with its data. The refusals are table-driven; the other tests change a unit box in place.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Platform.Tests.Rendering;

public class MeshRobustnessTests
{
    /// <summary>
    /// Three vertices make 2 the highest valid index. The same array doubles as normals, so each
    /// bad row breaks one rule only.
    /// </summary>
    private static readonly Vector3[] Three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

    /// <summary>
    /// The rows hold delegates because the exception must be thrown inside the test, not while the
    /// data is listed.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadData => new()
    {
        { "index past the vertices", () => new Mesh("m", Three, Three, [0, 1, 3]) },
        { "negative index", () => new Mesh("m", Three, Three, [0, -1, 2]) },
        { "indices not in threes", () => new Mesh("m", Three, Three, [0, 1]) },
        { "fewer normals than positions", () => new Mesh("m", Three, [Vector3.UnitZ], [0, 1, 2]) },
        { "colours of the wrong count", () => new Mesh("m", Three, Three, [0, 1, 2], colors: [Color.Red]) },
        { "profile with one point", () => Meshes.Lathe([new Vector2(1f, 0f)]) },
        { "profile with a negative radius", () => Meshes.Lathe([new Vector2(0f, 0f), new Vector2(-1f, 1f)]) },
        { "sphere of two segments", () => Meshes.Sphere(1f, 2, 4) },
        { "cylinder of no height", () => Meshes.Cylinder(1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Malformed_geometry_is_refused_with_a_reason(string what, Func<Mesh> build)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Exception e = Assert.ThrowsAny<ArgumentException>(build);
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Ids_are_unique_and_versions_rise_with_each_change()
    {
        Mesh a = Meshes.Box(Vector3.One);
        Mesh b = Meshes.Box(Vector3.One);
        int first = a.Version;

        a.SetColors(Enumerable.Repeat(Color.Green, a.VertexCount).ToArray());
        int afterColours = a.Version;
        // Keeps all the box's vertices but draws one triangle, and passes no colours, so those set
        // just before must be gone.
        a.SetData([.. a.Positions], [.. a.Normals], [0, 1, 2]);

        Assert.NotEqual(a.Id, b.Id);
        Assert.True(afterColours > first);
        Assert.True(a.Version > afterColours);
        Assert.Equal(1, a.TriangleCount);
        Assert.False(a.HasColors);
    }

    [Fact]
    public void Bounds_follow_new_data()
    {
        Mesh mesh = Meshes.Box(Vector3.One);

        mesh.SetData([new(-3, 0, 0), new(1, 5, 0), new(0, 0, 2)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

        Assert.Equal(new Vector3(-3, 0, 0), mesh.Bounds.Min);
        // The maximum is taken per axis: X and Y come from the second vertex, Z from the third.
        Assert.Equal(new Vector3(1, 5, 2), mesh.Bounds.Max);
    }
}
