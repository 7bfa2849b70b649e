namespace Glasshopper.Platform.Timing;

/// <summary>
/// The engine's clock. Time scale and physics step are process-wide: they belong to the running scene and
/// outlive its reloads. Inside fixed-step callbacks <see cref="Delta"/> reads the physics step.
/// </summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 0.1f;
    public const float DefaultPhysicsStep = 0.02f;

    private float timeScale = 1f;
    private float physicsStep = DefaultPhysicsStep;
    private float frameDelta;

    /// <summary>Scaled seconds of this frame, or the physics step while fixed steps run.</summary>
    public float Delta => InFixedStep ? physicsStep : frameDelta;

    /// <summary>Seconds of this frame as the host measured them (held to at most 0.1 s).</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses, 0.5 is slow motion.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of 0 or more.");
    }

    /// <summary>Seconds of game time per physics step.</summary>
    public float PhysicsStep
    {
        get => physicsStep;
        set => physicsStep = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is a positive number of seconds.");
    }

    /// <summary>Scaled seconds since the scene was first loaded.</summary>
    public double Now { get; private set; }

    public double UnscaledNow { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal float Accumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f))
        {
            unscaledDelta = 0f;
        }
        UnscaledDelta = MathF.Min(unscaledDelta, MaxFrameTime);
        frameDelta = UnscaledDelta * timeScale;
        Now += frameDelta;
        UnscaledNow += UnscaledDelta;
        FrameCount++;
    }
}
