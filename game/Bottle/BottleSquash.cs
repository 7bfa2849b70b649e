using System.Numerics;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// Squash and stretch of the bottle's visible body, never its collider: a launch stretches it along its length, a
/// landing squashes it in proportion to the impact, and either springs back in a few wobbles. The body's origin is
/// its base, so the glass squashes down onto whatever it landed on. Counts scaled time, so slow motion slows it.
/// </summary>
internal sealed class BottleSquash(BottleScript bottle)
{
    /// <summary>Stretch of a launch, as a share of the body's height.</summary>
    public const float LaunchStretch = 0.22f;

    /// <summary>Most a landing squashes, reached at <see cref="HardImpact"/> m/s.</summary>
    public const float MaxSquash = 0.28f;

    public const float HardImpact = 7f;

    /// <summary>Landings softer than this (m/s) are resting jitter and leave the glass alone.</summary>
    public const float MinImpact = 1f;

    private const float Decay = 9f;
    private const float Wobble = 28f;

    private float amplitude;
    private float time;

    /// <summary>Squash now: above 0 flattens, below 0 stretches.</summary>
    public float Amount { get; private set; }

    public void Launch() => Start(-LaunchStretch);

    public void Land(float impact)
    {
        if (impact < MinImpact)
        {
            return;
        }
        float squash = MaxSquash * Math.Clamp(impact / HardImpact, 0f, 1f);
        // A light landing during a bigger wobble leaves that wobble be.
        if (squash > MathF.Abs(Amount))
        {
            Start(squash);
        }
    }

    /// <summary>Moves the wobble on by the frame's scaled time and scales the body: height by 1 − amount, girth to keep its volume.</summary>
    public void Advance(float delta)
    {
        if (amplitude == 0f)
        {
            return;
        }
        time += delta;
        float envelope = MathF.Exp(-Decay * time);
        if (envelope < 0.01f)
        {
            amplitude = 0f;
            Amount = 0f;
        }
        else
        {
            Amount = amplitude * envelope * MathF.Cos(Wobble * time);
        }
        float height = 1f - Amount;
        float girth = 1f / MathF.Sqrt(height);
        bottle.bottleMr.Transform.LocalScale = new Vector3(girth, height, girth);
    }

    private void Start(float value)
    {
        amplitude = value;
        time = 0f;
    }
}
