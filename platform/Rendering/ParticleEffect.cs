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
    private Particle[] particles = [];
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
    [NotCopied]
    private bool changedOverLife;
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

    /// <summary>The live particles, valid until the next update of this effect.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>Particles the buffer holds before a play must enlarge it.</summary>
    public int Capacity => particles.Length;

    /// <summary>The buffer itself, for checking which effects share or reuse one.</summary>
    internal Particle[] Buffer => particles;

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
    public void Clear() => alive = 0;

    internal override void Attached()
    {
        registrySlot = -1;
        particles = Scene.ParticleBuffers.Rent(NeededForOnePlay());
        alive = 0;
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
        particles = [];
        alive = 0;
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
        if (needed <= particles.Length)
        {
            return;
        }
        // An empty buffer grows to exactly what is asked, so an effect built again asks the store for the same
        // sizes as before; one that must grow mid-play at least doubles.
        ParticleBuffers store = Scene.ParticleBuffers;
        Particle[] grown = store.Rent(alive == 0 ? needed : Math.Max(needed, particles.Length * 2));
        particles.AsSpan(0, alive).CopyTo(grown);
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
        int end = Math.Min(alive + count, particles.Length);
        for (int i = alive; i < end; i++)
        {
            Vector3 local = Emitter == EmitterShape.Box
                ? new Vector3(random.NextFloat() - 0.5f, random.NextFloat() - 0.5f, random.NextFloat() - 0.5f) * EmitterSize
                : random.InsideUnitSphere() * EmitterSize.X;
            Vector3 direction = Vector3.Transform(random.InCone(halfAngle), rotation);
            float size = StartSize.Sample(ref random) * scale;
            Color color = palette is null ? StartColor : palette[random.NextInt(palette.Length)];
            ref Particle p = ref particles[i];
            p.Position = centre + (Vector3.Transform(local, rotation) * scale);
            p.Velocity = direction * (StartSpeed.Sample(ref random) * scale);
            p.Lifetime = MathF.Max(1e-4f, Lifetime.Sample(ref random));
            p.InverseLifetime = 1f / p.Lifetime;
            p.Age = 0f;
            p.StartSize = size;
            p.Size = size;
            p.StartColor = color;
            p.Color = color;
            p.Rotation = turns ? random.Rotation() : Quaternion.Identity;
            p.SpinAxis = random.OnUnitSphere();
            p.SpinSpeed = turns ? SpinSpeed.Sample(ref random) * (MathF.PI / 180f) : 0f;
            p.SpinStepDelta = 0f;
        }
        alive = end;
    }

    private void Simulate(float dt)
    {
        if (alive == 0 || dt <= 0f)
        {
            return;
        }
        Vector3 gravityStep = Gravity * (GravityMultiplier * UniformScale() * dt);
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        float sizeGain = EndSizeFactor - 1f;
        float alphaGain = EndAlpha - 1f;
        // With no change over life the emitted size and colour hold bit for bit (a gain of 0 scales by 1 exactly);
        // one more pass after the gains were zeroed brings back what the old gains had changed.
        bool changesOverLife = sizeGain != 0f || alphaGain != 0f;
        bool fades = changesOverLife || changedOverLife;
        changedOverLife = changesOverLife;
        Particle[] buffer = particles;
        int live = alive;
        for (int i = 0; i < live; i++)
        {
            ref Particle p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot and look at the slot again.
                p = buffer[--live];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravityStep) * keep;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0f)
            {
                // The turn per step is the same every frame at a fixed frame time: made once, not per frame.
                if (p.SpinStepDelta != dt)
                {
                    p.SpinStep = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt);
                    p.SpinStepDelta = dt;
                }
                p.Rotation = NearlyUnit(p.SpinStep * p.Rotation);
            }
            if (fades)
            {
                float t = p.Age * p.InverseLifetime;
                p.Size = p.StartSize * (1f + (sizeGain * t));
                p.Color = p.StartColor.WithAlpha(p.StartColor.A * (1f + (alphaGain * t)));
            }
        }
        alive = live;
    }

    /// <summary>
    /// One Newton step of 1/√(q·q) about 1: a product of unit turns is off unit length by a few rounding errors, and
    /// this takes it back to within rounding without the square root and division of a full normalise, so a
    /// particle spinning for seconds keeps its size.
    /// </summary>
    private static Quaternion NearlyUnit(Quaternion q) => q * (1.5f - (0.5f * q.LengthSquared()));

    private float UniformScale()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        return (s.X + s.Y + s.Z) / 3f;
    }
}
