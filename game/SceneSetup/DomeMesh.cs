using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The top half of a round mesh, for pieces that stand sunk into the ground past their middle (hills, dunes):
/// their lower half is never seen, yet a software renderer would still set up and shade it under the ground. The
/// triangles kept are the round mesh's own, so the part that shows is unchanged.
/// </summary>
internal static class DomeMesh
{
    public static Mesh Of(Mesh round, string name)
    {
        ReadOnlySpan<Vector3> positions = round.Positions;
        ReadOnlySpan<int> indices = round.Indices;
        var remap = new int[positions.Length];
        Array.Fill(remap, -1);
        var kept = new List<int>();
        var keptIndices = new List<int>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            if (positions[indices[t]].Y < -1e-5f || positions[indices[t + 1]].Y < -1e-5f || positions[indices[t + 2]].Y < -1e-5f)
            {
                continue;
            }
            for (int k = 0; k < 3; k++)
            {
                int source = indices[t + k];
                if (remap[source] < 0)
                {
                    remap[source] = kept.Count;
                    kept.Add(source);
                }
                keptIndices.Add(remap[source]);
            }
        }
        var newPositions = new Vector3[kept.Count];
        var newNormals = new Vector3[kept.Count];
        Vector2[]? newUvs = round.Uvs.Length == positions.Length ? new Vector2[kept.Count] : null;
        for (int i = 0; i < kept.Count; i++)
        {
            newPositions[i] = positions[kept[i]];
            newNormals[i] = round.Normals[kept[i]];
            if (newUvs is not null)
            {
                newUvs[i] = round.Uvs[kept[i]];
            }
        }
        return new Mesh(name, newPositions, newNormals, keptIndices.ToArray(), newUvs);
    }
}
