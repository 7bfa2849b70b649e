using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// Triangle geometry in the mesh's local frame: one position and one normal per vertex, optional per-vertex
/// colours and texture coordinates, and three indices per triangle.
/// <para>
/// Winding: for a triangle (a, b, c) the cross product (b − a) × (c − a) points out of the solid — the
/// triangle runs counter-clockwise when seen from outside in a right-handed frame. The camera draws x to the
/// right, y up and z into the screen (see <see cref="Camera"/>), a mirror of that frame, so on screen a front
/// face runs clockwise; a host that culls must treat clockwise as front, or draw without culling.
/// </para>
/// <para>
/// The mesh keeps the arrays it is given. Change it only through <see cref="SetData"/> or
/// <see cref="SetColors"/>, which raise <see cref="Version"/>: a host that uploads meshes keys its cache on
/// <see cref="Id"/> and uploads again when the version it holds is older.
/// </para>
/// </summary>
public sealed class Mesh
{
    private static int lastId;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private int[] indices = [];
    private Vector2[]? uvs;
    private Color[]? colors;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Id = Interlocked.Increment(ref lastId);
        Name = name;
        SetData(positions, normals, indices, uvs, colors);
    }

    /// <summary>Unique in the process; never reused.</summary>
    public int Id { get; }

    /// <summary>Rises with every change of the data.</summary>
    public int Version { get; private set; }

    public string Name { get; }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Three per triangle, wound as the class remarks describe.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Empty when the mesh has no vertex colours; the material's colour then stands alone.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public bool HasColors => colors is not null;

    /// <summary>Box around every position, in the mesh's local frame.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// The same shape with fewer triangles, which a host may draw instead while this mesh covers less than
    /// <see cref="CoarseBelowPixels"/> of radius on screen; null when there is none.
    /// </summary>
    public Mesh? Coarse { get; private set; }

    public float CoarseBelowPixels { get; private set; }

    /// <summary>Gives the mesh its <see cref="Coarse"/> stand-in; returns the mesh.</summary>
    public Mesh WithCoarse(Mesh coarse, float belowPixels)
    {
        Coarse = coarse;
        CoarseBelowPixels = belowPixels;
        return this;
    }

    public void SetData(Vector3[] newPositions, Vector3[] newNormals, int[] newIndices, Vector2[]? newUvs = null, Color[]? newColors = null)
    {
        ArgumentNullException.ThrowIfNull(newPositions);
        ArgumentNullException.ThrowIfNull(newNormals);
        ArgumentNullException.ThrowIfNull(newIndices);
        int n = newPositions.Length;
        RequireLength(newNormals.Length, n, nameof(newNormals));
        if (newUvs is not null)
        {
            RequireLength(newUvs.Length, n, nameof(newUvs));
        }
        if (newColors is not null)
        {
            RequireLength(newColors.Length, n, nameof(newColors));
        }
        if (newIndices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {newIndices.Length} indices do not make whole triangles.", nameof(newIndices));
        }
        for (int i = 0; i < newIndices.Length; i++)
        {
            if ((uint)newIndices[i] >= (uint)n)
            {
                throw new ArgumentException($"Mesh '{Name}': index {newIndices[i]} at {i} is outside the {n} vertices.", nameof(newIndices));
            }
        }
        positions = newPositions;
        normals = newNormals;
        indices = newIndices;
        uvs = newUvs;
        colors = newColors;
        Bounds = Bounds.FromPoints(newPositions);
        Version++;
    }

    /// <summary>Replaces the vertex colours (null removes them).</summary>
    public void SetColors(Color[]? newColors)
    {
        if (newColors is not null)
        {
            RequireLength(newColors.Length, positions.Length, nameof(newColors));
        }
        colors = newColors;
        Version++;
    }

    public override string ToString() => Name;

    private void RequireLength(int actual, int expected, string parameter)
    {
        if (actual != expected)
        {
            throw new ArgumentException($"Mesh '{Name}': {actual} values for {expected} vertices.", parameter);
        }
    }
}
