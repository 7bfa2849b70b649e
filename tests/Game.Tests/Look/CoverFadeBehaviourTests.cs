using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;
using Xunit.Abstractions;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// The bottle is never hidden: an enemy that comes between the camera and the bottle (a hovering insect that
/// flew past it, a walker it hopped over) is drawn see-through while it does, and solid again once it is clear.
/// </summary>
public class CoverFadeBehaviourTests(ITestOutputHelper output)
{
    /// <summary>
    /// A part that begins this close in front of a point on the bottle touches the glass rather than hides it (a
    /// fruit being squashed under it): the same allowance the game makes.
    /// </summary>
    private const float Touching = CoverFade.ContactMargin;

    public static TheoryData<int, bool> ShippedLevelsPlayedBothWays()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < GameHarness.ShippedLevels().Count; i++)
        {
            data.Add(i, true);
            data.Add(i, false);
        }
        return data;
    }

    /// <summary>
    /// Plays each shipped level with its committed winning input and as a player who taps whenever the bottle has
    /// come to rest (the way hovering insects fly over a waiting bottle), and checks every frame that no living
    /// enemy's solid part lies on a line of sight from the camera to the bottle's foot, middle or top.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevelsPlayedBothWays))]
    public void No_living_enemy_hides_the_bottle_behind_a_solid_part(int level, bool winningInput)
    {
        var builder = new GameSceneBuilder(GameHarness.ShippedLevels());
        string name = Path.GetFileNameWithoutExtension(builder.Levels[level].File);
        int[] taps = winningInput ? TapReplay.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", name + ".taps"))) : [];
        using var run = new LevelPlaythrough(builder, level, taps);
        var tapper = new RestTapper();
        int covering = 0;
        for (int frame = 1; frame <= 60 * 90 && !run.Finished; frame++)
        {
            if (!winningInput)
            {
                tapper.BeforeFrame(run, frame);
            }
            run.Step();
            if (!run.Game.isStart)
            {
                continue;
            }
            foreach (IEnemy enemy in run.Game.enemies)
            {
                if (enemy.Enemy.GetComponent<CoverFade>() is { Fade: < 1f })
                {
                    covering++;
                }
                if (SolidPartInSight(run, enemy.Enemy) is { } part)
                {
                    Assert.Fail($"{name}, {(winningInput ? "winning input" : "resting taps")}, frame {frame}: {part} of {enemy.Enemy.Name} at {enemy.Enemy.Transform.Position} is drawn solid between the camera and the bottle at {run.Bottle.Transform.Position}");
                }
            }
        }
        output.WriteLine($"{name}: an enemy was drawn see-through over the bottle in {covering} enemy-frames");
    }

    [Fact]
    public void A_hovering_insect_flying_past_a_resting_bottle_fades_while_it_covers_it_then_is_solid_again()
    {
        // The insect hovers over the bottle's top and flies on towards the camera's side of the lane.
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(1, 40f, "", Fixtures.Insect(3.2f, 1.2f, 0.8f), Fixtures.Fruit(30f))));
        h.StartPlay();
        var insect = (EnemyInsectScript)h.Gm.enemies[0];
        CoverFade fade = insect.GetComponent<CoverFade>()!;
        List<MeshRenderer> parts = SolidParts(insect.SceneObject);

        Assert.Equal(1f, fade.Fade);
        Assert.All(parts, r => Assert.True(r.Material!.Color.A >= 0.999f, $"{r.SceneObject.Name} starts see-through"));

        float faintest = 1f;
        int coveredFrames = 0;
        for (int i = 0; i < 600 && insect.Transform.Position.X > h.Bottle.Transform.Position.X - 6f; i++)
        {
            h.Step();
            if (SolidPartInSight(h.Gm.bottle!, h.Gm.gameCam!, insect.SceneObject) is { } part)
            {
                Assert.Fail($"{part} hides the bottle, drawn solid, with the insect at {insect.Transform.Position}");
            }
            if (fade.Fade < 1f)
            {
                coveredFrames++;
            }
            faintest = MathF.Min(faintest, MinAlpha(parts));
        }

        Assert.False(h.Bottle.isDie);
        Assert.True(coveredFrames > 0, "the insect never came between the camera and the bottle: the fixture shows nothing");
        Assert.Equal(CoverFade.CoverAlpha, faintest, 3);
        Assert.True(insect.Transform.Position.X < h.Bottle.Transform.Position.X - 5f, $"the insect stopped at {insect.Transform.Position}");
        Assert.Equal(1f, fade.Fade);
        Assert.All(parts, r => Assert.True(r.Material!.Color.A >= 0.999f, $"{r.SceneObject.Name} stays see-through after the insect has flown clear"));
    }

    /// <summary>
    /// Fruits and balloons of several sizes stand between the camera and the resting bottle while their looks turn a
    /// full circle. For a turning look the fade first tries one box that holds the parts at any turn; that box is
    /// only a shortcut, so each enemy fades frame by frame exactly as it does when every part is tried each time.
    /// A box that left out a part at some turn (a fruit's leaf, a balloon's string) fails here.
    /// </summary>
    [Fact]
    public void A_spinning_look_in_the_way_fades_exactly_as_when_every_part_is_tried_at_every_turn()
    {
        // The bottle rests at x = 4; the camera looks on from behind it, at lower x.
        string[] enemies =
        [
            """{ "kind": "fruit", "x": 3.55, "scale": 1.6 }""",
            """{ "kind": "fruit", "x": 3.2, "scale": 2.4 }""",
            """{ "kind": "fruit", "x": 2.5, "scale": 3.2 }""",
            """{ "kind": "fruit", "x": 1.4, "scale": 4.5 }""",
            """{ "kind": "balloon", "x": 3.2, "y": 0.6, "scale": 1.4 }""",
            """{ "kind": "balloon", "x": 1.8, "y": 1.4, "scale": 2.2 }""",
            Fixtures.Fruit(30f),
        ];
        string level = Fixtures.Level(1, 40f, "", enemies).Replace("\"bottle\": { \"x\": 1 }", "\"bottle\": { \"x\": 4 }", StringComparison.Ordinal);
        using var h = new GameHarness(GameHarness.Levels(level));
        using var everyPart = new GameHarness(GameHarness.Levels(level));
        h.StartPlay();
        everyPart.StartPlay();
        foreach (IEnemy enemy in everyPart.Gm.enemies)
        {
            enemy.Enemy.GetComponent<CoverFade>()!.TurnsAboutUpright = false;
        }
        var seeThroughFrames = new int[h.Gm.enemies.Count];
        // Longer than a full turn of a look.
        int frames = (int)(60f * 370f / LookSpin.DegreesPerSecond);
        for (int frame = 0; frame < frames; frame++)
        {
            h.Step();
            everyPart.Step();
            for (int i = 0; i < h.Gm.enemies.Count; i++)
            {
                SceneObject enemy = h.Gm.enemies[i].Enemy;
                float fade = enemy.GetComponent<CoverFade>()!.Fade;
                Assert.True(fade == everyPart.Gm.enemies[i].Enemy.GetComponent<CoverFade>()!.Fade,
                    $"frame {frame}: {enemy.Name} at {enemy.Transform.Position} is drawn at {fade}, and at {everyPart.Gm.enemies[i].Enemy.GetComponent<CoverFade>()!.Fade} with every part tried");
                if (SolidPartInSight(h.Gm.bottle!, h.Gm.gameCam!, enemy) is { } part)
                {
                    Assert.Fail($"frame {frame}: {part} of {enemy.Name} at {enemy.Transform.Position} hides the bottle, drawn solid");
                }
                if (fade < 1f)
                {
                    seeThroughFrames[i]++;
                }
            }
        }
        output.WriteLine($"frames see-through of {frames}, enemy by enemy: {string.Join(", ", seeThroughFrames)}");
        Assert.False(h.Bottle.isDie);
        Assert.True(seeThroughFrames.Count(n => n > 0) >= 3, "too few of the enemies ever came between the camera and the bottle: the fixture shows little");
        Assert.True(seeThroughFrames.Any(n => n > 0 && n < frames), "no enemy went in and out of the way as its look turned: the fixture shows little");
    }

    [Fact]
    public void An_enemy_killed_while_see_through_gets_its_own_look_back()
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(1, 40f, "", Fixtures.Insect(3.2f, 1.2f, 0.8f), Fixtures.Fruit(30f))));
        h.StartPlay();
        var insect = (EnemyInsectScript)h.Gm.enemies[0];
        CoverFade fade = insect.GetComponent<CoverFade>()!;
        List<MeshRenderer> parts = SolidParts(insect.SceneObject);
        h.StepUntil(() => fade.Fade == CoverFade.CoverAlpha, 240);
        Assert.All(parts, r => Assert.Equal(CoverFade.CoverAlpha, r.Material!.Color.A, 3));

        insect.AnimDie();
        h.Step();

        Assert.Equal(1f, fade.Fade);
        Assert.All(parts, r => Assert.True(r.Material!.Color.A >= 0.999f, $"{r.SceneObject.Name} of the dead insect stays see-through"));
    }

    /// <summary>The parts drawn solid before any fading: the enemy's own look (not the see-through shadow under it).</summary>
    private static List<MeshRenderer> SolidParts(SceneObject enemy)
    {
        var all = new List<MeshRenderer>();
        enemy.GetComponentsInChildren(all);
        return all.FindAll(r => r.Material is { } m && m.Color.A >= 0.999f);
    }

    private static float MinAlpha(List<MeshRenderer> parts)
    {
        float min = 1f;
        foreach (MeshRenderer r in parts)
        {
            min = MathF.Min(min, r.Material!.Color.A);
        }
        return min;
    }

    private static string? SolidPartInSight(LevelPlaythrough run, SceneObject enemy) => SolidPartInSight(run.Game.bottle!, run.Game.gameCam!, enemy);

    /// <summary>
    /// The first drawn, solid part of <paramref name="enemy"/> whose own box (its mesh's bounds, turned and scaled
    /// with it) a line of sight from the camera to the bottle's foot, middle or top passes through before it
    /// reaches the glass; null when none does.
    /// </summary>
    private static string? SolidPartInSight(Glasshopper.Game.Bottle.BottleScript bottle, Camera camera, SceneObject enemy)
    {
        if (bottle.isDie)
        {
            return null;
        }
        var parts = new List<MeshRenderer>();
        enemy.GetComponentsInChildren(parts);
        Vector3 eye = camera.Transform.Position;
        Vector3 foot = bottle.bottleBottomPoint.Position;
        Vector3 top = bottle.bottleTopPoint.Position;
        Vector3[] sights = [foot, (foot + top) / 2f, top];
        foreach (MeshRenderer part in parts)
        {
            if (!part.Enabled || part.Mesh is null || !part.SceneObject.ActiveInHierarchy || (part.Material?.Color.A ?? 1f) < 0.999f)
            {
                continue;
            }
            Assert.True(Matrix4x4.Invert(part.Transform.LocalToWorld, out Matrix4x4 toLocal));
            foreach (Vector3 sight in sights)
            {
                float length = Vector3.Distance(eye, sight);
                // In the part's own space its box is axis-aligned; a point along the line at distance d from the eye
                // maps to a + (b - a) d / length there, so the entry is found as a fraction of the way.
                Vector3 a = Vector3.Transform(eye, toLocal);
                Vector3 b = Vector3.Transform(sight, toLocal);
                if (EntryFraction(a, b, part.Mesh.Bounds) is float f && f * length < length - Touching)
                {
                    return part.SceneObject.Name;
                }
            }
        }
        return null;
    }

    /// <summary>The fraction of the way from <paramref name="a"/> to <paramref name="b"/> where the segment enters the box, or null if it misses.</summary>
    private static float? EntryFraction(Vector3 a, Vector3 b, Bounds box)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - a[axis], min = box.Min[axis], max = box.Max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (from < min || from > max)
                {
                    return null;
                }
                continue;
            }
            float t0 = (min - from) / d, t1 = (max - from) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return null;
            }
        }
        return enter;
    }

    /// <summary>A player who taps a moment after the bottle has come to rest, and anyway when it will not settle.</summary>
    private sealed class RestTapper
    {
        private int restingSince = -1;
        private int lastTap;

        public void BeforeFrame(LevelPlaythrough run, int frame)
        {
            if (frame == 30)
            {
                Tap(run, frame);
                return;
            }
            if (!run.Game.isStart)
            {
                return;
            }
            bool resting = run.Bottle.isReady && !run.Bottle.isRolling;
            restingSince = resting ? (restingSince < 0 ? frame : restingSince) : -1;
            if ((restingSince >= 0 && frame - restingSince >= 24) || frame - lastTap >= 180)
            {
                Tap(run, frame);
                restingSince = -1;
            }
        }

        private void Tap(LevelPlaythrough run, int frame)
        {
            run.Scene.Input.PointerPosition = new Vector2(run.Scene.Input.ScreenWidth / 2f, run.Scene.Input.ScreenHeight / 2f);
            run.Scene.Input.Tap();
            lastTap = frame;
        }
    }
}
