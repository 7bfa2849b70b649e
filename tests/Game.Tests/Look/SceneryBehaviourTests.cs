/*
 * Builds a game scene from fixture JSON for a scenery kind and inspects the object tree under the
 * level's environment: colliders, renderers, materials and enemy shadows. The scene tests step two
 * frames before they look, and find their objects by layer, by component or through Child. The
 * tests of how a level picks its scenery skip the scene and call LevelFileReader.Parse on the JSON
 * alone.
 */
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// Scenery makes each level a place of its own, and is only look: nothing of it collides, and it is built from a
/// handful of shared meshes.
/// </summary>
public class SceneryBehaviourTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added kind is put through the collider and mesh tests
    /// without a change here.
    /// </summary>
    public static TheoryData<SceneryKind> Kinds() => new(Enum.GetValues<SceneryKind>());

    /// <summary>
    /// The trailing comma is needed because Fixtures.Level pastes the extra text just before its
    /// "enemies" property. The collider and shadow tests count on exactly two enemies here.
    /// </summary>
    private static string LevelWith(SceneryKind kind)
        => Fixtures.Level(1, extra: $"\"scenery\": \"{kind.ToString().ToLowerInvariant()}\",", enemies: [Fixtures.Fruit(5f), Fixtures.Balloon(9f, 0.5f)]);

    private static SceneObject Environment(GameHarness h) => h.Gm.CurrentLevel.env!;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Scenery_ground_dressing_finish_arch_and_shadows_have_no_colliders(SceneryKind kind)
    {
        using var h = new GameHarness(GameHarness.Levels(LevelWith(kind)));
        h.Step(2);
        var colliders = new List<Collider>();
        // Inactive objects are searched too, so a collider hidden on a disabled piece would still
        // raise the count.
        Environment(h).GetComponentsInChildren(colliders, includeInactive: true);

        // The ground slab, the two enemies and nothing else: what was added for the look is not in the play.
        Assert.Equal(3, colliders.Count);
        // The count alone would accept a scenery collider that took the place of a missing
        // enemy's; the layer check rules that out and names the culprit.
        Assert.All(colliders, c => Assert.True(
            c.SceneObject.Layer is (int)Layer.Ground or (int)Layer.Enemy,
            $"'{c.SceneObject.Name}' on layer {c.SceneObject.Layer} collides"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Scenery_is_many_pieces_of_a_few_shared_meshes(SceneryKind kind)
    {
        using var h = new GameHarness(GameHarness.Levels(LevelWith(kind)));
        h.Step(2);
        SceneObject scenery = Child(Environment(h), "Scenery");
        var renderers = new List<MeshRenderer>();
        scenery.GetComponentsInChildren(renderers);

        // Forty pieces over at most six meshes means more than six pieces to a mesh on average,
        // which is what makes instanced drawing worthwhile.
        Assert.True(renderers.Count >= 40, $"only {renderers.Count} pieces of {kind} scenery");
        Assert.InRange(renderers.Select(r => r.Mesh).Distinct().Count(), 1, 6);
        Assert.InRange(renderers.Select(r => r.Material).Distinct().Count(), 1, 16);
    }

    [Fact]
    public void Each_kind_of_place_is_made_of_different_things()
    {
        var looks = new Dictionary<SceneryKind, string>();
        foreach (SceneryKind kind in Enum.GetValues<SceneryKind>())
        {
            using var h = new GameHarness(GameHarness.Levels(LevelWith(kind)));
            h.Step(2);
            var renderers = new List<MeshRenderer>();
            Child(Environment(h), "Scenery").GetComponentsInChildren(renderers);
            // The look of a kind is its set of material names. Removing repeats and sorting makes
            // it independent of build order and piece count: "b, a, b" becomes "a,b".
            looks[kind] = string.Join(",", renderers.Select(r => r.Material!.Name).Distinct().Order(StringComparer.Ordinal));
        }

        // Two kinds with the same materials would give equal strings, and the distinct count would
        // fall below the number of kinds.
        Assert.Equal(looks.Count, looks.Values.Distinct().Count());
    }

    [Fact]
    public void Every_enemy_casts_a_soft_shadow_that_lies_on_the_ground_below_it()
    {
        using var h = new GameHarness(GameHarness.Levels(LevelWith(SceneryKind.Meadow)));
        h.Step(2);
        Transform env = Environment(h).Transform;
        int enemies = 0;
        var shadows = new HashSet<Mesh>();
        // Enemies are direct children of the environment, beside the ground and scenery, so the
        // layer tells them apart.
        for (int i = 0; i < env.ChildCount; i++)
        {
            Transform enemy = env.GetChild(i);
            if (enemy.SceneObject.Layer != (int)Layer.Enemy)
            {
                continue;
            }
            enemies++;
            BlobShadow shadow = enemy.SceneObject.GetComponentInChildren<BlobShadow>()!;
            Assert.NotNull(shadow);
            Assert.Equal(enemy.Position.X, shadow.Transform.Position.X, 3);
            // The disc must lie at ground height, y = 0, or a sliver above it, whatever the height
            // of the enemy.
            Assert.InRange(shadow.Transform.Position.Y, 0f, 0.05f);
            ReadOnlySpan<Color> alphas = shadow.disc.Mesh!.Colors;
            // The fade is in the vertex colours, opaque at the first vertex and clear at the last;
            // the overall strength is in the material's alpha, checked next.
            Assert.True(alphas[0].A == 1f && alphas[^1].A == 0f, "the shadow has no soft edge");
            Assert.InRange(shadow.disc.Material!.Color.A, 0.05f, 0.6f);
            shadows.Add(shadow.disc.Mesh);
        }
        // Without this count, a loop that matched no enemy would pass with nothing checked.
        Assert.Equal(2, enemies);
        // One mesh for them all: the host draws every shadow in one instanced draw.
        Assert.Single(shadows);
    }

    [Fact]
    public void A_floating_enemy_casts_a_smaller_fainter_shadow_than_one_on_the_ground()
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(1, enemies: [Fixtures.Fruit(5f), Fixtures.Balloon(9f, 2.5f)])));
        h.Step(2);
        var shadows = new List<BlobShadow>();
        Environment(h).GetComponentsInChildren(shadows);
        // A shadow's parent is its enemy, so the parent's height tells the fruit's shadow from
        // that of the balloon at y = 2.5. The shadows themselves both lie on the ground.
        BlobShadow low = shadows.MinBy(s => s.Transform.Parent!.Position.Y)!;
        BlobShadow high = shadows.MaxBy(s => s.Transform.Parent!.Position.Y)!;

        Assert.True(high.disc.Material!.Color.A < low.disc.Material!.Color.A * 0.8f, "the high shadow is not fainter");
        // Each shadow is measured against its own size, so enemies of different widths compare
        // fairly. For a size of 1 the high one must be under 0.95 and the low one between 0.9 and
        // 1.001.
        Assert.True(high.Transform.LossyScale.X < high.size * 0.95f, "the high shadow has not shrunk");
        Assert.InRange(low.Transform.LossyScale.X, low.size * 0.9f, low.size * 1.001f);
    }

    /// <summary>
    /// A null field leaves the choice to the level's name, and a name that matches nothing gets
    /// Meadow. The last two rows show that a written field beats the name and is read without
    /// regard to case.
    /// </summary>
    public static TheoryData<string, string?, SceneryKind> Choices() => new()
    {
        { "Orchard Lane", null, SceneryKind.Orchard },
        { "Moonlit Garden", null, SceneryKind.Garden },
        { "Sunset Ridge", null, SceneryKind.Dunes },
        { "Rocky Steps", null, SceneryKind.Rocks },
        { "Balloon Fiesta", null, SceneryKind.Fiesta },
        { "Somewhere New", null, SceneryKind.Meadow },
        { "Moonlit Garden", "rocks", SceneryKind.Rocks },
        { "Anywhere", "DUNES", SceneryKind.Dunes },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_level_names_its_scenery_or_gets_one_from_its_name(string name, string? field, SceneryKind expected)
    {
        // Fixtures.Level has no name parameter, so its quoted "Fixture" is swapped in the finished
        // text. If that literal changes there, the replacement does nothing and the rows that rely
        // on the name fail.
        string json = Fixtures.Level(1, extra: field is null ? "" : $"\"scenery\": \"{field}\",", enemies: Fixtures.Fruit(5f)).Replace("\"Fixture\"", $"\"{name}\"", StringComparison.Ordinal);

        Assert.Equal(expected, LevelFileReader.Parse("level.json", json).Scenery);
    }

    [Fact]
    public void An_unknown_scenery_is_refused_with_its_path()
    {
        string json = Fixtures.Level(1, extra: "\"scenery\": \"lava\",", enemies: Fixtures.Fruit(5f));

        // The message must give the JSON path of the bad value and also list a valid kind, so that
        // a level's author can correct it.
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("level.json", json));
        Assert.Contains("$.scenery", e.Message, StringComparison.Ordinal);
        Assert.Contains("meadow", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Looks at direct children only and returns the first match. It throws instead of returning
    /// null, so a renamed object fails with a clear message.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            if (parent.Transform.GetChild(i).SceneObject.Name == name)
            {
                return parent.Transform.GetChild(i).SceneObject;
            }
        }
        throw new Xunit.Sdk.XunitException($"'{parent.Name}' has no child '{name}'");
    }
}
