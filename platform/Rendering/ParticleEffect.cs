using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A burst (and, when looping, a steady stream) of small shapes simulated on the CPU in scaled game time
/// during the update: squash splats, hit sparks, balloon pops, confetti. <see cref="Play"/> asks for a burst
/// of <see cref="BurstCount"/> particles, emitted at the effect's next update — so settings written right
/// after playing or copying (the fruits' inner <see cref="StartColor"/>) still apply to it. Particles live in
/// world space in a buffer sized for one play whenever the settings that size it are written (and again at a
/// play, should more be needed while particles live), reused afterwards; the host reads them through
/// <see cref="Particles"/>. Buffers come from the scene's own store and go back to it when the effect is
/// destroyed, so the same effects built again at a reload reuse them.
/// <para>
/// The effect's lossy scale (its average axis) scales the whole burst: emitter, speeds, sizes and gravity, so
/// a copy scaled to 0.3 plays the same burst at 0.3 of the size. Randomness comes from the scene's random
/// numbers, one draw per play. A copy starts with an empty buffer of its own. Switching the object off clears
/// the particles; with <see cref="PlayOnCreate"/> it plays again each time it is switched on. Keep templates
/// that are only copied under an inactive parent: they never play, while their copies (new roots) do.
/// </para>
/// </summary>
public sealed class ParticleEffect : Behaviour, IRegistered
{
    /// <summary>Metres per second squared; multiplied by <see cref="GravityMultiplier"/>. Matches the physics default.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [NotCopied]
    private int registrySlot = -1;
    [NotCopied]
    private ParticleBuffer particles = ParticleBuffer.Empty;
    [NotCopied]
    private int alive;
    [NotCopied]
    private bool playing;
    [NotCopied]
    private bool burstPending;
    [NotCopied]
    private bool hasPlayed;
    [NotCopied]
    private float emitCarry;
    [NotCopied]
    private ParticleRandom random;
    // The host's view of the particles lags the simulation until it is next asked for.
    [NotCopied]
    private bool viewStale;
    private int burstCount = 20;
    private FloatRange lifetime = FloatRange.Constant(1f);
    private bool looping;
    private float emissionRate;

    /// <summary>Particles emitted at once by each play. Setting it sizes the buffer for a play now, so the first play does not.</summary>
    public int BurstCount
    {
        get => burstCount;
        set
        {
            burstCount = value;
            FitSettings();
        }
    }

    /// <summary>Seconds each particle lives; with a stream it sizes the buffer, as <see cref="BurstCount"/> does.</summary>
    public FloatRange Lifetime
    {
        get => lifetime;
        set
        {
            lifetime = value;
            FitSettings();
        }
    }

    /// <summary>Metres per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f, 4f);

    /// <summary>Half-angle in degrees of the cone of directions about the effect's local +Y; 180 sends them every way.</summary>
    public float SpreadAngle { get; set; } = 180f;

    public EmitterShape Emitter { get; set; } = EmitterShape.Sphere;

    /// <summary>Ball radius in x for <see cref="EmitterShape.Sphere"/>, full box size for <see cref="EmitterShape.Box"/>.</summary>
    public Vector3 EmitterSize { get; set; }

    public float GravityMultiplier { get; set; } = 1f;

    /// <summary>Fraction of velocity lost per second, applied smoothly (confetti flutters down with 1–3).</summary>
    public float Drag { get; set; }

    /// <summary>Colour of new particles when <see cref="Palette"/> is empty.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set and not empty, each new particle takes one of these colours at random instead.</summary>
    public Color[]? Palette { get; set; }

    /// <summary>Full width of new particles in world units (before the effect's scale).</summary>
    public FloatRange StartSize { get; set; } = FloatRange.Constant(0.1f);

    /// <summary>Size at the end of life as a fraction of the start size, reached linearly.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Alpha at the end of life as a fraction of the start alpha, reached linearly (0 fades out).</summary>
    public float EndAlpha { get; set; } = 1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Degrees per second about a random axis, for cubes and quads.</summary>
    public FloatRange SpinSpeed { get; set; } = FloatRange.Constant(0f);

