using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Flat, vertex-coloured meshes that dress the ground's top: a field of square tiles whose shades alternate
/// and wander a little (the tiles stream past a fast bottle, so speed shows), with the lane the bottle travels
/// laid along z = 0 in its own colour between two bright edge lines. Every tile has four vertices of its own so
/// its colour stays flat. Drawn with a white material: the colours are all in the vertices.
/// </summary>
internal static class GroundMeshes
{
    /// <summary>Half the lane's width; the bottle and the enemies keep to z = 0.</summary>
    public const float LaneHalfWidth = 0.75f;

    /// <summary>Width of each edge line outside the lane.</summary>
    public const float EdgeWidth = 0.09f;

    /// <summary>
    /// Tiles of <paramref name="tile"/> units over x in [<paramref name="fromX"/>, <paramref name="toX"/>] and z in
    /// [<paramref name="fromZ"/>, <paramref name="toZ"/>] at height 0, in <paramref name="grass"/> with a seeded
    /// wander. With <paramref name="lane"/> set, the strip |z| ≤ the lane's half width is the lane's colour and the
    /// edge lines run beside it.
    /// </summary>
    public static Mesh Field(string name, float fromX, float toX, float fromZ, float toZ, float tile, Color grass, Color? lane, int seed)
    {
        var parts = new MeshParts();
        AddField(parts, fromX, toX, fromZ, toZ, tile, grass, lane, new Random(seed));
        return parts.ToMesh(name);
    }

    /// <summary>
    /// Plain patches of <paramref name="tile"/> units from <paramref name="outer"/>'s edges in to the edges of
    /// <paramref name="hole"/> and no further, so nothing is drawn twice where the slabs' own tiles lie (on a software
    /// renderer every covered pixel costs a full shading).
    /// </summary>
    public static Mesh FieldAround(string name, (float FromX, float ToX, float FromZ, float ToZ) outer, (float FromX, float ToX, float FromZ, float ToZ) hole, float tile, Color grass, int seed)
    {
        var parts = new MeshParts();
        var rng = new Random(seed);
        AddField(parts, outer.FromX, outer.ToX, outer.FromZ, hole.FromZ, tile, grass, null, rng);
        AddField(parts, outer.FromX, outer.ToX, hole.ToZ, outer.ToZ, tile, grass, null, rng);
        AddField(parts, outer.FromX, hole.FromX, hole.FromZ, hole.ToZ, tile, grass, null, rng);
        AddField(parts, hole.ToX, outer.ToX, hole.FromZ, hole.ToZ, tile, grass, null, rng);
        return parts.ToMesh(name);
    }

    /// <summary>
    /// A flat disc of radius 0.5 lying in the x-z plane, white, opaque at the middle and fading to clear at the rim:
    /// a soft shadow when drawn in a dark see-through colour.
    /// </summary>
    public static Mesh SoftDisc(int segments)
    {
        var parts = new MeshParts();
        ReadOnlySpan<(float Radius, float Alpha)> rings = [(0f, 1f), (0.28f, 0.95f), (0.4f, 0.6f), (0.5f, 0f)];
        for (int r = 0; r < rings.Length; r++)
        {
            int count = r == 0 ? 1 : segments;
            for (int k = 0; k < count; k++)
            {
                float a = k * (MathF.Tau / segments);
                parts.Positions.Add(new Vector3(MathF.Cos(a) * rings[r].Radius, 0f, MathF.Sin(a) * rings[r].Radius));
                parts.Colors.Add(new Color(1f, 1f, 1f, rings[r].Alpha));
            }
        }
        for (int k = 0; k < segments; k++)
        {
            int next = (k + 1) % segments;
            parts.Indices.AddRange([0, 1 + next, 1 + k]);
            for (int r = 1; r < rings.Length - 1; r++)
            {
                int inner = 1 + ((r - 1) * segments);
                int outerRing = inner + segments;
                parts.Indices.AddRange([inner + k, inner + next, outerRing + k, inner + next, outerRing + next, outerRing + k]);
            }
        }
        return parts.ToMesh("SoftDisc");
    }

