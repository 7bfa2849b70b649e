using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tweening;

/// <summary>
/// The pooled state of one delayed call or value tween. <see cref="Generation"/> counts its reuses, so a
/// <see cref="Tween"/> handle kept past its tween's end no longer reaches the record.
/// </summary>
internal sealed class TweenRecord
{
    public TweenKind Kind;
    public SceneObject? Owner;
    public float Delay;
    public float Duration;
    public float Elapsed;
    public float From;
    public float To;
    public float Value;
    public Ease EaseKind;
    public bool Begun;
    public bool Dead;
    public long MadeInFrame;
    public int Generation;
    public Action? StartCall;
    public Action<float>? UpdateCall;
    public Action? CompleteCall;

    /// <summary>Back to the pool: a new generation, so handles to the tween that ended here go stale.</summary>
    public void Recycle()
    {
        Generation++;
        Owner = null;
        Delay = Duration = Elapsed = From = To = Value = 0f;
        EaseKind = Ease.Linear;
        Begun = Dead = false;
        StartCall = null;
        UpdateCall = null;
        CompleteCall = null;
    }
}
