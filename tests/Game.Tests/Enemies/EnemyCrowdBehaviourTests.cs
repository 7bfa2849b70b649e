using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>
/// The crowd turns a fruit's look, and poses an insect, only as often as it can be seen to: a look every frame
/// beside the camera and every 2nd, 4th or 8th frame further down the view, an insect every frame near the camera
/// and every few far down the view, neither at all beyond it; and whenever it turns a look, it is where 50° a
/// second since the level began has brought it, so a fruit coming into view shows no jump.
/// </summary>
public class EnemyCrowdBehaviourTests
{
    private const int Frames = 8;

    // With the bottle resting at x = 1, the camera stands about 4.3 units behind it along the lane. It looks across
    // the lane as well as down it: on a tall screen the lane leaves the side of the view some 30 units ahead, on a
    // wide one it reaches the far plane.
    public static TheoryData<string, float, int, bool> LookPlaces() => new()
    {
        { "beside the camera", 2f, Frames, false },
        { "near the bottle", 6f, Frames / 2, false },
        { "down the view", 25f, Frames / 4, false },
        { "far down a wide view", 45f, Frames / 8, true },
        { "far down the lane, out of a tall view", 45f, 0, false },
        { "beyond the far plane", 120f, 0, true },
    };

    public static TheoryData<string, float, int> Places() => new()
    {
        { "near the bottle", 6f, Frames },
        { "far down the view", 45f, Frames / EnemyCrowd.FarStride },
        { "beyond the far plane", 120f, 0 },
    };

    [Theory]
    [MemberData(nameof(LookPlaces))]
    public void A_fruit_turns_as_often_as_it_can_be_seen_and_always_to_where_its_time_has_brought_it(string where, float x, int turns, bool wide)
    {
        using GameHarness h = Play(x);
        if (wide)
        {
            h.Scene.Input.ScreenWidth = 1920;
            h.Scene.Input.ScreenHeight = 1080;
        }
        (EnemyFruitScript fruit, EnemyCrowd crowd) = Find(h);
        int turned = 0;
        float last = Yaw(fruit.look);
        for (int f = 0; f < Frames; f++)
        {
            h.Step();
            float yaw = Yaw(fruit.look);
            if (yaw != last)
            {
                turned++;
                AssertTurnedTo(fruit, crowd, $"{where}, frame {f}");
            }
            last = yaw;
        }
        float ahead = x - h.Gm.gameCam!.Transform.Position.X;
        Assert.True(turns == turned, $"{where}: {ahead} units ahead of the camera, the look turned in {turned} of {Frames} frames, not {turns}");
    }

