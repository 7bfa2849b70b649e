/*
 * Names the curves Easing.Evaluate computes; Linear is zero, so a new TweenRecord starts with it.
 */
namespace Glasshopper.Platform.Tweening;

/// <summary>Robert Penner's easing curves.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
}
