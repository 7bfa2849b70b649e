using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// Builds the game's procedural meshes, each centred on its local origin unless said otherwise. Boxes have
/// flat faces; spheres, capsules and lathed profiles have smooth normals, split only at sharp corners of a
/// profile (cylinder and cone rims, a bottle's base). Surfaces of revolution turn about +Y with the seam at
/// +Z; their u runs once around, v along the profile. Every closed mesh is wound as <see cref="Mesh"/> says.
/// </summary>
public static class Meshes
{
    /// <summary>Profile corners sharper than this many degrees get split normals in <see cref="Lathe"/>.</summary>
    public const float DefaultCreaseAngle = 45f;

    private const float OnAxis = 1e-6f;

    /// <summary>A box of the given full size, 24 vertices so that each face has its own normal.</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        // Each face: outward normal n and edge axes u, v with u × v = n, so corners in u,v order wind outward.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        for (int f = 0; f < faces.Length; f++)
        {
            (Vector3 n, Vector3 u, Vector3 v) = faces[f];
            AddFlatQuad(f * 4, n * h, u * h, v * h, n, positions, normals, uvs);
            AddQuadIndices(indices, f * 6, f * 4);
        }
        return new Mesh($"Box {size}", positions, normals, indices, uvs);
    }

    /// <summary>A one-sided rectangle in the XZ plane facing +Y (ground, floors).</summary>
    public static Mesh Plane(float width, float depth)
        => FlatQuad($"Plane {width}x{depth}", Vector3.UnitY, Vector3.UnitZ * (depth * 0.5f), Vector3.UnitX * (width * 0.5f));

    /// <summary>
    /// A one-sided rectangle in the XY plane facing −Z: seen by a camera that looks along the quad's +Z, so a
    /// quad turned like the camera faces it (sprites, confetti).
    /// </summary>
    public static Mesh Quad(float width, float height)
        => FlatQuad($"Quad {width}x{height}", -Vector3.UnitZ, Vector3.UnitY * (height * 0.5f), Vector3.UnitX * (width * 0.5f));

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(rings, 2, nameof(rings));
        var strip = new List<LatheRing>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            var n = new Vector2(i == 0 || i == rings ? 0f : MathF.Sin(phi), -MathF.Cos(phi));
            strip.Add(new LatheRing(n.X * radius, n.Y * radius, n, (float)i / rings));
        }
        return Revolve($"Sphere {radius}", [strip], segments);
    }

    /// <summary>
    /// A capsule along Y of total <paramref name="height"/> (the caps included, as a capsule collider measures
    /// it); a height below twice the radius gives a sphere. <paramref name="rings"/> bands per cap.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 6)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(segments, 3, nameof(segments));
        RequireAtLeast(rings, 1, nameof(rings));
        float halfStraight = MathF.Max(0f, (height * 0.5f) - radius);
        float total = (2f * halfStraight) + (MathF.PI * radius);
        var strip = new List<LatheRing>((2 * rings) + 2);
        for (int i = 0; i <= rings; i++)
        {
            float phi = 0.5f * MathF.PI * i / rings;
            var n = new Vector2(i == 0 ? 0f : MathF.Sin(phi), -MathF.Cos(phi));
            strip.Add(new LatheRing(n.X * radius, (n.Y * radius) - halfStraight, n, phi * radius / total));
        }
        int first = halfStraight > 0f ? 0 : 1;
        for (int i = first; i <= rings; i++)
        {
            float phi = 0.5f * MathF.PI * i / rings;
            var n = new Vector2(i == rings ? 0f : MathF.Cos(phi), MathF.Sin(phi));
            float v = ((2f * halfStraight) + ((0.5f * MathF.PI) + phi) * radius) / total;
            strip.Add(new LatheRing(n.X * radius, (n.Y * radius) + halfStraight, n, v));
        }
        return Revolve($"Capsule {radius}x{height}", [strip], segments);
    }

    /// <summary>A closed cylinder along Y, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        float h = height * 0.5f;
        return Lathe([new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)], segments, DefaultCreaseAngle, $"Cylinder {radius}x{height}");
    }

    /// <summary>A closed cone along Y, centred on the middle of its axis, base down, apex up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        float h = height * 0.5f;
        return Lathe([new(0f, -h), new(radius, -h), new(0f, h)], segments, DefaultCreaseAngle, $"Cone {radius}x{height}");
    }

    /// <summary>
    /// Turns a profile of (radius, y) points about the Y axis, for shapes such as the glass bottle. Run the
    /// profile from the bottom up along the outside (the solid then lies to its left with radius to the right
    /// and y up); a profile given the other way round is reversed. Start and end it on the axis (radius 0) for a
    /// closed solid. Corners sharper than <paramref name="creaseAngle"/> degrees keep two normals.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 24, float creaseAngle = DefaultCreaseAngle)
        => Lathe(profile, segments, creaseAngle, "Lathe");

    private static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments, float creaseAngle, string name)
    {
        RequireAtLeast(segments, 3, nameof(segments));
        List<Vector2> points = CleanProfile(profile);
        var segmentNormals = new Vector2[points.Count - 1];
        var distance = new float[points.Count];
        for (int s = 0; s < segmentNormals.Length; s++)
        {
            Vector2 d = points[s + 1] - points[s];
            segmentNormals[s] = Vector2.Normalize(new Vector2(d.Y, -d.X));
            distance[s + 1] = distance[s] + d.Length();
        }
        float length = distance[^1];
        float cosCrease = MathF.Cos(creaseAngle * (MathF.PI / 180f));

        var strips = new List<List<LatheRing>>();
        var strip = new List<LatheRing> { Ring(points[0], EndNormal(points[0], segmentNormals[0], cosCrease), 0f) };
        for (int i = 1; i < points.Count - 1; i++)
        {
            Vector2 before = segmentNormals[i - 1];
            Vector2 after = segmentNormals[i];
            float v = distance[i] / length;
            if (Vector2.Dot(before, after) >= cosCrease)
            {
                strip.Add(Ring(points[i], Vector2.Normalize(before + after), v));
            }
            else
            {
                strip.Add(Ring(points[i], before, v));
                strips.Add(strip);
                strip = [Ring(points[i], after, v)];
            }
        }
        strip.Add(Ring(points[^1], EndNormal(points[^1], segmentNormals[^1], cosCrease), 1f));
        strips.Add(strip);
        return Revolve(name, strips, segments);
    }

    private static LatheRing Ring(Vector2 point, Vector2 normal, float v) => new(point.X, point.Y, normal, v);

    /// <summary>
    /// A profile end on the axis that meets it nearly square is a smooth pole and takes the axis as its normal;
    /// a steeper end is a point (a cone's apex) and keeps the side's normal all round.
    /// </summary>
    private static Vector2 EndNormal(Vector2 point, Vector2 segmentNormal, float cosCrease)
    {
        if (point.X > OnAxis)
        {
            return segmentNormal;
        }
        var axis = new Vector2(0f, MathF.Sign(segmentNormal.Y));
        return Vector2.Dot(axis, segmentNormal) >= cosCrease ? axis : segmentNormal;
    }

    /// <summary>Drops repeated points and orders the profile so that the solid lies to its left.</summary>
    private static List<Vector2> CleanProfile(ReadOnlySpan<Vector2> profile)
    {
        var points = new List<Vector2>(profile.Length);
        for (int i = 0; i < profile.Length; i++)
        {
            Vector2 p = profile[i];
            // Rounding leaves points meant for the axis a hair to either side of it (cos 90° is not 0).
            if (p.X < 0f && p.X > -1e-5f)
            {
                p.X = 0f;
            }
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < 0f)
            {
                throw new ArgumentException($"Profile point {i} {p} needs a finite radius of 0 or more.", nameof(profile));
            }
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-12f)
            {
                points.Add(p);
            }
        }
        if (points.Count < 2)
        {
            throw new ArgumentException("A profile needs at least two distinct points.", nameof(profile));
        }
        // Shoelace area of the profile closed along the axis: positive when it runs with the solid on its left.
        double area = 0;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i];
            Vector2 b = i + 1 < points.Count ? points[i + 1] : new Vector2(0f, points[^1].Y);
            area += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }
        Vector2 axisEnd = new(0f, points[^1].Y);
        Vector2 axisStart = new(0f, points[0].Y);
        area += ((double)axisEnd.X * axisStart.Y) - ((double)axisStart.X * axisEnd.Y);
        area += ((double)axisStart.X * points[0].Y) - ((double)points[0].X * axisStart.Y);
        if (area < 0)
        {
            points.Reverse();
        }
        return points;
    }

    /// <summary>
    /// Sweeps each strip of rings once around the Y axis. Neighbouring rings of a strip are joined by a band of
    /// quads, or by a fan where one ring sits on the axis; separate strips share positions but not normals.
    /// </summary>
    private static Mesh Revolve(string name, List<List<LatheRing>> strips, int segments)
    {
        int vertexCount = 0;
        int triangleCount = 0;
        foreach (List<LatheRing> strip in strips)
        {
            vertexCount += strip.Count * (segments + 1);
            for (int r = 0; r + 1 < strip.Count; r++)
            {
                triangleCount += BandTriangles(strip[r], strip[r + 1]) * segments;
            }
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[triangleCount * 3];
        int vertex = 0;
        int index = 0;
        foreach (List<LatheRing> strip in strips)
        {
            int stripStart = vertex;
            foreach (LatheRing ring in strip)
            {
                for (int j = 0; j <= segments; j++)
                {
                    // The seam's last column repeats the first exactly, so the surface closes without a crack.
                    float angle = 2f * MathF.PI * (j % segments) / segments;
                    float sin = MathF.Sin(angle);
                    float cos = MathF.Cos(angle);
                    positions[vertex] = new Vector3(ring.Radius * sin, ring.Y, ring.Radius * cos);
                    normals[vertex] = Vector3.Normalize(new Vector3(ring.Normal.X * sin, ring.Normal.Y, ring.Normal.X * cos));
                    uvs[vertex] = new Vector2((float)j / segments, ring.V);
                    vertex++;
                }
            }
            for (int r = 0; r + 1 < strip.Count; r++)
            {
                LatheRing lower = strip[r];
                LatheRing upper = strip[r + 1];
                int a = stripStart + (r * (segments + 1));
                int b = a + segments + 1;
                bool lowerOnAxis = lower.Radius <= OnAxis;
                bool upperOnAxis = upper.Radius <= OnAxis;
                if (BandTriangles(lower, upper) == 0)
                {
                    continue;
                }
                for (int j = 0; j < segments; j++)
                {
                    // Along +angle the surface moves towards +X at the seam, along the profile towards the next
                    // ring: (a_j, a_j+1, b_j) and (a_j+1, b_j+1, b_j) then wind outward.
                    if (!upperOnAxis)
                    {
                        indices[index++] = lowerOnAxis ? a + j : a + j + 1;
                        indices[index++] = b + j + 1;
                        indices[index++] = b + j;
                    }
                    if (!lowerOnAxis)
                    {
                        indices[index++] = a + j;
                        indices[index++] = a + j + 1;
                        indices[index++] = b + j;
                    }
                }
            }
        }
        return new Mesh(name, positions, normals, indices, uvs);
    }

    private static int BandTriangles(LatheRing lower, LatheRing upper)
    {
        bool lowerOnAxis = lower.Radius <= OnAxis;
        bool upperOnAxis = upper.Radius <= OnAxis;
        bool samePlace = MathF.Abs(lower.Radius - upper.Radius) <= OnAxis && MathF.Abs(lower.Y - upper.Y) <= OnAxis;
        if (samePlace || (lowerOnAxis && upperOnAxis))
        {
            return 0;
        }
        return lowerOnAxis || upperOnAxis ? 1 : 2;
    }

    private static Mesh FlatQuad(string name, Vector3 normal, Vector3 u, Vector3 v)
    {
        var positions = new Vector3[4];
        var normals = new Vector3[4];
        var uvs = new Vector2[4];
        var indices = new int[6];
        AddFlatQuad(0, Vector3.Zero, u, v, normal, positions, normals, uvs);
        AddQuadIndices(indices, 0, 0);
        return new Mesh(name, positions, normals, indices, uvs);
    }

    /// <summary>Corners centre ∓ u ∓ v in counter-clockwise order about <paramref name="normal"/> = u × v.</summary>
    private static void AddFlatQuad(int at, Vector3 centre, Vector3 u, Vector3 v, Vector3 normal, Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        positions[at] = centre - u - v;
        positions[at + 1] = centre + u - v;
        positions[at + 2] = centre + u + v;
        positions[at + 3] = centre - u + v;
        uvs[at] = new Vector2(0f, 0f);
        uvs[at + 1] = new Vector2(1f, 0f);
        uvs[at + 2] = new Vector2(1f, 1f);
        uvs[at + 3] = new Vector2(0f, 1f);
        for (int i = 0; i < 4; i++)
        {
            normals[at + i] = normal;
        }
    }

    private static void AddQuadIndices(int[] indices, int at, int first)
    {
        indices[at] = first;
        indices[at + 1] = first + 1;
        indices[at + 2] = first + 2;
        indices[at + 3] = first;
        indices[at + 4] = first + 2;
        indices[at + 5] = first + 3;
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "A positive, finite size is needed.");
        }
    }

    private static void RequireAtLeast(int value, int least, string name)
    {
        if (value < least)
        {
            throw new ArgumentOutOfRangeException(name, value, $"At least {least} are needed.");
        }
    }
}
