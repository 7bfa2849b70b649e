/*
 * Checks the flight that follows a win: the bottle hops in slow motion, slams down upright and
 * throws the enemies around it. Tests build a level won by one kill, start it with Play, may pose
 * the bottle with Hold, and call Win to kill the far fruit and wait for the flight to begin. They
 * then step until HasSlammed and read the bottle, the clocks, the enemies or the confetti. Throw
 * speeds and the insect's blast are also checked by direct calls, and a recorded replay runs the
 * whole sequence on the first shipped level.
 */
using System.Globalization;
using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Storage;
using Glasshopper.Replay;

namespace Glasshopper.Game.Tests.Bottle;

public class FinalFlightBehaviourTests
{
    /// <summary>
    /// The bottle's position is its centre, so this is the height at which it stands upright with
    /// its base on ground at 0.
    /// </summary>
    private const float HalfHeight = GameAssets.BottleHeight / 2f;

    /// <summary>A level won by one kill: a far fruit the test kills, on the given ground slabs, with the given other enemies.</summary>
    private static string Level(string ground, string sky = "#4fa8ff", params string[] enemies)
    {
        // The fruit at x = 30 is in every level built here, because Win looks for an enemy beyond
        // x = 20 to kill. Other enemies meant to survive until the slam must stand nearer than
        // that.
        string all = string.Join(", ", [Fixtures.Fruit(30f), .. enemies]);
        return $$"""
            {
              "name": "Finale",
              "killTarget": 1,
              "finishLine": 40,
              "sky": { "top": "{{sky}}", "bottom": "#d8f0ff" },
              "bottle": { "x": 1 },
              "ground": [ {{ground}} ],
              "enemies": [ {{all}} ]
            }
            """;
    }

    private const string FlatGround = """{ "from": -8, "to": 80 }""";

    private static GameHarness Play(params string[] levels)
    {
        var h = new GameHarness(GameHarness.Levels(levels));
        h.StartPlay();
        h.StepUntil(() => h.Bottle.isTouchingGround, 120);
        h.Step(30);
        return h;
    }

