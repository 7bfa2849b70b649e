/*
 * Selects how Tweens.Step treats a record: DelayedCall skips easing, MoveY also moves the owner.
 */
namespace Glasshopper.Platform.Tweening;

internal enum TweenKind
{
    DelayedCall,
    Value,
    MoveY,
}
