using System.Numerics;
using Glasshopper.Desktop.Drawing;
using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>A big mesh cut into slices draws the same surface: every triangle once, with its own vertices and colours.</summary>
public class MeshSlicerTests
{
    public static TheoryData<string, int, int, float, bool> Grids => new()
    {
        // name, columns, rows, tile size, expect the cut along x
        { "a long ground along x", 120, 18, 1f, true },
        { "a deep field along z", 10, 90, 2f, false },
        { "a square field", 40, 40, 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Every_triangle_lands_whole_in_exactly_one_slice_that_bounds_it(string name, int columns, int rows, float tile, bool alongX)
    {
        (Vector3[] positions, Vector3[] normals, EngineColor[] colors, int[] indices) = Grid(columns, rows, tile);

        MeshSlice[]? slices = MeshSlicer.Slice(positions, normals, colors, indices);

        Assert.NotNull(slices);
        Assert.InRange(slices.Length, 3, MeshSlicer.MaxSlices);
        var expected = Triangles(positions, colors, indices);
        var found = new List<string>();
        float previousStart = float.MinValue;
        foreach (MeshSlice slice in slices)
        {
            Assert.Equal(slice.Positions.Length, slice.Normals.Length);
            Assert.Equal(slice.Positions.Length, slice.Colors.Length);
            foreach (Vector3 p in slice.Positions)
            {
                Assert.True(slice.Bounds.Contains(p), $"{name}: a vertex outside its slice's bounds");
            }
            found.AddRange(Triangles(slice.Positions, slice.Colors, slice.Indices));
            // Cut across the longer side: the slices follow one another along it and each spans only part of it.
            float start = alongX ? slice.Bounds.Min.X : slice.Bounds.Min.Z;
            float span = alongX ? slice.Bounds.Size.X : slice.Bounds.Size.Z;
            Assert.True(start > previousStart, $"{name}: slices out of order along the cut");
            Assert.True(span < (alongX ? columns : rows) * tile / 2f, $"{name}: a slice spans half the mesh");
            previousStart = start;
        }
        expected.Sort(StringComparer.Ordinal);
        found.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void A_mesh_of_few_triangles_is_drawn_whole()
    {
        (Vector3[] positions, Vector3[] normals, EngineColor[] colors, int[] indices) = Grid(12, 12, 1f);

        Assert.Null(MeshSlicer.Slice(positions, normals, colors, indices));
    }

    /// <summary>Each triangle as text: its three corners in order, each with its colour.</summary>
    private static List<string> Triangles(Vector3[] positions, EngineColor[] colors, int[] indices)
    {
        var list = new List<string>();
        for (int i = 0; i < indices.Length; i += 3)
        {
            list.Add(string.Join(" | ", Enumerable.Range(0, 3).Select(k => $"{positions[indices[i + k]]} {colors[indices[i + k]]}")));
        }
        return list;
    }

    /// <summary>A flat field of tiles, four vertices of its own and a colour of its own per tile, as the ground is built.</summary>
    private static (Vector3[], Vector3[], EngineColor[], int[]) Grid(int columns, int rows, float tile)
    {
        var positions = new List<Vector3>();
        var colors = new List<EngineColor>();
        var indices = new List<int>();
        for (int x = 0; x < columns; x++)
        {
            for (int z = 0; z < rows; z++)
            {
                int i = positions.Count;
                positions.AddRange([new(x * tile, 0, z * tile), new(x * tile, 0, (z + 1) * tile), new((x + 1) * tile, 0, (z + 1) * tile), new((x + 1) * tile, 0, z * tile)]);
                var c = new EngineColor(x / (float)columns, z / (float)rows, 0.5f);
                colors.AddRange([c, c, c, c]);
                indices.AddRange([i, i + 1, i + 3, i + 1, i + 2, i + 3]);
            }
        }
        Vector3[] normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return (positions.ToArray(), normals, colors.ToArray(), indices.ToArray());
    }
}
