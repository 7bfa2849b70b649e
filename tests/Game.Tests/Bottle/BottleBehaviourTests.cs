/*
 * Plays small fixture levels frame by frame and checks the bottle's launch, cracking and breaking,
 * its return into the play area, and the trajectory preview. Play gives a test a harness whose
 * bottle has landed; the test then taps or changes the scene, and steps until a flag turns or a
 * frame limit is reached. The flag canCrack marks a flight: the tap raises it and the first
 * contact lowers it. The preview tests read the drawn line as data: LineEnd finds the sample it
 * ends on, PreviewAt gives places between samples, and StepCounter supplies the physics time.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Bottle;

public class BottleBehaviourTests
{
    /// <summary>
    /// Runs on for 30 frames after the first touch, so that the landing has time to settle before a
    /// test acts. The caller owns the harness and must dispose it.
    /// </summary>
    private static GameHarness Play(string level)
    {
        var h = new GameHarness(GameHarness.Levels(level));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isTouchingGround, 120);
        h.Step(30);
        return h;
    }

    /// <summary>Launches from rest and returns the bottle's x at the first contact after the launch.</summary>
    private static float FirstLandingX()
    {
        using GameHarness h = Play(Fixtures.Level(1, enemies: Fixtures.Fruit(35)));
        h.Tap();
        h.StepUntil(() => !h.Bottle.canCrack, 300);
        return h.Bottle.Transform.Position.X;
    }

    [Fact]
    public void A_launch_then_a_landing_cracks_once_and_shows_the_next_material()
    {
        using GameHarness h = Play(Fixtures.Level(1, enemies: Fixtures.Fruit(35)));
        var intact = h.Bottle.bottleMr.Material;
        Assert.Equal(3, h.Bottle.health);

        h.Tap();
        Assert.True(h.Bottle.canCrack);
        h.StepUntil(() => !h.Bottle.canCrack, 300);
        // The extra frames leave room for bounces: a later touch must not crack the bottle again,
        // since the first one has lowered canCrack.
        h.Step(90);

        Assert.Equal(2, h.Bottle.health);
        Assert.Same(h.Bottle.healthMat[1], h.Bottle.bottleMr.Material);
        // Rules out that healthMat[1] is the material the bottle began with, in which case the
        // check above would pass without any change.
        Assert.NotSame(intact, h.Bottle.bottleMr.Material);
        Assert.Equal(1, h.Count("crack"));
        Assert.Equal(1, h.Count("launch"));
    }

    [Fact]
    public void An_enemy_touched_first_disarms_the_crack()
    {
        // A first run measures where the bottle comes down, and the level below puts a fruit on
        // that spot. This needs both runs to fly the same path. The kill target there is 2, so the
        // one kill does not end the level.
        float landing = FirstLandingX();
        using GameHarness h = Play(Fixtures.Level(2, enemies: [Fixtures.Fruit(landing), Fixtures.Fruit(35)]));
        h.Tap();
        h.StepUntil(() => !h.Bottle.canCrack, 300);
        h.Step(90);

        Assert.Equal(3, h.Bottle.health);
        Assert.Equal(1, h.Gm.EnemyKillCnt);
        Assert.Equal(0, h.Count("crack"));
    }

    [Fact]
    public void The_third_crack_breaks_the_bottle_and_loses_the_level()
    {
        using GameHarness h = Play(Fixtures.Level(1, enemies: Fixtures.Fruit(39)));
        for (int i = 0; i < 3; i++)
        {
            // Each tap waits for isReady, so that three launches give three separate landings and
            // health goes 3, 2, 1, 0.
            h.StepUntil(() => h.Bottle.isReady, 400);
            h.Tap();
            h.StepUntil(() => !h.Bottle.canCrack, 300);
        }

        Assert.True(h.Bottle.isDie);
        Assert.Equal(0, h.Bottle.health);
        Assert.True(h.Gm.IsFinished);
        Assert.False(h.Gm.IsWin);
        Assert.False(h.Bottle.bottleMr.Enabled);
        Assert.True(h.Bottle.bottleRb.IsKinematic);
        // The pieces must have left the bottle's hierarchy, or they would go on following its
        // frozen transform.
        Assert.All(h.Bottle.bottleBrokenPieces, p => Assert.Null(p.Transform.Parent));
        Assert.Equal(1, h.Count("break"));
        // The loss is already recorded, but the game-over menu may open later, so the banner is
        // read only once that menu is the current one.
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
        Assert.True(h.Gm.lose!.ActiveSelf);
        Assert.Equal("BOTTLE DOWN", h.Gm.txt_lose!.Text);
    }

    [Theory]
    [InlineData("line")]
    [InlineData("trigger")]
    public void Crossing_the_finish_line_or_a_finish_trigger_loses(string how)
    {
        // Only one cause can end the level in each case: "trigger" puts a zone at x = 3 and the
        // finish line far off at 40, "line" has no zone and the finish line at 3.
        string extra = how == "trigger" ? """ "zones": [ { "kind": "finish", "x": 3, "y": 1, "width": 1, "height": 4 } ], """ : "";
        float finish = how == "line" ? 3f : 40f;
        using GameHarness h = Play(Fixtures.Level(1, finish, extra, Fixtures.Fruit(finish - 0.5f)));
        h.Tap();
        h.StepUntil(() => h.Gm.IsFinished, 300);

        Assert.False(h.Gm.IsWin);
        // For "line" the upper bound is 3.01, so the bottle must stop at the line; for "trigger"
        // it is 40.01, and the lower bound shows that the bottle had come near the zone.
        Assert.InRange(h.Bottle.Transform.Position.X, 2f, finish + 0.01f);
        Assert.False(h.Bottle.trajectoryLine.SceneObject.ActiveSelf);
        // The bottle is whole: the banner says the level ran out, not that it broke.
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 900);
        Assert.True(h.Gm.lose!.ActiveSelf);
        Assert.Equal("TOO FEW KILLS", h.Gm.txt_lose!.Text);
    }

    /// <summary>
    /// Each row holds the place the bottle is put and the place it must return to. Together they
    /// show x held to 0 to 40, y to 0 to 5 and z to 0: a height of 7 becomes 5, an x of 55 becomes
    /// 40, and a height of 1 stays.
    /// </summary>
    [Theory]
    [InlineData(3f, -0.5f, 0f, 3f, 0f, 0f)]
    [InlineData(3f, 7f, 0f, 3f, 5f, 0f)]
    [InlineData(3f, 1f, 0.8f, 3f, 1f, 0f)]
    [InlineData(-2f, 1f, -0.3f, 0f, 1f, 0f)]
    [InlineData(55f, 1f, 0f, 40f, 1f, 0f)]
    public void A_bottle_moved_out_of_the_play_area_is_set_back_within_a_frame(float x, float y, float z, float cx, float cy, float cz)
    {
        using GameHarness h = Play(Fixtures.Level(1, enemies: Fixtures.Fruit(35)));
        // A kinematic body does not fall, so the place read after the step shows the correction
        // alone.
        h.Bottle.bottleRb.IsKinematic = true;
        h.Bottle.bottleRb.Position = new Vector3(x, y, z);
        h.Bottle.Transform.Rotation = Glasshopper.Platform.Scenes.Euler.ToQuaternion(new Vector3(20f, 30f, 45f));
        h.Step();

        Vector3 p = h.Bottle.Transform.Position;
        Assert.Equal((cx, cy, cz), (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
        // Only the turn about z is kept.
        Vector3 e = h.Bottle.Transform.EulerAngles;
        Assert.Equal((0f, 0f, 45f), (MathF.Round(e.X, 2), MathF.Round(e.Y, 2), MathF.Round(e.Z, 2)));
    }

    [Fact]
    public void The_preview_tells_the_truth_about_the_first_second_of_a_launch_from_rest()
    {
        using GameHarness h = Play(Fixtures.Level(1, enemies: Fixtures.Fruit(35)));
        h.StepUntil(() => h.Bottle.isReady, 200);
        h.Step();
        var bottle = h.Bottle;
        // The points are copied before the tap, so whatever the line does during the flight cannot
        // change what the flight is compared with.
        var preview = new Vector3[bottle.trajectoryLine.PositionCount];
        for (int i = 0; i < preview.Length; i++)
        {
            preview[i] = bottle.trajectoryLine.GetPosition(i);
        }
        StepCounter steps = h.Scene.CreateObject("steps").AddComponent<StepCounter>();

        h.Tap();
        // The launch force acts in the first physics step after the tap, so time counts physics steps from there.
        int launchStep = steps.Count;
        float worst = 0f;
        int compared = 0;
        // Stops at the first contact even before 50 steps, because the preview describes free
        // flight only.
        while (steps.Count - launchStep < 50 && bottle.canCrack)
        {
            h.Step();
            float t = (steps.Count - launchStep) * h.Scene.Time.PhysicsStep;
            Vector3 expected = PreviewAt(preview, bottle.trajectoryFTime, t);
            worst = MathF.Max(worst, Vector3.Distance(expected, bottle.Transform.Position));
            compared++;
        }
        // A flight cut short would leave the worst gap small and pass without having shown
        // anything, so a least number of compared frames is required.
        Assert.True(compared > 30, $"compared only {compared} frames");
        Assert.True(worst < 0.05f, $"worst gap {worst}");
    }

    /// <summary>
    /// Each case changes one input of the curve: its start, the launch push, the time between
    /// points or gravity. The bottle is at rest, so a line redrawn only when the bottle flies would
    /// fail here.
    /// </summary>
    [Theory]
    [InlineData("the bottle is moved")]
    [InlineData("the push is made stronger")]
    [InlineData("the points are spaced wider")]
    [InlineData("gravity is weaker")]
    public void The_preview_of_a_bottle_at_rest_follows_each_change_it_is_drawn_from(string change)
    {
        using GameHarness h = Play(Fixtures.Level(1, enemies: Fixtures.Fruit(35)));
        h.StepUntil(() => h.Bottle.isReady, 200);
        h.Step(3);
        var bottle = h.Bottle;
        Vector3 firstBefore = bottle.trajectoryLine.GetPosition(1);

        switch (change)
        {
            case "the bottle is moved":
                // Kinematic, so that the raised bottle stays where it is put instead of falling
                // while the line is redrawn.
                bottle.bottleRb.IsKinematic = true;
                bottle.bottleRb.Position = bottle.Transform.Position + new Vector3(1.5f, 0.5f, 0f);
                break;
            case "the push is made stronger":
                bottle.forceMul *= 1.3f;
                break;
            case "the points are spaced wider":
                bottle.trajectoryFTime *= 1.5f;
                break;
            default:
                h.Scene.Physics.Gravity2D *= 0.5f;
                break;
        }
        h.Step(2);

        // The first sample after the start is the push's flight for one spacing: start + v t + g t² / 2.
        Vector3 start = bottle.trajectoryLine.GetPosition(0);
        Vector3 v = bottle.bottleRb.VelocityChangeInOneStep(bottle.forceDir * bottle.forceMul);
        float t = bottle.trajectoryFTime;
        // Only the length of gravity is used and it is taken off y below, which holds as long as
        // gravity points straight down.
        float g = h.Scene.Physics.Gravity2D.Length();
        var expected = new Vector3(start.X + (v.X * t), start.Y + (v.Y * t) - (0.5f * g * t * t), start.Z);
        Vector3 first = bottle.trajectoryLine.GetPosition(1);
        Assert.Equal(bottle.Transform.Position, start);
        Assert.True(Vector3.Distance(expected, first) < 1e-4f, $"{change}: the line's first sample is {first}, not {expected}");
        Assert.NotEqual(firstBefore, first);
    }

    [Theory]
    [InlineData("""{ "from": -8, "to": 80 }""")]
    [InlineData("""{ "from": -8, "to": 3 }, { "from": 3, "to": 80, "top": -4 }""")]
    [InlineData("""{ "from": -8, "to": 4 }, { "from": 4, "to": 80, "top": 1.5 }""")]
    public void The_preview_ends_at_the_first_sample_that_meets_the_ground(string ground)
    {
        // Replace matches the ground text character for character, so this literal must stay equal
        // to the one Fixtures.Level writes; without a match the level keeps its own ground.
        string level = Fixtures.Level(1, enemies: Fixtures.Fruit(35)).Replace("""{ "from": -8, "to": 80 }""", ground, StringComparison.Ordinal);
        using GameHarness h = Play(level);
        h.StepUntil(() => h.Bottle.isReady, 200);
        h.Step();
        int end = LineEnd(h);
        // LineEnd checks the end against the ground itself; this only rules out a line that stops
        // right at the bottle.
        Assert.True(end > 3, $"the line ends at sample {end}");
    }

    /// <summary>
    /// Ground that does not fill its box, a turned block and a ball, placed over a sample of the line with the
    /// sample before it in an empty corner of the box, clear of the shape. The line must pass that sample
    /// and end on the next one, as the physics world's sphere test says.
    /// </summary>
    [Theory]
    [InlineData("a block turned by 45°")]
    [InlineData("a ball")]
    public void The_preview_passes_the_empty_corners_of_ground_that_does_not_fill_its_box(string shape)
    {
        string level = Fixtures.Level(1, enemies: Fixtures.Fruit(35));
        int hit;
        Vector3 before, centre;
        using (GameHarness plain = Play(level))
        {
            plain.StepUntil(() => plain.Bottle.isReady, 200);
            plain.Step();
            // Two samples short of the plain ground's end, so that this sample and the one before
            // it are clear of that ground and the added shape alone decides the new end. An end at
            // 12 gives hit = 10 and before = 9.
            hit = LineEnd(plain) - 2;
            before = plain.Bottle.trajectoryLine.GetPosition(hit - 1);
            centre = plain.Bottle.trajectoryLine.GetPosition(hit);
        }
        float dx = MathF.Abs(centre.X - before.X), dy = MathF.Abs(centre.Y - before.Y);
        // The same radius as the sphere LineEnd tests with: a sample meets a shape when it lies
        // within this distance of its surface.
        float reach = 0.1f;

        var h = new GameHarness(GameHarness.Levels(level));
        using (h)
        {
            SceneObject ground = h.Scene.CreateObject("odd ground");
            ground.Layer = (int)Layer.Ground;
            ground.Transform.Position = centre;
            if (shape == "a ball")
            {
                // Centred on the diagonal from the sample before, so that sample sits in the box's corner: each
                // offset under the radius, the distance over radius + reach; the next sample is well inside.
                float side = (dx + dy) / 2f;
                Vector3 step = centre - before;
                ground.Transform.Position = before + new Vector3(MathF.CopySign(side, step.X), MathF.CopySign(side, step.Y), 0f);
                // Midway between the two limits, side and side·√2 − reach, which makes both
                // margins equal. With dx = 0.5 and dy = 0.3, side is 0.4, the limits are 0.4 and
                // about 0.466, and the radius is about 0.433.
                float radius = (side + (side * MathF.Sqrt(2f)) - reach) / 2f;
                Assert.True(radius - side > 0.02f && (side * MathF.Sqrt(2f)) - reach - radius > 0.02f
                    && Vector3.Distance(centre, ground.Transform.Position) < radius - reach, $"the samples are too far apart for this fixture: {dx}, {dy}");
                ground.AddComponent<SphereCollider>().Radius = radius;
            }
            else
            {
                // The turned block is the diamond |x| + |y| ≤ h inside a box of half-size h.
                float half = (MathF.Max(dx, dy) + dx + dy - (reach * MathF.Sqrt(2f))) / 2f;
                // The diamond's edges run at 45°, so a sphere clears them only when |x| + |y|
                // exceeds h by reach·√2. With dx = 0.5 and dy = 0.3, h must lie between 0.5 and
                // about 0.659, and half is the middle, about 0.579.
                Assert.True(MathF.Max(dx, dy) < half - 0.02f && dx + dy > half + (reach * MathF.Sqrt(2f)) + 0.02f, "the samples are too close for this fixture");
                ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                // A square's half diagonal is its side divided by √2, so a side of half·√2 puts
                // the turned corners at exactly half from the centre.
                ground.AddComponent<BoxCollider>().Size = new Vector3(half * MathF.Sqrt(2f), half * MathF.Sqrt(2f), 1f);
            }
            h.StartPlay();
            h.StepUntil(() => h.Bottle.isTouchingGround, 120);
            h.Step(30);
            h.StepUntil(() => h.Bottle.isReady, 200);
            h.Step();

            // The shape was sized from the first run's samples, so the second run must draw this
            // one at exactly the same point.
            Assert.Equal(before, h.Bottle.trajectoryLine.GetPosition(hit - 1));
            Assert.Equal(hit, LineEnd(h));
        }
    }

    /// <summary>The sample the line gathers at, checked to be the first whose sphere meets the ground.</summary>
    private static int LineEnd(GameHarness h)
    {
        var line = h.Bottle.trajectoryLine;
        var physics = h.Scene.Physics;
        int groundMask = physics.GetMask("Ground");
        int end = line.PositionCount - 1;
        // Samples past the end repeat its position, so the search walks back from the last one
        // while its neighbour is equal. With 30 samples gathered from 12 on, end goes from 29 down
        // to 12.
        while (end > 0 && line.GetPosition(end - 1) == line.GetPosition(end))
        {
            end--;
        }
        // Sample 0 is left out, as it is the place of the bottle itself, which stands on the
        // ground.
        for (int i = 1; i < end; i++)
        {
            Assert.False(physics.CheckSphere(line.GetPosition(i), 0.1f, groundMask), $"sample {i} of {end} already meets the ground");
        }
        // An end at the last sample means that the line ran its full length, and then it need not
        // touch the ground.
        Assert.True(end == line.PositionCount - 1 || physics.CheckSphere(line.GetPosition(end), 0.1f, groundMask), $"the line gathers at sample {end}, clear of the ground");
        return end;
    }

    /// <summary>
    /// Counts physics steps, which need not match frames one to one. Only differences of Count are
    /// used, so its starting value does not matter.
    /// </summary>
    private sealed class StepCounter : Glasshopper.Platform.Scenes.Behaviour
    {
        public int Count;

        protected override void OnFixedUpdate() => Count++;
    }

    /// <summary>The preview's points are the path at multiples of the point spacing; between them it is a parabola, so interpolate three points.</summary>
    private static Vector3 PreviewAt(Vector3[] points, float spacing, float t)
    {
        // The clamp keeps i + 2 inside the array, so a time past the last full group still uses
        // the last three points. It needs at least three points; with fewer, Math.Clamp throws.
        int i = Math.Clamp((int)(t / spacing), 0, points.Length - 3);
        // The place within the group, counted in spacings from point i. With a spacing of 0.1 and
        // t = 0.25, i is 2 and u is 0.5, and the weights of a, b and c are 0.375, 0.75 and −0.125,
        // which add up to 1.
        float u = (t / spacing) - i;
        Vector3 a = points[i], b = points[i + 1], c = points[i + 2];
        // Lagrange through (0, a), (1, b), (2, c).
        return (a * ((u - 1) * (u - 2) / 2f)) + (b * (-u * (u - 2))) + (c * (u * (u - 1) / 2f));
    }
}