    [Fact]
    public void A_fruit_the_camera_comes_near_shows_the_turn_it_would_have_made_all_along()
    {
        using GameHarness h = Play(120f);
        (EnemyFruitScript fruit, EnemyCrowd crowd) = Find(h);
        float before = Yaw(fruit.look);
        h.Step(30);
        Assert.Equal(before, Yaw(fruit.look));

        // The crowd reads the camera's place in the update, before the camera is placed again for the frame.
        Transform eye = h.Gm.gameCam!.Transform;
        eye.Position = new Vector3(110f, eye.Position.Y, eye.Position.Z);
        h.Step();

        AssertTurnedTo(fruit, crowd, "after the camera came near");
        Assert.True(crowd.FruitSeconds > 1.0, $"only {crowd.FruitSeconds} s turned: the fixture shows nothing");
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_hovering_insect_is_posed_as_often_as_it_can_be_seen(string where, float x, int posed)
    {
        var h = new GameHarness(GameHarness.Levels(Fixtures.Level(2, 150f, "", Fixtures.Insect(x, speed: 1f, y: 1f), Fixtures.Fruit(149f))));
        using (h)
        {
            h.StartPlay();
            h.StepUntil(() => h.Bottle.isTouchingGround, 120);
            h.Step(20);
            EnemyInsectScript insect = EnemyStage.Only<EnemyInsectScript>(h);
            var bones = new List<Transform>();
            Collect(insect.Transform, bones);
            int changed = 0;
            Quaternion[] last = bones.Select(b => b.LocalRotation).ToArray();
            for (int f = 0; f < Frames; f++)
            {
                h.Step();
                Quaternion[] now = bones.Select(b => b.LocalRotation).ToArray();
                changed += now.SequenceEqual(last) ? 0 : 1;
                last = now;
            }
            Assert.Equal(posed, changed);
        }
    }

    /// <summary>A still enemy (a fruit or a balloon that has not begun to drift) put elsewhere by a script, near the camera or far beyond the view.</summary>
    public static TheoryData<string, string, Vector3> StillMoves() => new()
    {
        { "a fruit near the camera, slid sideways", Fixtures.Fruit(6f), new Vector3(7f, 0f, 0.6f) },
        { "a fruit beyond the far plane, brought into view", Fixtures.Fruit(120f), new Vector3(9f, 0f, -0.4f) },
        { "a balloon out of the bottle's reach, lifted", Fixtures.Balloon(12f, 1f), new Vector3(12.5f, 2.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(StillMoves))]
    public void A_still_enemy_moved_by_a_script_takes_its_shadow_with_it(string what, string enemy, Vector3 to)
    {
        using GameHarness h = Play(enemy);
        IEnemy moved = h.Gm.enemies.MinBy(e => e.Enemy.Transform.Position.X)!;
        Transform root = moved.Enemy.Transform;
        BlobShadow shadow = root.SceneObject.GetComponentInChildren<BlobShadow>(includeInactive: true)!;
        float alpha = shadow.disc.Material!.Color.A;
        h.Step(5);

        root.Position = to;
        h.Step();

        Vector3 under = shadow.Transform.Position;
        Assert.True(MathF.Abs(under.X - to.X) < 1e-4f && MathF.Abs(under.Z - to.Z) < 1e-4f, $"{what}: the shadow is at {under}, the enemy at {to}");
        Assert.InRange(under.Y, 0f, 0.05f);
        Assert.Equal(to.Y > 1.5f, shadow.disc.Material!.Color.A < alpha - 0.05f);
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            into.Add(t.GetChild(i));
            Collect(t.GetChild(i), into);
        }
    }

    private static GameHarness Play(float x) => Play(Fixtures.Fruit(x));

    private static GameHarness Play(string enemy)
    {
        // A kill target of two, so that the one enemy's death could not win the level.
        var h = new GameHarness(GameHarness.Levels(Fixtures.Level(2, 150f, "", enemy, Fixtures.Fruit(149f))));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isTouchingGround, 120);
        h.Step(20);
        return h;
    }

    private static (EnemyFruitScript, EnemyCrowd) Find(GameHarness h)
    {
        EnemyFruitScript first = h.Gm.enemies.OfType<EnemyFruitScript>().MinBy(f => f.Transform.Position.X)!;
        return (first, h.Gm.CurrentLevel.env!.GetComponentInChildren<EnemyCrowd>()!);
    }

    private static void AssertTurnedTo(EnemyFruitScript fruit, EnemyCrowd crowd, string when)
    {
        float expected = (float)(((fruit.Transform.Position.X * 10.0) + (LookSpin.DegreesPerSecond * crowd.FruitSeconds)) % 360.0);
        float off = MathF.Abs(Yaw(fruit.look) - expected) % 360f;
        Assert.True(MathF.Min(off, 360f - off) < 0.01f, $"{when}: the look is at {Yaw(fruit.look)}°, its time says {expected}°");
        Assert.Equal(Quaternion.Identity, fruit.Transform.Rotation);
    }

    /// <summary>The look's turn about the vertical, in degrees in [0, 360).</summary>
    private static float Yaw(Transform look)
    {
        Quaternion q = look.LocalRotation;
        float degrees = 2f * MathF.Atan2(q.Y, q.W) * (180f / MathF.PI);
        return ((degrees % 360f) + 360f) % 360f;
    }
}
