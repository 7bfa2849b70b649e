using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Meshes the scene builder shares between levels and between reloads: the host uploads each mesh once, so
/// building them again at every reload would only waste GPU memory.
/// </summary>
public sealed class GameAssets
{
    /// <summary>Height of the bottle from its base to its lip, in world units.</summary>
    public const float BottleHeight = 0.64f;

    public const float BottleRadius = 0.14f;

    public Mesh Bottle { get; } = Meshes.Lathe(BottleProfile(), 28);

    public Mesh Cube { get; } = Meshes.Box(Vector3.One);

    /// <summary>
    /// Round meshes are as coarse as still looks round at play distance: the whole level is in view, and a
    /// software renderer pays for every triangle of every enemy. Far off, where a ball is a few pixels across, a
    /// coarser one stands in (its sides stay within half a pixel of round up to the radius given).
    /// </summary>
    public Mesh Ball { get; } = Meshes.Sphere(0.5f, 16, 11).WithCoarse(Meshes.Sphere(0.5f, 10, 7), 10f);

    public Mesh Cylinder { get; } = Meshes.Cylinder(0.5f, 1f, 14);

    public Mesh Cone { get; } = Meshes.Cone(0.5f, 1f, 12);

    public Mesh Shard { get; } = Meshes.Cone(0.5f, 1f, 3);

    public Mesh Capsule { get; } = Meshes.Capsule(0.5f, 1f, 12, 3);

    /// <summary>
    /// A flat disc that fades to clear at its rim: every enemy's shadow. Its fade is a few pixels wide even far
    /// off, which hides the coarse one's corners up to a larger size than a hard edge would.
    /// </summary>
    public Mesh SoftDisc { get; } = GroundMeshes.SoftDisc(20).WithCoarse(GroundMeshes.SoftDisc(10), 24f);

    /// <summary>Scenery's round shapes, coarse where small: a canopy or bush, a bloom or fruit, a hill or dune.</summary>
    public Mesh Bush { get; } = Meshes.Sphere(0.5f, 12, 8).WithCoarse(Meshes.Sphere(0.5f, 8, 5), 6.5f);

    public Mesh Bead { get; } = Meshes.Sphere(0.5f, 7, 5);

    /// <summary>Thin scenery: a tuft or pennant, a trunk or pole.</summary>
    public Mesh Spike { get; } = Meshes.Cone(0.5f, 1f, 6);

    public Mesh Post { get; } = Meshes.Cylinder(0.5f, 1f, 8);

    /// <summary>Hills and dunes sink past their middle into the ground: only their top half is kept.</summary>
    public Mesh Knoll { get; } = DomeMesh.Of(Meshes.Sphere(0.5f, 18, 10), "Knoll");

    /// <summary>Low-poly rock: a coarse sphere whose flat facets catch the light.</summary>
    public Mesh Rock { get; } = Meshes.Sphere(0.5f, 7, 5);

    private readonly Dictionary<string, Mesh> made = new();

    /// <summary>The mesh made under <paramref name="key"/>, made by <paramref name="make"/> the first time: per-level meshes kept across reloads.</summary>
    public Mesh Shared(string key, Func<Mesh> make)
    {
        if (!made.TryGetValue(key, out Mesh? mesh))
        {
            mesh = make();
            made[key] = mesh;
        }
        return mesh;
    }

    /// <summary>(radius, height) pairs from the base up: a plump body, a rounded shoulder and a long neck with a lip.</summary>
    private static Vector2[] BottleProfile() =>
    [
        new(0f, 0f),
        new(0.12f, 0f),
        new(0.14f, 0.02f),
        new(0.14f, 0.34f),
        new(0.13f, 0.39f),
        new(0.10f, 0.44f),
        new(0.06f, 0.48f),
        new(0.045f, 0.52f),
        new(0.045f, 0.6f),
        new(0.055f, 0.61f),
        new(0.055f, 0.64f),
        new(0f, 0.64f),
    ];
}
