/*
 * Builds the native arrays MeshCache needs for whole meshes and slices alike. One call sizes the
 * mesh, allocates its arrays, fills them through spans over that memory, then uploads. No state is
 * kept between calls; the caller owns the result and releases it with Raylib.UnloadMesh.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Copies engine mesh data into a Raylib mesh and uploads it to the GPU. Raylib indexes with 16 bits, so a
/// mesh of more than 65,535 vertices is expanded into plain triangles instead.
/// </summary>
internal static unsafe class MeshUploader
{
    public static Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors, ReadOnlySpan<int> indices)
    {
        // With 65,535 vertices the highest index is 65,534, which still fits a ushort, so the cast
        // below loses nothing.
        bool indexed = positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? positions.Length : indices.Length;
        var mesh = new Raylib_cs.Mesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        bool hasColors = colors.Length == positions.Length && colors.Length > 0;
        if (hasColors)
        {
            mesh.AllocColors();
        }
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> meshNormals = mesh.NormalsAs<Vector3>();
        Span<byte> meshColors = hasColors ? mesh.ColorsAs<byte>() : default;
        bool hasNormals = normals.Length == positions.Length;
        for (int v = 0; v < vertexCount; v++)
        {
            // When expanded, each index becomes its own vertex: indices 0, 2, 1 yield vertices 0,
            // 1, 2 copied from sources 0, 2, 1.
            int source = indexed ? v : indices[v];
            vertices[v] = positions[source];
            meshNormals[v] = hasNormals ? normals[source] : Vector3.UnitY;
            if (hasColors)
            {
                Raylib_cs.Color c = ColorConversion.ToRaylib(colors[source]);
                meshColors[(v * 4) + 0] = c.R;
                meshColors[(v * 4) + 1] = c.G;
                meshColors[(v * 4) + 2] = c.B;
                meshColors[(v * 4) + 3] = c.A;
            }
        }
        if (indexed)
        {
            mesh.AllocIndices();
            Span<ushort> meshIndices = mesh.IndicesAs<ushort>();
            // Whole triangles only: 8 indices make 2 triangles, so 6 are copied.
            for (int i = 0; i < mesh.TriangleCount * 3; i++)
            {
                meshIndices[i] = (ushort)indices[i];
            }
        }
        // Passed by reference because the upload writes the GPU buffer ids into the struct, which
        // must happen before it is returned.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
