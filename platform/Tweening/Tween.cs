using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tweening;

/// <summary>
/// One delayed call or value tween, configured fluently after it is made. Records are pooled: once a tween has
/// completed or been cancelled, do not touch the reference any more.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal SceneObject? Owner;
    internal float Delay;
    internal float Duration;
    internal float Elapsed;
    internal float From;
    internal float To;
    internal Ease EaseKind;
    internal bool Begun;
    internal bool Dead;
    internal long MadeInFrame;
    internal Action? StartCall;
    internal Action<float>? UpdateCall;
    internal Action? CompleteCall;

    internal Tween()
    {
    }

    public float Value { get; internal set; }

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    /// <summary>Seconds of scaled time before the tween begins.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween OnStart(Action call)
    {
        StartCall = call;
        return this;
    }

    /// <summary>Called every frame with the eased value, the last time with the end value exactly.</summary>
    public Tween OnUpdate(Action<float> call)
    {
        UpdateCall = call;
        return this;
    }

    public Tween OnComplete(Action call)
    {
        CompleteCall = call;
        return this;
    }

    internal void Reset()
    {
        Owner = null;
        Delay = Duration = Elapsed = From = To = Value = 0f;
        EaseKind = Ease.Linear;
        Begun = Dead = false;
        StartCall = null;
        UpdateCall = null;
        CompleteCall = null;
    }
}
