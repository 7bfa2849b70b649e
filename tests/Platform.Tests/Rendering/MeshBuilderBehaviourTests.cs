/*
 * Builds solids, flat pieces and lathes through Meshes and compares them with figures worked out
 * independently. One table, keyed by name, holds each solid's builder and expected figures; the
 * theory looks a row up, builds the mesh and hands it to MeshChecks, which works from positions,
 * normals and indices. The remaining tests cover what the table cannot express: exact normal
 * directions, the facing of flat pieces, profile order and creases.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Platform.Tests.Rendering;

public class MeshBuilderBehaviourTests
{
    /// <summary>A bottle-like profile: flat base, round shoulder, narrow neck, closed top.</summary>
    private static readonly Vector2[] BottleProfile =
    [
        new(0f, 0f), new(0.30f, 0f), new(0.32f, 0.04f), new(0.32f, 0.60f), new(0.30f, 0.66f),
        new(0.24f, 0.74f), new(0.14f, 0.80f), new(0.10f, 0.86f), new(0.10f, 1.00f), new(0f, 1.00f),
    ];

    /// <summary>
    /// Expected figures for one solid. Negative Vertices skips both count checks. Volume may miss
    /// by VolumeTolerance either way, and Convex is set only where every face must look away from
    /// the centre of the bounds. Build is a delegate, so each test run gets a fresh mesh.
    /// </summary>
    private sealed record Shape(
        Func<Mesh> Build, int Vertices, int Triangles, double Volume, double VolumeTolerance,
        Vector3 Min, Vector3 Max, bool Convex, int MostNormalsAtOnePlace);

    /// <summary>
    /// Area of a regular n-gon inscribed in a unit circle: n triangles of area sin(2π/n)/2. For n =
    /// 4 that gives 2, the square with diagonal 2. Multiply by r² for radius r.
    /// </summary>
    private static double Facet(int n) => n / 2.0 * Math.Sin(2 * Math.PI / n);

    /// <summary>
    /// Must stay below BottleProfile: static initialisers run in textual order, and the bottle row
    /// reads the profile while this table is built. Round shapes carry one extra vertex per ring
    /// for the seam, hence 33 for 32 segments. A row of quads touching a pole has one triangle per
    /// segment instead of two, so 16 sphere rows give 2 * 32 * 15 triangles.
    /// </summary>
    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        // Boxes are flat-shaded: three normals meet at each corner.
        ["box 2x3x4"] = new(() => Meshes.Box(new Vector3(2, 3, 4)), 24, 12, 24, 1e-4, new(-1, -1.5f, -2), new(1, 1.5f, 2), true, 3),
        // A faceted sphere lies inside the true one: a little less volume, never more.
        ["sphere r1 32x16"] = new(() => Meshes.Sphere(1f, 32, 16), 17 * 33, 2 * 32 * 15, 4.0 / 3 * Math.PI * 0.985, 0.015 * 4.19, new(-1, -1, -1), new(1, 1, 1), true, 1),
        ["sphere r0.5 8x4"] = new(() => Meshes.Sphere(0.5f, 8, 4), 5 * 9, 2 * 8 * 3, 0.5236 * 0.86, 0.1 * 0.5236, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true, 1),
        // Prisms and pyramids over a regular n-gon have exact volumes.
        ["cylinder r0.5 h2 32"] = new(() => Meshes.Cylinder(0.5f, 2f, 32), 6 * 33, 4 * 32, Facet(32) * 0.25 * 2, 1e-4, new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f), true, 2),
        // The apex is a point, not a pole: each side keeps its own normal there, so it shades as a cone.
        ["cone r0.5 h1 32"] = new(() => Meshes.Cone(0.5f, 1f, 32), 4 * 33, 2 * 32, Facet(32) * 0.25 / 3, 1e-4, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true, 32),
        ["capsule r0.5 h2 24x6"] = new(() => Meshes.Capsule(0.5f, 2f, 24, 6), 14 * 25, 4 * 6 * 24, ((Math.PI * 0.25) + (4.0 / 3 * Math.PI * 0.125)) * 0.985, 0.015 * 1.31, new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f), true, 1),
        // Height under twice the radius: a sphere, with no zero-height band at the equator.
        ["capsule r0.5 h0.5 16x4"] = new(() => Meshes.Capsule(0.5f, 0.5f, 16, 4), 9 * 17, 2 * 16 * 7, 0.5236 * 0.96, 0.04 * 0.5236, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true, 1),
        // The bottle's base corner is a crease (two normals); its curved flanks are smooth.
        ["bottle lathe 24"] = new(() => Meshes.Lathe(BottleProfile, 24), -1, -1, FacetedLatheVolume(BottleProfile, 24), 1e-4, new(-0.32f, 0, -0.32f), new(0.32f, 1, 0.32f), false, 2),
    };

    /// <summary>
    /// Only the names go to the theory, which fetches the row from the table itself; a new row is
    /// therefore tested without further wiring.
    /// </summary>
    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    /// <summary>Exact volume of a profile turned into an n-sided faceted solid: each band is a frustum of a pyramid.</summary>
    private static double FacetedLatheVolume(Vector2[] profile, int n)
    {
        double sum = 0;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            double r1 = profile[i].X, r2 = profile[i + 1].X, dy = profile[i + 1].Y - profile[i].Y;
            // With equal radii this is dy * r², a prism; with one radius zero it is a third of
            // that, a pyramid. Flat bands have dy = 0 and add nothing. The n-gon's area factor is
            // common to all bands and is applied once at the end.
            sum += dy * ((r1 * r1) + (r1 * r2) + (r2 * r2)) / 3;
        }
        return Facet(n) * sum;
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Solids_are_closed_wound_outward_and_enclose_their_volume(string name)
    {
        Shape shape = Shapes[name];
        Mesh mesh = shape.Build();

        // The bottle gives -1 for both counts, since creases decide how many vertices its rings
        // need.
        if (shape.Vertices >= 0)
        {
            Assert.Equal(shape.Vertices, mesh.VertexCount);
            Assert.Equal(shape.Triangles, mesh.TriangleCount);
        }
        MeshChecks.AssertClosed(mesh);
        MeshChecks.AssertNormalsAgreeWithWinding(mesh);
        // The volume is signed, so a solid wound inside out comes out negative and fails here even
        // if it is closed.
        Assert.InRange(MeshChecks.SignedVolume(mesh), shape.Volume - shape.VolumeTolerance, shape.Volume + shape.VolumeTolerance);
        if (shape.Convex)
        {
            // Holds only for convex solids: their centre lies behind every face, while a concave
            // flank such as the bottle's shoulder may turn towards it.
            MeshChecks.AssertFacesOutwardFrom(mesh, mesh.Bounds.Center);
        }
        AssertNear(shape.Min, mesh.Bounds.Min);
        AssertNear(shape.Max, mesh.Bounds.Max);
        Assert.Equal(shape.MostNormalsAtOnePlace, MeshChecks.MostNormalsAtOnePlace(mesh));
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
    }

    [Fact]
    public void Sphere_normals_point_along_the_radius()
    {
        Mesh mesh = Meshes.Sphere(2f, 12, 8);

        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 p = mesh.Positions[v];
            Assert.InRange(p.Length(), 1.9999f, 2.0001f);
            // The sphere is centred on the origin, so a position divided by the radius of 2 is
            // itself the expected unit normal.
            Assert.True(Vector3.Distance(p / 2f, mesh.Normals[v]) < 1e-4f, $"vertex {v} at {p} has normal {mesh.Normals[v]}");
        }
    }

    [Fact]
    public void Cylinder_rims_keep_flat_caps_and_a_round_side()
    {
        Mesh mesh = Meshes.Cylinder(1f, 2f, 16);

        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 n = mesh.Normals[v];
            // A cap normal has |Y| = 1 and a side normal Y = 0. Smoothing across the rim would
            // give something between, which fits neither and fails.
            bool cap = MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-5f;
            bool side = MathF.Abs(n.Y) < 1e-5f;
            Assert.True(cap || side, $"normal {n} at {mesh.Positions[v]} is neither a cap's nor the side's");
            if (side)
            {
                // Dropping Y leaves the direction away from the axis, which is the round side's
                // normal at that vertex.
                Vector3 radial = Vector3.Normalize(mesh.Positions[v] with { Y = 0f });
                Assert.True(Vector3.Distance(radial, n) < 1e-4f);
            }
        }
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f, 4f, 0f, 2f)]
    [InlineData("quad", 0f, 0f, -1f, 4f, 2f, 0f)]
    public void Flat_pieces_face_their_documented_side(string kind, float nx, float ny, float nz, float sx, float sy, float sz)
    {
        // Any kind other than "plane" builds the quad, so a further row needs its own case here.
        Mesh mesh = kind == "plane" ? Meshes.Plane(4f, 2f) : Meshes.Quad(4f, 2f);
        var facing = new Vector3(nx, ny, nz);

        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        MeshChecks.AssertNormalsAgreeWithWinding(mesh);
        for (int t = 0; t < 2; t++)
        {
            // FaceNormal's length is twice the triangle's area, so it is normalised first. A dot
            // product above 0.9999 allows less than one degree of tilt.
            Assert.True(Vector3.Dot(Vector3.Normalize(MeshChecks.FaceNormal(mesh, t, out _)), facing) > 0.9999f);
        }
        AssertNear(new Vector3(sx, sy, sz), mesh.Bounds.Size);
        AssertNear(Vector3.Zero, mesh.Bounds.Center);
    }

    [Fact]
    public void A_profile_given_top_down_is_turned_round()
    {
        // Taken as given, a top-down profile would wind the triangles the other way and make the
        // volume negative.
        Vector2[] reversed = BottleProfile.Reverse().ToArray();

        Mesh forward = Meshes.Lathe(BottleProfile, 16);
        Mesh backward = Meshes.Lathe(reversed, 16);

        MeshChecks.AssertClosed(backward);
        MeshChecks.AssertNormalsAgreeWithWinding(backward);
        Assert.Equal(MeshChecks.SignedVolume(forward), MeshChecks.SignedVolume(backward), 5);
        // Equal volumes alone would also pass if both meshes were inside out.
        Assert.True(MeshChecks.SignedVolume(backward) > 0);
    }

    [Fact]
    public void A_smooth_profile_gets_one_normal_per_place_and_a_sharp_one_two()
    {
        // A quarter-circle dome over a flat base: the rim at the base is a right angle, the dome is smooth.
        var dome = new List<Vector2> { new(0f, 0f) };
        // Nine points climb from (1, 0) to the axis at height 1 in steps of 11.25 degrees, shallow
        // enough to count as smooth at the default crease angle.
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI / 2f * i / 8f;
            dome.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }

        Mesh creased = Meshes.Lathe(dome.ToArray(), 16);
        // The first chord of the dome leaves the flat base at about 95.6 degrees, so a limit of
        // 100 smooths the rim as well and leaves one normal there.
        Mesh allSmooth = Meshes.Lathe(dome.ToArray(), 16, creaseAngle: 100f);

        Assert.Equal(2, MeshChecks.MostNormalsAtOnePlace(creased));
        Assert.Equal(1, MeshChecks.MostNormalsAtOnePlace(allSmooth));
        MeshChecks.AssertClosed(creased);
        MeshChecks.AssertClosed(allSmooth);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
