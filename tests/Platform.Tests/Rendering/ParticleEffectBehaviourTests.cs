/*
 * Runs particle effects inside a stepped scene and checks how many particles they emit, how these
 * move, turn, grow and fade, and when playing starts and ends. Many tests build one effect through
 * MakeEffect, whose callback sets it up while the scene is being built; those that need templates,
 * a late component or several objects construct a Harness themselves. They then step whole frames
 * and read Particles, ParticleCount and IsPlaying. A burst appears during a step, not when the
 * effect is created or played, so settings made before that step still shape it. Values compared
 * across steps are first copied out with ToArray, because Particles is a span over particles that
 * go on changing.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

public class ParticleEffectBehaviourTests
{
    /// <summary>
    /// The configure callback runs inside the scene-building callback, after the component is added
    /// and before any frame, so its settings are in place for the first burst. The seed goes to the
    /// scene, which makes the random draws repeatable, and the non-null return relies on the
    /// Harness constructor having run the callback.
    /// </summary>
    private static ParticleEffect MakeEffect(out Harness harness, Action<ParticleEffect> configure, int seed = 1, Vector3 position = default)
    {
        ParticleEffect? effect = null;
        harness = new Harness(
            s =>
            {
                SceneObject o = s.CreateObject("effect");
                o.Transform.Position = position;
                effect = o.AddComponent<ParticleEffect>();
                configure(effect);
            },
            new SceneOptions { Seed = seed, ErrorLog = TextWriter.Null });
        return effect!;
    }

    [Theory]
    [InlineData(25, 1.0f, 1.0f)]
    [InlineData(1, 0.5f, 1.0f)]
    [InlineData(60, 2.0f, 1.0f)]
    [InlineData(10, 1.0f, 0.5f)]
    public void A_burst_emits_its_count_and_ends_with_its_lifetime_in_game_time(int burst, float lifetime, float timeScale)
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = burst;
            e.Lifetime = FloatRange.Constant(lifetime);
        });
        h.Scene.Time.TimeScale = timeScale;
        // Each step advances game time by Frame times the time scale, so a lifetime of 0.5 s at
        // full speed takes 30 frames and one of 1 s at half speed takes 120.
        int expectedFrames = (int)MathF.Round(lifetime / (Harness.Frame * timeScale));

        Assert.True(fx.IsPlaying);
        h.Step();
        Assert.Equal(burst, fx.ParticleCount);
        // This makes expectedFrames - 2 steps in all, when the whole burst must still be there;
        // the four further steps below end at expectedFrames + 2. The margin of two frames on
        // either side absorbs rounding in the summed ages.
        h.Step(expectedFrames - 3);
        Assert.Equal(burst, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        h.Step(4);

        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_pulls_particles_down_by_its_multiplier(float multiplier)
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 5;
            // With no spread the throw is straight up, so Velocity.Y holds the whole start speed
            // and one expected value fits the entire burst.
            e.SpreadAngle = 0f;
            e.StartSpeed = FloatRange.Constant(5f);
            e.Lifetime = FloatRange.Constant(10f);
            e.GravityMultiplier = multiplier;
        });

        h.Step(30);
        // Thirty frames are half a second: multiplier 1 leaves 5 - 4.905 = 0.095 m/s and
        // multiplier 2 leaves -4.81 m/s. Counting all 30 steps means that the step which emits a
        // particle also applies gravity to it.
        float expectedVy = 5f - (9.81f * multiplier * 30f * Harness.Frame);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(expectedVy, p.Velocity.Y, 3));
        // The total is now 120 steps, or 2 s. Without gravity the height is 5 * 2 = 10; with
        // multiplier 1 it is about 10 - 19.6 = -9.6.
        h.Step(90);

        // Two seconds after a 5 m/s throw upwards, gravity has brought it below where it started.
        float y = fx.Particles[0].Position.Y;
        if (multiplier == 0f)
        {
            Assert.Equal(10f, y, 2);
        }
        else
        {
            Assert.True(y < 0f, $"y = {y}");
        }
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, true)]
    public void Directions_stay_in_the_spread_about_the_effect_up(float spread, bool someBackwards)
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 200;
            e.SpreadAngle = spread;
            // Gravity would bend the velocity during the very step that emits the burst, and the
            // check below takes that velocity as the launch direction.
            e.GravityMultiplier = 0f;
            // Local up turned onto world +X, as a hit effect is turned onto a contact normal.
            e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        });

        h.Step();

        // A direction within the spread has a dot product with the axis of at least the cosine of
        // the spread: about 0.94 for 20 degrees and 0 for 90. For 180 degrees the bound is -1,
        // which any direction meets, so the check for backward particles carries that row.
        float cosSpread = MathF.Cos(spread * MathF.PI / 180f);
        Particle[] all = fx.Particles.ToArray();
        Assert.All(all, p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cosSpread - 1e-4f));
        Assert.Equal(someBackwards, all.Any(p => p.Velocity.X < 0f));
    }

    [Theory]
    [InlineData(EmitterShape.Box, 4f, 2f, 1f)]
    [InlineData(EmitterShape.Sphere, 0.5f, 0f, 0f)]
    public void New_particles_appear_inside_the_emitter(EmitterShape shape, float x, float y, float z)
    {
        var centre = new Vector3(3, 4, 0);
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 300;
            e.Emitter = shape;
            e.EmitterSize = new Vector3(x, y, z);
            // With neither speed nor gravity a particle stays where it was born, so its position
            // after the step is its place of emission.
            e.StartSpeed = FloatRange.Constant(0f);
            e.GravityMultiplier = 0f;
        }, position: centre);

        h.Step();

        Vector3[] offsets = fx.Particles.ToArray().Select(p => p.Position - centre).ToArray();
        if (shape == EmitterShape.Box)
        {
            // The box size is a full extent centred on the effect, so 4 by 2 by 1 allows offsets
            // up to 2, 1 and 0.5 on each side.
            Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 2f && MathF.Abs(o.Y) <= 1f && MathF.Abs(o.Z) <= 0.5f, o.ToString()));
            // Staying inside would also hold if the particles all sat at the centre; reaching past
            // 1.5 on both sides shows that they spread across the width.
            Assert.True(offsets.Max(o => o.X) > 1.5f && offsets.Min(o => o.X) < -1.5f);
        }
        else
        {
            // For a sphere the X component of the emitter size acts as the radius, here 0.5, with
            // a little room for rounding.
            Assert.All(offsets, o => Assert.True(o.Length() <= 0.5f + 1e-5f, o.ToString()));
            Assert.True(offsets.Max(o => o.Length()) > 0.4f);
        }
    }

    [Fact]
    public void Copies_of_a_parked_template_play_with_buffers_of_their_own()
    {
        ParticleEffect template = null!;
        var h = new Harness(s =>
        {
            SceneObject holder = s.CreateObject("templates");
            // The holder is switched off before the template is made under it, so the template
            // itself does not play, while the copies burst on the next step.
            holder.SetActive(false);
            template = s.CreateObject("splat", holder.Transform).AddComponent<ParticleEffect>();
            template.BurstCount = 10;
            template.Lifetime = FloatRange.Constant(5f);
            template.GravityMultiplier = 0f;
            template.StartSpeed = FloatRange.Constant(0.5f);
        });

        ParticleEffect a = h.Scene.Copy(template, new Vector3(5, 0, 0), Quaternion.Identity);
        ParticleEffect b = h.Scene.Copy(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        h.Step();
        // Taken before the other copy is cleared, so that the burst can be checked as it was at
        // that moment.
        Particle[] bBefore = b.Particles.ToArray();
        // If the two copies shared a buffer, clearing this one would also empty b. The step that
        // follows shows too that clearing does not make the effect burst again.
        a.Clear();
        h.Step();

        Assert.Equal(0, template.ParticleCount);
        Assert.False(template.IsPlaying);
        Assert.Equal(0, a.ParticleCount);
        Assert.Equal(10, bBefore.Length);
        // At 0.5 m/s a particle moves less than 0.01 in one frame, so those of b stay close to x =
        // -5, far from the ones emitted at x = 5.
        Assert.All(bBefore, p => Assert.True(p.Position.X < -4f));
        Assert.Equal(10, b.ParticleCount);
    }

    [Fact]
    public void A_copy_of_a_playing_effect_starts_empty_and_bursts_for_itself()
    {
        ParticleEffect original = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 8;
            e.Lifetime = FloatRange.Constant(5f);
        });
        h.Step(3);

        ParticleEffect copy = h.Scene.Copy(original, new Vector3(0, 10, 0), Quaternion.Identity);
        // Read before any step, so a count above zero could come only from particles carried over
        // by the copying.
        int copyAtOnce = copy.ParticleCount;
        h.Step();
        copy.Clear();

        Assert.Equal(0, copyAtOnce);
        // Clearing removes the particles but does not end the play.
        Assert.True(copy.IsPlaying);
        // The copy burst 10 units up; had it shared the buffer, the original's particles would be up there.
        Assert.Equal(8, original.ParticleCount);
        Assert.All(original.Particles.ToArray(), p => Assert.True(p.Position.Length() < 2f, p.Position.ToString()));
        // One more frame after the copy was cleared confirms that the original still updates its
        // own eight particles.
        h.Step();
        Assert.Equal(8, original.ParticleCount);
    }

    [Fact]
    public void The_start_colour_set_after_copying_or_playing_colours_the_burst()
    {
        var inner = new Color(1f, 0.3f, 0.1f);
        var other = new Color(0.2f, 0.9f, 0.2f);
        ParticleEffect template = null!;
        var h = new Harness(s =>
        {
            SceneObject holder = s.CreateObject("templates");
            holder.SetActive(false);
            template = s.CreateObject("juice", holder.Transform).AddComponent<ParticleEffect>();
            template.BurstCount = 12;
        });

        ParticleEffect fromCopy = h.Scene.Copy(template, Vector3.Zero, Quaternion.Identity);
        fromCopy.StartColor = inner;
        ParticleEffect fromPlay = h.Scene.Copy(template, Vector3.Zero, Quaternion.Identity);
        // Turning off the automatic start leaves the explicit Play as what starts this copy. The
        // colour is set after that call and must still count, since the burst waits for the next
        // step.
        fromPlay.PlayOnCreate = false;
        fromPlay.Play();
        fromPlay.StartColor = other;
        h.Step();
        // The burst is out by now, so this must not recolour the living particles: they keep the
        // start colour in force when they were emitted.
        fromCopy.StartColor = Color.Black;
        h.Step();

        Assert.All(fromCopy.Particles.ToArray(), p => Assert.Equal(inner, p.Color));
        Assert.All(fromPlay.Particles.ToArray(), p => Assert.Equal(other, p.Color));
        Assert.Equal(12, fromCopy.ParticleCount);
    }

    [Fact]
    public void A_palette_gives_each_particle_one_of_its_colours()
    {
        Color[] palette = [Color.Red, Color.Green, Color.Blue, Color.Yellow];
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            // With 200 draws from four colours, the chance that one never turns up is negligible,
            // so the count of distinct colours below can demand all four.
            e.BurstCount = 200;
            e.Palette = palette;
            e.Shape = ParticleShape.Quad;
        });

        h.Step();

        Color[] colours = fx.Particles.ToArray().Select(p => p.Color).ToArray();
        Assert.All(colours, c => Assert.Contains(c, palette));
        Assert.Equal(palette.Length, colours.Distinct().Count());
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    public void Bursts_repeat_exactly_under_the_same_seed(int seedA, int seedB, bool same)
    {
        // Each run builds a scene of its own, so nothing carries over from the other. The ranges
        // and the sphere emitter make speed, size, spin and position all depend on random draws.
        static Particle[] Run(int seed)
        {
            ParticleEffect fx = MakeEffect(out Harness h, e =>
            {
                e.BurstCount = 30;
                e.StartSpeed = new FloatRange(1f, 6f);
                e.StartSize = new FloatRange(0.05f, 0.2f);
                e.Shape = ParticleShape.Cube;
                e.SpinSpeed = new FloatRange(90f, 720f);
                e.Emitter = EmitterShape.Sphere;
                e.EmitterSize = new Vector3(0.3f);
            }, seed);
            // The particles must still be alive here: two empty results would compare equal and
            // defeat the row with different seeds.
            h.Step(20);
            return fx.Particles.ToArray();
        }

        Particle[] a = Run(seedA);
        Particle[] b = Run(seedB);

        // The lengths are compared first because Zip stops at the shorter array and would hide
        // missing particles. The values are compared exactly, as the same seed must repeat the
        // same arithmetic.
        bool equal = a.Length == b.Length && a.Zip(b).All(pair =>
            pair.First.Position == pair.Second.Position && pair.First.Velocity == pair.Second.Velocity
            && pair.First.Rotation == pair.Second.Rotation && pair.First.Size == pair.Second.Size);
        Assert.Equal(same, equal);
    }

    /// <summary>
    /// Each row lists the frame time and time scale of successive steps. Rows that change either
    /// one midway catch a turn worked out from an earlier step's time, which a steady row could not
    /// reveal.
    /// </summary>
    public static TheoryData<string, (float Delta, float TimeScale)[]> FrameTimes() => new()
    {
        { "a steady frame", [(1f / 60f, 1f), (1f / 60f, 1f), (1f / 60f, 1f)] },
        { "the frame time doubles", [(1f / 60f, 1f), (1f / 60f, 1f), (1f / 30f, 1f), (1f / 30f, 1f)] },
        { "slow motion comes and goes", [(1f / 60f, 1f), (1f / 60f, 0.25f), (1f / 60f, 0.25f), (1f / 60f, 1f)] },
        { "an uneven frame between even ones", [(1f / 60f, 1f), (0.021f, 1f), (1f / 60f, 1f)] },
    };

    /// <summary>Each step turns a spinning particle by its spin speed times that step's scaled time, whatever the steps before were.</summary>
    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Spinning_particles_turn_by_each_steps_own_time(string steps, (float Delta, float TimeScale)[] frames)
    {
        const float degreesPerSecond = 180f;
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 8;
            e.Lifetime = FloatRange.Constant(10f);
            e.Shape = ParticleShape.Cube;
            e.SpinSpeed = FloatRange.Constant(degreesPerSecond);
            e.GravityMultiplier = 0f;
        });
        // Emits the burst, so that there are rotations to measure from. The long lifetime keeps
        // all the particles alive, and index i then means the same particle before and after a
        // step.
        h.Step();
        foreach ((float delta, float timeScale) in frames)
        {
            Quaternion[] before = fx.Particles.ToArray().Select(p => p.Rotation).ToArray();
            h.Scene.Time.TimeScale = timeScale;
            h.Step(1, delta);
            ReadOnlySpan<Particle> after = fx.Particles;
            Assert.Equal(before.Length, after.Length);
            // At 180 degrees, or pi radians, per second, a frame of 1/60 s turns a particle by
            // about 0.052 rad, and by 0.013 rad at a quarter of the speed.
            float expected = degreesPerSecond * (MathF.PI / 180f) * delta * timeScale;
            for (int i = 0; i < after.Length; i++)
            {
                // The angle between two unit quaternions is twice the arc cosine of their dot
                // product. The absolute value is needed because q and -q are the same turn, and
                // the cap at 1 keeps rounding from making Acos return NaN.
                float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(before[i], after[i].Rotation))));
                // The arc cosine is steep near 1, where small turns lie, so rounding is magnified;
                // 2e-3 allows for that and is still well below the smallest expected turn.
                Assert.True(MathF.Abs(turned - expected) < 2e-3f, $"{steps}, a step of {delta} s at {timeScale}: particle {i} turned {turned} rad, not {expected}");
            }
        }
    }

    /// <summary>
    /// Bursts of one, of a vector's width and of more than two widths with a remainder: whichever pass moves a
    /// particle (a lane of a vector or the tail after the last full vector), one step gives it exactly the
    /// velocity (v + g·dt)·keep and the position p + v′·dt, as each particle on its own would get them.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(8, 0f)]
    [InlineData(19, 1.5f)]
    [InlineData(37, 0.3f)]
    public void Every_particle_moves_by_the_same_step_whichever_pass_moves_it(int burst, float drag)
    {
        // Where a vector has eight lanes, 19 particles make two full vectors and a tail of three,
        // and 37 make four and a tail of five. The long lifetime keeps the indices aligned between
        // the two snapshots.
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = burst;
            e.Lifetime = FloatRange.Constant(10f);
            e.StartSpeed = new FloatRange(1f, 6f);
            e.Drag = drag;
            e.GravityMultiplier = 0.7f;
        });
        h.Step(3);
        Particle[] before = fx.Particles.ToArray();
        h.Step();
        Particle[] after = fx.Particles.ToArray();

        Assert.Equal(burst, after.Length);
        // The comparison below is exact, so the factors are grouped with care: multiplying them in
        // another order can change the last bit of the result.
        Vector3 gravityStep = ParticleEffect.Gravity * (0.7f * 1f * Harness.Frame);
        // Drag decays the velocity exponentially: 1.5 keeps exp(-0.025), about 0.975 of it, in one
        // frame. Without drag the factor is exactly 1.
        float keep = drag > 0f ? MathF.Exp(-drag * Harness.Frame) : 1f;
        for (int i = 0; i < burst; i++)
        {
            Vector3 v = (before[i].Velocity + gravityStep) * keep;
            Vector3 p = before[i].Position + (v * Harness.Frame);
            Assert.True(v == after[i].Velocity && p == after[i].Position && before[i].Age + Harness.Frame == after[i].Age,
                $"particle {i} of {burst}: {after[i].Velocity} at {after[i].Position}, not {v} at {p}");
        }
    }

    /// <summary>
    /// Particles of mixed lifetimes die in the same step as each other wherever they lie in the buffer: those
    /// left are exactly the ones whose time is not up, each still carrying its own values.
    /// </summary>
    [Fact]
    public void Particles_whose_time_is_up_leave_and_the_others_keep_their_own_values()
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 40;
            e.Lifetime = new FloatRange(0.2f, 1.2f);
            e.StartSpeed = new FloatRange(1f, 6f);
        });
        h.Step();
        Particle[] previous = fx.Particles.ToArray();
        // With the step above this makes 81 frames, or 1.35 s, past the longest lifetime of 1.2 s,
        // so the buffer must end up empty.
        for (int frame = 0; frame < 80; frame++)
        {
            h.Step();
            Particle[] now = fx.Particles.ToArray();
            // A particle is told apart by its lifetime and its age: each drew its own.
            Particle[] expected = previous.Where(p => p.Age + Harness.Frame < p.Lifetime).ToArray();
            Assert.Equal(expected.Length, now.Length);
            // Both sides are sorted by lifetime and then age because removing the dead may reorder
            // the buffer; which particles survive matters here, not where they lie.
            Assert.Equal(
                expected.Select(p => (p.Lifetime, p.Age + Harness.Frame)).OrderBy(k => k),
                now.Select(p => (p.Lifetime, p.Age)).OrderBy(k => k));
            // Each frame is predicted from the ages actually seen in the frame before, so rounding
            // does not build up in the expectation.
            previous = now;
        }
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_particle_spinning_for_seconds_keeps_a_unit_turn()
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 32;
            e.Lifetime = FloatRange.Constant(20f);
            e.Shape = ParticleShape.Cube;
            // A range on both sides of zero covers turns in either direction, at up to 12 degrees
            // a frame.
            e.SpinSpeed = new FloatRange(-720f, 720f);
            e.GravityMultiplier = 0f;
        });
        // These 900 steps stop short of the 20 s lifetime, giving rounding many multiplications in
        // which to build up while all 32 particles are still there to inspect.
        h.Step(15 * 60);

        Assert.Equal(32, fx.ParticleCount);
        foreach (Particle p in fx.Particles)
        {
            // A turn off unit length draws the particle scaled by its length squared.
            Assert.True(MathF.Abs(p.Rotation.LengthSquared() - 1f) < 1e-6f, $"a turn of length² {p.Rotation.LengthSquared()} after 15 s");
        }
    }

    [Fact]
    public void Size_and_alpha_change_linearly_over_life()
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 3;
            e.Lifetime = FloatRange.Constant(1f);
            e.StartSize = FloatRange.Constant(0.2f);
            e.EndSizeFactor = 3f;
            e.StartColor = new Color(1f, 1f, 1f, 0.8f);
            e.EndAlpha = 0f;
        });

        // Half of the lifetime: the size is 0.2 * (1 + 2 * 0.5) = 0.4 and the alpha 0.8 * 0.5 =
        // 0.4. One frame changes them by about 0.007 and 0.013, so at two decimals an age wrong by
        // a frame would fail.
        h.Step(30);

        Assert.All(fx.Particles.ToArray(), p =>
        {
            Assert.Equal(0.4f, p.Size, 2);
            Assert.Equal(0.4f, p.Color.A, 2);
            Assert.Equal(1f, p.Color.R);
        });
    }

    [Fact]
    public void A_looping_stream_holds_rate_times_lifetime_without_growing_and_stops_on_request()
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            // Without a burst the count comes from the rate alone: 60 a second, each living 0.5 s,
            // settles at about 30.
            e.BurstCount = 0;
            e.Looping = true;
            e.EmissionRate = 60f;
            e.Lifetime = FloatRange.Constant(0.5f);
            e.Shape = ParticleShape.Quad;
            e.Drag = 2f;
        });

        h.Step(10);
        // Read after 10 frames, while the stream is still filling towards its steady count, so any
        // later growth of the buffer would show.
        int capacity = fx.Capacity;
        h.Step(110);
        int steady = fx.ParticleCount;
        fx.Stop();
        bool playingAfterStop = fx.IsPlaying;
        // Stopping ends the emission but lets living particles finish; 40 frames are about 0.67 s,
        // enough for the last of them to outlive its 0.5 s.
        h.Step(40);

        Assert.InRange(steady, 28, 31);
        Assert.Equal(capacity, fx.Capacity);
        Assert.False(playingAfterStop);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_burst_count_raised_after_playing_is_still_emitted_in_full()
    {
        var h = new Harness(_ => { });
        ParticleEffect fx = h.Scene.CreateObject("late").AddComponent<ParticleEffect>();
        bool playingAtOnce = fx.IsPlaying;

        // Three times the present capacity forces the buffer to grow for the burst. The check
        // below compares with BurstCount, since Capacity may have changed by then.
        fx.BurstCount = fx.Capacity * 3;
        h.Step();

        Assert.True(playingAtOnce);
        Assert.Equal(fx.BurstCount, fx.ParticleCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Auto_destroy_removes_the_object_once_a_play_has_ended(bool playOnCreate, bool destroyed)
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.AutoDestroy = true;
            e.PlayOnCreate = playOnCreate;
            e.Lifetime = FloatRange.Constant(0.5f);
        });

        // 25 frames are about 0.42 s, inside the 0.5 s lifetime, and the 15 more below reach 0.67
        // s, beyond it. The effect that is not started has no play to end, so its object must
        // remain.
        h.Step(25);
        bool aliveMidway = !fx.SceneObject.IsDestroyed;
        h.Step(15);

        Assert.True(aliveMidway);
        Assert.Equal(destroyed, fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_scaled_copy_plays_the_same_burst_scaled()
    {
        // Both runs use the same seed, so particle i gets the same draws in each and the results
        // can be compared index by index. Offsets are taken from the effect's position, the point
        // about which its scale works.
        static (Vector3[] Offsets, float[] Sizes) Run(float scale)
        {
            ParticleEffect fx = MakeEffect(out Harness h, e =>
            {
                e.BurstCount = 15;
                e.StartSize = FloatRange.Constant(0.1f);
                e.Emitter = EmitterShape.Sphere;
                e.EmitterSize = new Vector3(1f);
                e.Transform.LocalScale = new Vector3(scale);
            }, seed: 7, position: new Vector3(2, 3, 0));
            h.Step(20);
            return (fx.Particles.ToArray().Select(p => p.Position - new Vector3(2, 3, 0)).ToArray(), fx.Particles.ToArray().Select(p => p.Size).ToArray());
        }

        (Vector3[] full, float[] fullSizes) = Run(1f);
        (Vector3[] small, float[] smallSizes) = Run(0.3f);

        Assert.Equal(full.Length, small.Length);
        for (int i = 0; i < full.Length; i++)
        {
            // After 20 frames an offset holds the place of birth and the distance travelled since,
            // so scaling just one of the two would miss the expected 0.3.
            Assert.True(Vector3.Distance(full[i] * 0.3f, small[i]) < 1e-4f, $"{full[i]} vs {small[i]}");
            Assert.Equal(fullSizes[i] * 0.3f, smallSizes[i], 5);
        }
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_on_again_replays_it()
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 6;
            // Long enough that an empty effect after two frames can only come from switching the
            // object off.
            e.Lifetime = FloatRange.Constant(10f);
        });
        h.Step(2);

        fx.SceneObject.SetActive(false);
        int whileOff = fx.ParticleCount;
        bool playingWhileOff = fx.IsPlaying;
        // A play asked for while the object is off must not add to the replay that switching it on
        // brings: the count below is 6, not 12.
        fx.Play();
        fx.SceneObject.SetActive(true);
        h.Step();

        Assert.Equal(0, whileOff);
        Assert.False(playingWhileOff);
        Assert.Equal(6, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
    }

    /// <summary>Plays the effect from an update of a behaviour made before or after it, as the frame walks them.</summary>
    private sealed class Player : Behaviour
    {
        public ParticleEffect? Effect;
        /// <summary>
        /// Frame counts up from zero, so -1 is never matched and the player stays idle until a test
        /// gives it a frame.
        /// </summary>
        public int PlayOnFrame = -1;
        public int Frame;

        protected internal override void OnUpdate()
        {
            // The count rises before the comparison, so the first update is frame 1 and Frame + 1
            // names the next update to come.
            if (++Frame == PlayOnFrame)
            {
                Effect!.Play();
            }
        }
    }

    [Theory]
    [InlineData("from outside the frame", 1)]
    [InlineData("from an update walked before the effect", 1)]
    [InlineData("from an update walked after the effect", 2)]
    [InlineData("by switching the effect on again", 1)]
    public void A_finished_effect_leaves_the_update_walk_and_a_play_brings_it_back(string how, int framesToBurst)
    {
        Player? before = null, after = null;
        ParticleEffect? fx = null;
        var h = new Harness(s =>
        {
            // The order of creation sets the order of the walk: this player, the effect, then the
            // other player. The cases that play from an update depend on it.
            before = s.CreateObject("before").AddComponent<Player>();
            fx = s.CreateObject("effect").AddComponent<ParticleEffect>();
            fx.BurstCount = 4;
            fx.Lifetime = FloatRange.Constant(0.1f);
            after = s.CreateObject("after").AddComponent<Player>();
            before.Effect = after.Effect = fx;
        });
        h.Step(3);
        int walkedWhilePlaying = h.Scene.UpdateWalkCount;
        // The lifetime of 0.1 s is about 6 frames, so after 13 the effect is done and the walk
        // drops from three behaviours to the two players.
        h.Step(10);
        int walkedWhenDone = h.Scene.UpdateWalkCount;
        Assert.False(fx!.IsPlaying);

        // Both players have been updated in each frame so far, so their counts agree and this
        // number serves for either.
        int frame = before!.Frame + 1;
        switch (how)
        {
            case "from outside the frame":
                fx.Play();
                break;
            case "from an update walked before the effect":
                before.PlayOnFrame = frame;
                break;
            case "from an update walked after the effect":
                // By the time this player runs, the walk has already passed the effect's place, so
                // the burst comes one frame later than in the other cases.
                after!.PlayOnFrame = frame;
                break;
            default:
                fx.SceneObject.SetActive(false);
                fx.SceneObject.SetActive(true);
                break;
        }
        h.Step();
        int afterOneFrame = fx.ParticleCount;
        // When one frame is enough this steps zero frames, and the count below is the one already
        // read.
        h.Step(framesToBurst - 1);

        Assert.Equal(3, walkedWhilePlaying);
        Assert.Equal(2, walkedWhenDone);
        Assert.Equal(framesToBurst == 1 ? 4 : 0, afterOneFrame);
        Assert.Equal(4, fx.ParticleCount);
        // The replayed effect has rejoined the walk once; a second entry for it would make this 4.
        Assert.Equal(3, h.Scene.UpdateWalkCount);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0.5f)]
    public void Particles_take_back_their_start_size_and_colour_when_the_change_over_life_is_switched_off(float endSize, float endAlpha)
    {
        ParticleEffect fx = MakeEffect(out Harness h, e =>
        {
            e.BurstCount = 5;
            e.Lifetime = FloatRange.Constant(2f);
            e.StartSize = new FloatRange(0.1f, 0.3f);
            e.StartColor = new Color(0.2f, 0.4f, 0.6f, 0.9f);
            e.EndSizeFactor = endSize;
            e.EndAlpha = endAlpha;
        });
        h.Step(30);
        // Undoes the linear change to recover each start size. At a quarter of the lifetime an end
        // factor of 2 has scaled the size by 1.25 and one of 0.5 by 0.875, and none of the rows
        // brings the divisor to zero.
        float[] starts = fx.Particles.ToArray().Select(p => p.Size / (1f + ((endSize - 1f) * p.Age / p.Lifetime))).ToArray();

        // A factor of 1 for both means no change over life. Particles already altered must go back
        // to their start values instead of staying at the last ones computed.
        fx.EndSizeFactor = 1f;
        fx.EndAlpha = 1f;
        h.Step(2);

        Particle[] now = fx.Particles.ToArray();
        Assert.Equal(5, now.Length);
        for (int i = 0; i < now.Length; i++)
        {
            Assert.Equal(starts[i], now[i].Size, 5);
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.9f), now[i].Color);
        }
    }
}