    /// <summary>Holds the bottle at <paramref name="at"/>, tilted about z, as a bottle caught mid-tumble.</summary>
    private static void Hold(GameHarness h, Vector3 at, float tiltDegrees)
    {
        BottleScript bottle = h.Bottle;
        // The body is made kinematic first, so that gravity cannot pull the bottle from its pose
        // before the win.
        bottle.bottleRb.IsKinematic = true;
        bottle.Transform.Position = at;
        bottle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * (MathF.PI / 180f));
        h.Step();
    }

    /// <summary>Kills the far fruit, which wins the level, and steps until the final flight has begun.</summary>
    private static FinalFlight Win(GameHarness h)
    {
        foreach (IEnemy enemy in h.Gm.enemies.ToArray())
        {
            // One kill meets the target, so the search stops at the first far enemy and leaves the
            // near ones alive for the slam.
            if (enemy.Enemy.Transform.Position.X > 20f)
            {
                enemy.AnimDie();
                break;
            }
        }
        // The win registers within the kill itself, before any step; the flight begins some frames
        // later, hence the wait.
        Assert.True(h.Gm.IsWin);
        FinalFlight flight = h.Bottle.GetComponent<FinalFlight>()!;
        h.StepUntil(() => flight.IsFlying, 120);
        return flight;
    }

    /// <summary>
    /// Rows give the ground, the held start and the expected final centre. The starts share x = 6,
    /// so only the ground below decides the landing height.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Landings() => new()
    {
        // Flat ground at height 0: the base lands on it, straight below the start.
        { FlatGround, new Vector3(6f, 1.5f, 0f), new Vector3(6f, HalfHeight, 0f) },
        // A raised step: the ray finds its top, not height 0.
        { """{ "from": -8, "to": 4 }, { "from": 4, "to": 80, "top": 1 }""", new Vector3(6f, 2.5f, 0f), new Vector3(6f, 1f + HalfHeight, 0f) },
        // Past the end of the ground the ray finds nothing: the bottle comes down where it is.
        { """{ "from": -8, "to": 4 }""", new Vector3(6f, 1.5f, 0f), new Vector3(6f, 1.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void The_bottle_hops_onto_the_ground_below_and_ends_upright_there(string ground, Vector3 start, Vector3 landing)
    {
        using GameHarness h = Play(Level(ground));
        // The tilt of 80 degrees makes the upright check meaningful, since a bottle that was never
        // turned back would fail it.
        Hold(h, start, 80f);
        FinalFlight flight = Win(h);

        Assert.Equal(start, flight.startPos);
        Assert.True(h.Bottle.bottleRb.IsKinematic);
        h.StepUntil(() => flight.HasSlammed, 300);
        // Stepping on after the slam checks where the bottle stays, not just where it touched
        // down, and lets a second slam show up in the count.
        h.Step(120);

        Vector3 p = h.Bottle.Transform.Position;
        Assert.Equal(landing.X, p.X, 3);
        Assert.Equal(landing.Y, p.Y, 3);
        Assert.Equal(landing.Z, p.Z, 3);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the cap at 1 keeps
        // rounding from producing NaN. A bottle still tilted 80 degrees gives a dot of about 0.766
        // and a turn of about 1.4 rad.
        float turn = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(h.Bottle.Transform.Rotation, Quaternion.Identity))));
        Assert.True(turn < 0.01f, $"the bottle is still turned {turn} rad from upright");
        Assert.Equal(1, h.Count("slam"));
    }

    [Fact]
    public void Slow_motion_stretches_the_flight_and_the_finish_wait_then_time_and_zoom_come_back()
    {
        using GameHarness h = Play(Level(FlatGround));
        Assert.Equal(60f, h.Gm.followCam!.Lens.FieldOfView);
        FinalFlight flight = Win(h);
        // Both clocks are read at the same moment, so the flight can be measured in real time and
        // in game time and the two compared.
        double realStart = h.Scene.Time.UnscaledNow;
        double gameStart = h.Scene.Time.Now;

        float slowest = 1f;
        bool zoomPaused = false;
        while (!flight.HasSlammed)
        {
            h.Step();
            float scale = h.Scene.Time.TimeScale;
            slowest = MathF.Min(slowest, scale);
            // The pause is collected over the whole flight, because the zoom is running again by
            // the time the finish sequence is over.
            zoomPaused |= !h.Bottle.enableZoomLerp;
            // The physics step follows the time scale, so the physics keeps its real-time rate.
            Assert.Equal(scale * 0.02f, h.Scene.Time.PhysicsStep, 6);
            // The loop has no frame limit of its own, so this is what stops it if the slam never
            // comes.
            Assert.True(h.Scene.Time.UnscaledNow - realStart < 5, "the flight never ended");
        }
        double flightReal = h.Scene.Time.UnscaledNow - realStart;
        double flightGame = h.Scene.Time.Now - gameStart;

        Assert.Equal(0.5f, slowest, 4);
        Assert.True(zoomPaused, "the bottle's own zoom kept running during the flight");
        // The flight takes 1 s of game time, overshooting by at most a frame. Entirely at half
        // speed that would be 2 s of real time; the range from 1.6 leaves room for a part flown
        // faster.
        Assert.InRange(flightGame, 1.0 - 1e-4, 1.0 + GameHarness.Frame);
        Assert.InRange(flightReal, 1.6, 2.1);

        // The finish sequence's 1 s wait after the call is game time too: the reward shows only after it.
        string reward = (h.Gm.EnemyKillCnt * 5).ToString(CultureInfo.InvariantCulture);
        // The reward is five per kill, so the single kill here shows as 5. Its text marks the end
        // of the wait in the finish sequence.
        h.StepUntil(() => h.Gm.txt_rewardMoney.Text == reward, 120);
        Assert.True(h.Scene.Time.UnscaledNow - realStart > 1.6, "the 1 s wait ran in real time");

        // The remaining frames let the time scale and lens settle. The field of view ends at 50,
        // not at the 60 it had before the win.
        h.Step(30);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        Assert.Equal(0.02f, h.Scene.Time.PhysicsStep);
        Assert.Equal(50f, h.Gm.followCam.Lens.FieldOfView);
        Assert.True(h.Bottle.enableZoomLerp);
    }

    [Fact]
    public void The_slam_reaches_the_enemies_within_three_units_of_where_the_hop_began()
    {
        // The bottle rests at x = 1 with its centre 0.32 up; the fruits' centres lie 0.22 up, radius 0.22.
        using GameHarness h = Play(Level(FlatGround, enemies: [Fixtures.Fruit(2f), Fixtures.Fruit(3.5f), Fixtures.Fruit(4.6f)]));
        FinalFlight flight = Win(h);
        // The fruit at 3.5 lies 2.5 along and 0.1 down from the bottle, well within 3. The one at
        // 4.6 is 3.6 away, and even its near edge, at about 3.38, is out of reach.
        h.StepUntil(() => flight.HasSlammed, 300);

        List<Collider> reached = flight.SlamTargets();
        // Sorting makes the check independent of the order in which the colliders were found.
        float[] xs = reached.Select(c => c.Transform.Position.X).Order().ToArray();
        Assert.Equal(new[] { 2f, 3.5f }, xs.Select(x => MathF.Round(x, 2)).ToArray());
        Assert.All(reached, c => Assert.Equal((int)Layer.Enemy, c.SceneObject.Layer));
    }

    /// <summary>
    /// Pairs a distance with the expected speed. The rows fit 15 - 5 × distance, so 0.5 gives 12.5
    /// and 1 gives 10, down to a floor of 5 that is reached at distance 2.
    /// </summary>
    public static TheoryData<float, float> Throws() => new()
    {
        { 0.5f, 12.5f },
        { 1f, 10f },
        { 2f, 5f },
        { 2.5f, 5f },
        { 3f, 5f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_walker_is_thrown_away_from_the_bottle_faster_the_closer_it_stands(float distance, float speed)
    {
        var bottle = new Vector3(4f, 0.32f, 0f);
        // The direction has a part along each axis, so a throw that ignored height or depth would
        // fail the check below, which allows less than one degree of error.
        Vector3 away = Vector3.Normalize(new Vector3(-1f, 0.2f, 0.1f));
        Vector3 v = FinalFlight.ThrowVelocity(bottle, bottle + (away * distance));

        Assert.Equal(speed, v.Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), away) > 0.9999f, "the throw does not point away from the bottle");
    }

    /// <summary>
    /// Along turns a straight distance from the bottle's centre into an x at foot height by
    /// Pythagoras. For distance 1 and a half height of 0.32 it gives 1 + 0.947, so that walker
    /// stands at about x = 1.95.
    /// </summary>
    [Fact]
    public void The_slam_throws_near_walkers_as_ragdolls_faster_the_closer_they_stand_and_blasts_near_insects()
    {
        // The bottle rests at (1, 0.32); a walker's position is at its feet, so these stand 1 and 2.5 units from
        // the bottle, and the third well outside the slam's reach of 3.
        float Along(float distance) => 1f + MathF.Sqrt((distance * distance) - (HalfHeight * HalfHeight));
        using GameHarness h = Play(Level(FlatGround, enemies:
            [Fixtures.Walker(Along(1f)), Fixtures.Walker(Along(2.5f)), Fixtures.Walker(5f), Fixtures.Insect(2.5f, y: 0.6f)]));
        // Sorted by x, index 0 is the nearest walker, 1 the middle one and 2 the one out of reach.
        EnemyScript[] walkers = h.Gm.enemies.OfType<EnemyScript>().OrderBy(w => w.Transform.Position.X).ToArray();
        EnemyInsectScript insect = h.Gm.enemies.OfType<EnemyInsectScript>().Single();
        FinalFlight flight = Win(h);
        h.StepUntil(() => flight.HasSlammed, 300);

        // Read before the next physics step adds the lift.
        float[] speeds = walkers.Take(2).Select(w => w.ragdoll.rbs.Max(b => b.Velocity.Length())).ToArray();
        // The near walker gets the wider tolerance because its speed changes by 5 per unit of
        // distance, so a shift of 0.06 already costs 0.3. At 2.5 the speed sits on its floor and
        // small shifts do not matter.
        Assert.Equal(10f, speeds[0], 0.3f);
        Assert.Equal(5f, speeds[1], 0.01f);
        Assert.All(walkers.Take(2), w =>
        {
            Assert.True(w.ragdoll.IsRagdoll);
            Assert.All(w.ragdoll.rbs, b => Assert.True(b.Velocity.X > 0f, "a walker was thrown towards the bottle"));
        });
        Assert.False(walkers[2].ragdoll.IsRagdoll);
        Assert.Equal(Vector3.Zero, walkers[2].ragdoll.rbs[0].Velocity);
        // Rising speeds are kept from the moment of the throw, as the baseline for the lift
        // checked after the next steps.
        float[] risesFrom = walkers[1].ragdoll.rbs.Select(b => b.Velocity.Y).ToArray();

        // Forces change velocities only when physics runs, so the insect's blast and the walkers'
        // lift cannot be read before stepping.
        h.Step(2);
        Assert.False(insect.rb.IsKinematic);
        Assert.True(insect.rb.UseGravity);
        Assert.True(insect.rb.Velocity.X > 0.5f, $"the insect was not blasted away: {insect.rb.Velocity}");
        // The lift outweighs every part's weight, so each rises faster than it was thrown.
        RigidBody[] parts = walkers[1].ragdoll.rbs;
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(parts[i].Velocity.Y > risesFrom[i], $"{parts[i].SceneObject.Name} was not lifted: {risesFrom[i]} → {parts[i].Velocity.Y}");
        }
    }

    [Fact]
    public void An_insect_is_set_free_and_takes_the_blast_twice()
    {
        using GameHarness h = Play(Level(FlatGround));
        // Builds a bare body in the state of a living insect: kinematic, without gravity and
        // partly frozen. ThrowInsect has to undo all three, or the blast could not move it freely.
        RigidBody Body(Vector3 at)
        {
            var obj = h.Scene.CreateObject("Insect");
            obj.Layer = (int)Layer.Enemy;
            obj.Transform.Position = at;
            obj.AddComponent<SphereCollider>().Radius = 0.1f;
            RigidBody rb = obj.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotationZ;
            return rb;
        }
        RigidBody insect = Body(new Vector3(4f, 2f, 0f));
        // The second body is freed by hand and blasted once from the same relative spot: both
        // blasts start 1 to the left of their body and 0.4 below it. Eight units between the
        // bodies keep the blasts, with their radius, apart.
        RigidBody once = Body(new Vector3(12f, 2f, 0f));
        h.Step();

        FinalFlight.ThrowInsect(insect, new Vector3(3f, 1.6f, 0f));
        once.UseGravity = true;
        once.IsKinematic = false;
        once.Constraints = RigidBodyConstraints.None;
        once.AddExplosionForce(FinalFlight.InsectBlast, new Vector3(11f, 1.6f, 0f), FinalFlight.SlamRadius, 1f);
        h.Step();

        Assert.False(insect.IsKinematic);
        Assert.True(insect.UseGravity);
        Assert.Equal(RigidBodyConstraints.None, insect.Constraints);
        Assert.True(insect.Velocity.X > 0.5f && insect.Velocity.Y > 0f, $"the insect is not thrown up and away: {insect.Velocity}");
        // Only x is compared, because gravity also acts on y and is not doubled with the blast.
        Assert.Equal(2f * once.Velocity.X, insect.Velocity.X, 3);
    }

    [Fact]
    public void The_confetti_falls_in_the_current_levels_colours()
    {
        string dir = Directory.CreateTempSubdirectory("glasshopper-test").FullName;
        try
        {
            // The saved level number counts from 0, so 1 selects the second level. It must be on
            // disk before the harness is created on the same folder.
            var seed = new StoredSettings(dir, TextWriter.Null);
            seed.SetInt("levelNo", 1);
            seed.Save();
            string first = Level(FlatGround, enemies: """{ "kind": "fruit", "x": 34, "color": "#12ab34" }""");
            string second = Level(FlatGround, "#1d2b64", """{ "kind": "fruit", "x": 34, "color": "#ff00aa" }""");
            using var h = new GameHarness(GameHarness.Levels(first, second), dir);
            h.StartPlay();
            h.Step(30);
            Win(h);
            h.Step(180);

            ConfettiPalette confetti = h.Gm.confetti!.GetComponent<ConfettiPalette>()!;
            // This is #ff00aa, the fruit colour of the second level; the green below belongs to
            // the first and must not appear.
            var pink = Color.FromBytes(255, 0, 170);
            var green = Color.FromBytes(0x12, 0xab, 0x34);
            Assert.All(confetti.effects, e => Assert.Contains(pink, e.Palette!));
            Assert.All(confetti.effects, e => Assert.DoesNotContain(green, e.Palette!));
            // A night sky is too dark to show as confetti against itself.
            Assert.All(confetti.effects, e => Assert.DoesNotContain(Color.FromBytes(0x1d, 0x2b, 0x64), e.Palette!));

            int falling = 0;
            int flakes = 0;
            foreach (ParticleEffect effect in confetti.effects)
            {
                foreach (Particle p in effect.Particles)
                {
                    flakes++;
                    // The flake's alpha is set to 1 before the lookup, so that its transparency
                    // cannot make a palette colour seem foreign.
                    Assert.Contains(p.Color.WithAlpha(1f), effect.Palette!);
                    falling += p.Velocity.Y < 0f ? 1 : 0;
                }
            }
            // With no flakes the loop above would check nothing and pass, so a fair number is
            // required first.
            Assert.True(flakes > 100, $"only {flakes} flakes");
            Assert.True(falling > flakes / 2, $"{falling} of {flakes} flakes are falling");
        }
        finally
        {
            // The harness is disposed when the try block ends, before this removes the folder it
            // was using.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_won_replay_of_the_first_level_runs_on_to_the_menu_with_one_slam_and_normal_time()
    {
        var builder = new GameSceneBuilder(GameHarness.ShippedLevels());
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "01-sunny-meadow.taps");
        using var run = new LevelPlaythrough(builder, 0, TapReplay.Parse(File.ReadAllText(replay)));
        var events = new List<string>();
        // Names are collected in the order raised and from before the first step, so the positions
        // of slam and finish can be compared later.
        run.Scene.Events.Raised += e => events.Add(e.Name);
        run.RunToEnd(60 * 120);
        Assert.True(run.Won);

        GameManager gm = run.Game;
        // The menu opens some time after the win, so the run is stepped on for up to 20 s at 60
        // frames a second. The loop gives up without failing; the check after it reports a menu
        // that never came.
        for (int i = 0; i < 60 * 20 && gm.prevMenu != gm.cgGameover; i++)
        {
            run.Step();
        }
        Assert.Same(gm.cgGameover, gm.prevMenu);
        Assert.Equal(1, events.Count(e => e == "slam"));
        Assert.True(events.IndexOf("slam") > events.IndexOf("finish"));
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        Assert.Equal(0.02f, run.Scene.Time.PhysicsStep);
        Assert.Equal(50f, gm.followCam!.Lens.FieldOfView);
        Assert.Equal(HalfHeight, run.Bottle.Transform.Position.Y, 3);
    }
}