    /// <summary>
    /// Keeps emitting <see cref="EmissionRate"/> particles a second after the burst, until stopped. The buffer
    /// holds the burst and the stream's longest-lived particles (rate × the longest lifetime).
    /// </summary>
    public bool Looping
    {
        get => looping;
        set
        {
            looping = value;
            FitSettings();
        }
    }

    public float EmissionRate
    {
        get => emissionRate;
        set
        {
            emissionRate = value;
            FitSettings();
        }
    }

    /// <summary>Plays when the effect is created and whenever its object is switched on again.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Destroys the effect's object once a play has ended and its last particle has died.</summary>
    public bool AutoDestroy { get; set; }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping play's particles have all died.</summary>
    public bool IsPlaying => playing;

    /// <summary>Some particle is alive (they outlive a stop).</summary>
    public bool IsAlive => alive > 0;

    public int ParticleCount => alive;

    /// <summary>
    /// The live particles, valid until the next update of this effect. Their sizes and colours over life are
    /// worked out here, when they are read (the simulation needs neither), from the settings as they are now.
    /// </summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (viewStale)
            {
                FillView();
            }
            return particles.View.AsSpan(0, alive);
        }
    }

    /// <summary>Particles the buffer holds before a play must enlarge it.</summary>
    public int Capacity => particles.Capacity;

    /// <summary>The buffer itself, for checking which effects share or reuse one.</summary>
    internal ParticleBuffer Buffer => particles;

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>
    /// Starts a play: a burst at the next update, then the stream if looping. Playing again while playing adds
    /// another burst. Does nothing while the effect is switched off.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        EnsureCapacity(alive + NeededForOnePlay());
        random = new ParticleRandom(Scene.Random.Next());
        playing = true;
        hasPlayed = true;
        burstPending = true;
        emitCarry = 0f;
        UpdateIdle = false;
    }

    /// <summary>Stops emitting; particles already out live on until their time is up.</summary>
    public void Stop()
    {
        playing = false;
        burstPending = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        alive = 0;
        viewStale = false;
    }

    internal override void Attached()
    {
        registrySlot = -1;
        particles = Scene.ParticleBuffers.Rent(NeededForOnePlay());
        alive = 0;
        viewStale = false;
        playing = false;
        burstPending = false;
        hasPlayed = false;
        emitCarry = 0f;
    }

    internal override void ParticipationChanged(bool participating)
    {
        Registry<ParticleEffect>.Update(this, participating);
        if (!participating)
        {
            Stop();
            Clear();
        }
        else if (PlayOnCreate)
        {
            Play();
        }
    }

    internal override void Detached()
    {
        Registry<ParticleEffect>.Update(this, false);
        Scene.ParticleBuffers.Return(particles);
        particles = ParticleBuffer.Empty;
        alive = 0;
        viewStale = false;
    }

    protected internal override void OnUpdate()
    {
        float dt = Scene.Time.Delta;
        if (burstPending)
        {
            burstPending = false;
            // Settings may have grown since the play was asked for (a burst count set after creating the effect).
            EnsureCapacity(alive + NeededForOnePlay());
            Emit(BurstCount);
        }
        else if (playing && Looping && EmissionRate > 0f)
        {
            emitCarry += EmissionRate * dt;
            int due = (int)emitCarry;
            emitCarry -= due;
            Emit(due);
        }
        Simulate(dt);
        if (playing && !Looping && alive == 0)
        {
            playing = false;
        }
        if (AutoDestroy && hasPlayed && !playing && alive == 0)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        // With no play and no particle the updates do nothing until the next play wakes the effect.
        UpdateIdle = !playing && alive == 0;
    }

    private int NeededForOnePlay()
    {
        int stream = Looping && EmissionRate > 0f ? (int)MathF.Ceiling(EmissionRate * MathF.Max(Lifetime.Min, Lifetime.Max)) + 1 : 0;
        return Math.Max(0, BurstCount) + stream;
    }

    /// <summary>A setting that sizes the buffer was written: room for one play beside what lives now.</summary>
    private void FitSettings()
    {
        // Before the effect joins a scene there is no store yet (joining sizes it), and once destroyed it needs none.
        if (SceneObject is not null && !IsDestroyed)
        {
            EnsureCapacity(alive + NeededForOnePlay());
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= particles.Capacity)
        {
            return;
        }
        // An empty buffer grows to exactly what is asked, so an effect built again asks the store for the same
        // sizes as before; one that must grow mid-play at least doubles.
        ParticleBuffers store = Scene.ParticleBuffers;
        ParticleBuffer grown = store.Rent(alive == 0 ? needed : Math.Max(needed, particles.Capacity * 2));
        particles.CopyTo(grown, alive);
        store.Return(particles);
        particles = grown;
    }

    /// <summary>Emits up to <paramref name="count"/> particles; a full buffer drops the rest rather than grow mid-play.</summary>
    private void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        Quaternion rotation = Transform.Rotation;
        Vector3 centre = Transform.Position;
        float scale = UniformScale();
        float halfAngle = Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f);
        Color[]? palette = Palette is { Length: > 0 } ? Palette : null;
        bool turns = Shape != ParticleShape.Sphere;
        ParticleBuffer b = particles;
        int end = Math.Min(alive + count, b.Capacity);
        for (int i = alive; i < end; i++)
        {
            Vector3 local = Emitter == EmitterShape.Box
                ? new Vector3(random.NextFloat() - 0.5f, random.NextFloat() - 0.5f, random.NextFloat() - 0.5f) * EmitterSize
                : random.InsideUnitSphere() * EmitterSize.X;
            Vector3 direction = Vector3.Transform(random.InCone(halfAngle), rotation);
            float size = StartSize.Sample(ref random) * scale;
            Color color = palette is null ? StartColor : palette[random.NextInt(palette.Length)];
            Vector3 position = centre + (Vector3.Transform(local, rotation) * scale);
            Vector3 velocity = direction * (StartSpeed.Sample(ref random) * scale);
            b.X[i] = position.X;
            b.Y[i] = position.Y;
            b.Z[i] = position.Z;
            b.VelocityX[i] = velocity.X;
            b.VelocityY[i] = velocity.Y;
            b.VelocityZ[i] = velocity.Z;
            float life = MathF.Max(1e-4f, Lifetime.Sample(ref random));
            b.Lifetime[i] = life;
            b.InverseLifetime[i] = 1f / life;
            b.Age[i] = 0f;
            b.StartSize[i] = size;
            b.StartColor[i] = color;
            b.Rotation[i] = turns ? random.Rotation() : Quaternion.Identity;
            b.SpinAxis[i] = random.OnUnitSphere();
            b.SpinSpeed[i] = turns ? SpinSpeed.Sample(ref random) * (MathF.PI / 180f) : 0f;
        }
        alive = end;
        viewStale = true;
    }

    private void Simulate(float dt)
    {
        if (alive == 0 || dt <= 0f)
        {
            return;
        }
        ParticleBuffer b = particles;
        int live = alive;
        // Those whose time is up leave first: the last live particle takes the slot and is looked at in turn.
        float[] age = b.Age;
        float[] lifetime = b.Lifetime;
        for (int i = 0; i < live; i++)
        {
            while (i < live && age[i] + dt >= lifetime[i])
            {
                live--;
                if (i != live)
                {
                    b.Move(live, i);
                }
            }
        }
        alive = live;
        viewStale = true;
        if (live == 0)
        {
            return;
        }
        Vector3 gravityStep = Gravity * (GravityMultiplier * UniformScale() * dt);
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        Move(b, live, dt, gravityStep, keep);
    }

    /// <summary>
    /// Ages the particles and moves them: velocity gains the step's gravity and loses the drag, then carries the
    /// position. Lanes of a vector do each particle's arithmetic as the scalar tail does it, value for value.
    /// </summary>
    private static void Move(ParticleBuffer b, int live, float dt, Vector3 gravityStep, float keep)
    {
        // Spans of the live particles, so that each access is checked against them, not the whole buffer.
        Span<float> a = b.Age.AsSpan(0, live), px = b.X.AsSpan(0, live), py = b.Y.AsSpan(0, live), pz = b.Z.AsSpan(0, live);
        Span<float> sx = b.VelocityX.AsSpan(0, live), sy = b.VelocityY.AsSpan(0, live), sz = b.VelocityZ.AsSpan(0, live);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int width = Vector<float>.Count;
            var step = new Vector<float>(dt);
            var slow = new Vector<float>(keep);
            var gx = new Vector<float>(gravityStep.X);
            var gy = new Vector<float>(gravityStep.Y);
            var gz = new Vector<float>(gravityStep.Z);
            for (; i <= live - width; i += width)
            {
                (new Vector<float>(a[i..]) + step).CopyTo(a[i..]);
                Vector<float> u = (new Vector<float>(sx[i..]) + gx) * slow;
                Vector<float> v = (new Vector<float>(sy[i..]) + gy) * slow;
                Vector<float> w = (new Vector<float>(sz[i..]) + gz) * slow;
                u.CopyTo(sx[i..]);
                v.CopyTo(sy[i..]);
                w.CopyTo(sz[i..]);
                (new Vector<float>(px[i..]) + (u * step)).CopyTo(px[i..]);
                (new Vector<float>(py[i..]) + (v * step)).CopyTo(py[i..]);
                (new Vector<float>(pz[i..]) + (w * step)).CopyTo(pz[i..]);
            }
        }
        for (; i < live; i++)
        {
            a[i] += dt;
            float u = (sx[i] + gravityStep.X) * keep;
            float v = (sy[i] + gravityStep.Y) * keep;
            float w = (sz[i] + gravityStep.Z) * keep;
            sx[i] = u;
            sy[i] = v;
            sz[i] = w;
            px[i] += u * dt;
            py[i] += v * dt;
            pz[i] += w * dt;
        }
    }

    /// <summary>The host's particles from the buffer, with the size and the colour each has reached over its life.</summary>
    private void FillView()
    {
        viewStale = false;
        ParticleBuffer b = particles;
        float sizeGain = EndSizeFactor - 1f;
        float alphaGain = EndAlpha - 1f;
        Particle[] view = b.View;
        for (int i = 0; i < alive; i++)
        {
            // With no change over life the size and colour are the emitted ones, bit for bit (a gain of 0 scales by 1).
            float t = b.Age[i] * b.InverseLifetime[i];
            Color start = b.StartColor[i];
            view[i] = new Particle
            {
                Position = new Vector3(b.X[i], b.Y[i], b.Z[i]),
                Velocity = new Vector3(b.VelocityX[i], b.VelocityY[i], b.VelocityZ[i]),
                Rotation = Turn(b, i),
                Size = b.StartSize[i] * (1f + (sizeGain * t)),
                Color = start.WithAlpha(start.A * (1f + (alphaGain * t))),
                Age = b.Age[i],
                Lifetime = b.Lifetime[i],
            };
        }
    }

    /// <summary>
    /// A particle's turn now: its emitted turn, spun about its own axis by its speed × its age. Every step turns it
    /// about the same axis, so the steps add up to one turn by the whole angle, whatever the steps' lengths (slow
    /// motion included); worked out when read, it keeps no state that rounding could wear off unit length.
    /// </summary>
    private static Quaternion Turn(ParticleBuffer b, int i)
    {
        float speed = b.SpinSpeed[i];
        return speed == 0f ? b.Rotation[i] : Quaternion.CreateFromAxisAngle(b.SpinAxis[i], speed * b.Age[i]) * b.Rotation[i];
    }

    private float UniformScale()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        return (s.X + s.Y + s.Z) / 3f;
    }
}
