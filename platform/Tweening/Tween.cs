namespace Glasshopper.Platform.Tweening;

/// <summary>
/// Names one delayed call or value tween, configured fluently after it is made. Tween records are pooled, so
/// the handle carries the record's generation: once its tween has ended and the record serves another, the
/// handle does nothing and reads nothing. Keeping one is safe; it can never drive another tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRecord? record;
    private readonly int generation;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>The tween has not yet ended (completed or cancelled).</summary>
    public bool IsActive => Live is { Dead: false };

    /// <summary>The current eased value; 0 once the handle is stale.</summary>
    public float Value => Live?.Value ?? 0f;

    /// <summary>The record while it still holds this tween (its end included, until the frame's tweens are put away).</summary>
    private TweenRecord? Live => record is not null && record.Generation == generation ? record : null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } r)
        {
            r.EaseKind = ease;
        }
        return this;
    }

    /// <summary>Seconds of scaled time before the tween begins.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } r)
        {
            r.Delay = seconds;
        }
        return this;
    }

    public Tween OnStart(Action call)
    {
        if (Live is { } r)
        {
            r.StartCall = call;
        }
        return this;
    }

    /// <summary>Called every frame with the eased value, the last time with the end value exactly.</summary>
    public Tween OnUpdate(Action<float> call)
    {
        if (Live is { } r)
        {
            r.UpdateCall = call;
        }
        return this;
    }

    public Tween OnComplete(Action call)
    {
        if (Live is { } r)
        {
            r.CompleteCall = call;
        }
        return this;
    }

    public bool Equals(Tween other) => ReferenceEquals(record, other.record) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(record, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