    private static void AddField(MeshParts parts, float fromX, float toX, float fromZ, float toZ, float tile, Color grass, Color? lane, Random rng)
    {
        if (toX <= fromX || toZ <= fromZ)
        {
            return;
        }
        List<Vector3> positions = parts.Positions;
        List<Color> colors = parts.Colors;
        List<int> indices = parts.Indices;
        int columns = Math.Max(1, (int)MathF.Ceiling((toX - fromX) / tile));
        Color light = Shade(grass, 1.035f);
        Color dark = Shade(grass, 0.955f);
        for (int ix = 0; ix < columns; ix++)
        {
            float x0 = fromX + (ix * tile);
            float x1 = MathF.Min(toX, x0 + tile);
            // Rows are cut at the lane and its edges, so the lane's borders are straight whatever the tile size.
            float z = fromZ;
            int iz = 0;
            while (z < toZ - 0.0001f)
            {
                float next = MathF.Min(toZ, NextCut(z, tile, lane is not null));
                float mid = (z + next) / 2f;
                Color c;
                if (lane is { } path && MathF.Abs(mid) < LaneHalfWidth)
                {
                    c = Shade(path, (ix & 1) == 0 ? 1.04f : 0.96f);
                }
                else if (lane is not null && MathF.Abs(mid) < LaneHalfWidth + EdgeWidth)
                {
                    // Dashed edges: a bright dash every other tile, so the lines show speed too.
                    c = (ix & 1) == 0 ? Color.Lerp(grass, Color.White, 0.75f) : Color.Lerp(grass, Color.White, 0.45f);
                }
                else
                {
                    c = ((ix + iz) & 1) == 0 ? light : dark;
                    c = Shade(c, 0.97f + ((float)rng.NextDouble() * 0.06f));
                }
                Quad(positions, colors, indices, x0, x1, z, next, c);
                z = next;
                iz++;
            }
        }
    }

    /// <summary>Vertices gathered for a flat, upward-facing mesh.</summary>
    private sealed class MeshParts
    {
        public List<Vector3> Positions { get; } = new();

        public List<Color> Colors { get; } = new();

        public List<int> Indices { get; } = new();

        public Mesh ToMesh(string name)
        {
            Vector3[] normals = new Vector3[Positions.Count];
            Array.Fill(normals, Vector3.UnitY);
            return new Mesh(name, Positions.ToArray(), normals, Indices.ToArray(), colors: Colors.ToArray());
        }
    }

    /// <summary>
    /// A two-sided board of <paramref name="columns"/> × <paramref name="rows"/> squares of <paramref name="cell"/>
    /// units alternating <paramref name="a"/> and <paramref name="b"/>, centred on the origin in the plane spanned by
    /// <paramref name="across"/> and <paramref name="up"/> (the finish banner's cloth, the finish line on the ground).
    /// </summary>
    public static Mesh Checker(string name, int columns, int rows, float cell, Vector3 across, Vector3 up, Color a, Color b)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        Vector3 normal = Vector3.Normalize(Vector3.Cross(up, across));
        Vector3 origin = -((across * columns) + (up * rows)) * (cell / 2f);
        for (int side = 0; side < 2; side++)
        {
            Vector3 n = side == 0 ? normal : -normal;
            for (int c = 0; c < columns; c++)
            {
                for (int r = 0; r < rows; r++)
                {
                    Vector3 p0 = origin + (across * (c * cell)) + (up * (r * cell));
                    Vector3 p1 = p0 + (up * cell);
                    Vector3 p2 = p1 + (across * cell);
                    Vector3 p3 = p0 + (across * cell);
                    int i = positions.Count;
                    positions.Add(p0);
                    positions.Add(p1);
                    positions.Add(p2);
                    positions.Add(p3);
                    Color colour = ((c + r) & 1) == 0 ? a : b;
                    for (int k = 0; k < 4; k++)
                    {
                        normals.Add(n);
                        colors.Add(colour);
                    }
                    // Wound so that (b − a) × (c − a) points along this side's normal.
                    bool flip = Vector3.Dot(Vector3.Cross(p1 - p0, p3 - p0), n) < 0f;
                    if (flip)
                    {
                        indices.AddRange([i, i + 3, i + 1, i + 1, i + 3, i + 2]);
                    }
                    else
                    {
                        indices.AddRange([i, i + 1, i + 3, i + 1, i + 2, i + 3]);
                    }
                }
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors: colors.ToArray());
    }

    /// <summary>The next row boundary after <paramref name="z"/>: the next tile line, or a lane or edge border on the way.</summary>
    private static float NextCut(float z, float tile, bool lane)
    {
        float next = (MathF.Floor((z / tile) + 0.0001f) + 1f) * tile;
        if (!lane)
        {
            return next;
        }
        float outer = LaneHalfWidth + EdgeWidth;
        ReadOnlySpan<float> cuts = [-outer, -LaneHalfWidth, LaneHalfWidth, outer];
        foreach (float cut in cuts)
        {
            if (cut > z + 0.0001f && cut < next)
            {
                return cut;
            }
        }
        return next;
    }

    private static void Quad(List<Vector3> positions, List<Color> colors, List<int> indices, float x0, float x1, float z0, float z1, Color c)
    {
        int i = positions.Count;
        positions.Add(new Vector3(x0, 0f, z0));
        positions.Add(new Vector3(x0, 0f, z1));
        positions.Add(new Vector3(x1, 0f, z1));
        positions.Add(new Vector3(x1, 0f, z0));
        for (int k = 0; k < 4; k++)
        {
            colors.Add(c);
        }
        // (b − a) × (c − a) points up, out of the ground.
        indices.Add(i);
        indices.Add(i + 1);
        indices.Add(i + 3);
        indices.Add(i + 1);
        indices.Add(i + 2);
        indices.Add(i + 3);
    }

    private static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);
}
