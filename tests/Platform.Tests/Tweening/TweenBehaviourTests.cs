/*
 * Checks the timing, easing, cancelling and handle rules of the scene's tweens. Most tests take a
 * scene and an owner object from Owner, create tweens through Scene.Tweens, and step a fixed
 * number of 1/60 s frames before looking at values or callback counts. Durations therefore
 * translate into frames: 0.5 s is 30 frames and its halfway point is frame 15 of the tween. The
 * curve end points are checked directly through Easing, without a scene.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;
using Glasshopper.Platform.Tweening;

namespace Glasshopper.Platform.Tests.Tweening;

public class TweenBehaviourTests
{
    /// <summary>
    /// Steps once before returning, so tests begin at frame 1 with the owner already built.
    /// </summary>
    private static (Harness h, SceneObject owner) Owner()
    {
        SceneObject? o = null;
        var h = new Harness(s => o = s.CreateObject("owner"));
        h.Step();
        return (h, o!);
    }

    /// <summary>
    /// The frame count is delay * 60 / timeScale, so 1 s at half speed takes 120. A zero delay
    /// still waits for the next frame instead of calling back at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.2f, 1f, 12)]
    [InlineData(0f, 1f, 1)]
    public void Delayed_call_fires_after_its_scaled_delay(float delay, float timeScale, int frames)
    {
        var (h, owner) = Owner();
        h.Scene.Time.TimeScale = timeScale;
        int calls = 0;
        h.Scene.Tweens.DelayedCall(owner, delay, () => calls++);

        h.Step(frames - 1);
        Assert.Equal(0, calls);
        h.Step();
        Assert.Equal(1, calls);
        // Ten more frames show that the call does not repeat.
        h.Step(10);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The second argument is the eased fraction at half the duration. InExpo gives 2^-5 = 0.03125
    /// and OutExpo 1 - 2^-5 = 0.96875; OutBack is above 1 because it overshoots before settling.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    public void Value_tween_follows_its_easing_and_ends_on_the_end_value(Ease ease, float atHalfTime)
    {
        var (h, owner) = Owner();
        var seen = new List<float>();
        var order = new List<string>();
        // The update callback records each value but enters "update" in the order only once, right
        // after "start", so the list stays at three entries.
        h.Scene.Tweens.Value(owner, 0f, 2f, 0.5f)
            .SetEase(ease)
            .OnStart(() => order.Add("start"))
            .OnUpdate(v => { seen.Add(v); if (order.Count == 1) order.Add("update"); })
            .OnComplete(() => order.Add("complete"));

        h.Step(15);
        // The tween runs from 0 to 2, so the expected value is twice the fraction: OutBack reaches
        // about 2.175, past the end value.
        Assert.Equal(2f * atHalfTime, seen[^1], 3);
        h.Step(15);
        // One update per frame, the last frame included, and the final value is compared without
        // tolerance.
        Assert.Equal(30, seen.Count);
        Assert.Equal(2f, seen[^1]);
        Assert.Equal(new[] { "start", "update", "complete" }, order);
    }

    /// <summary>
    /// The start is compared to three decimals and the end to five, so the tolerance is wider at 0
    /// than at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutBounce)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Delay_holds_the_start_back()
    {
        var (h, owner) = Owner();
        int startedAt = -1;
        // A delay of 0.5 s is 30 frames, and counting from frame 1 the start falls in frame 31.
        // The initial -1 would show that it never started.
        h.Scene.Tweens.Value(owner, 0f, 1f, 0.5f).SetDelay(0.5f).OnStart(() => startedAt = (int)h.Scene.Time.FrameCount);
        h.Step(40);
        Assert.Equal(31, startedAt);
    }

    [Fact]
    public void Cancelling_or_destroying_the_owner_ends_its_tweens_without_completion()
    {
        var (h, owner) = Owner();
        SceneObject other = h.Scene.CreateObject("other");
        int completed = 0, otherCompleted = 0;
        h.Scene.Tweens.Value(owner, 0f, 1f, 0.5f).OnComplete(() => completed++);
        h.Scene.Tweens.DelayedCall(owner, 0.2f, () => completed++);
        h.Scene.Tweens.DelayedCall(other, 0.2f, () => otherCompleted++);
        // Five frames are fewer than the 12 and 30 these tweens need, so nothing has completed
        // when the owner is cancelled.
        h.Step(5);

        h.Scene.Tweens.Cancel(owner);
        Assert.False(h.Scene.Tweens.IsTweening(owner));
        h.Step(60);
        // The other object's call still fires, so cancelling is limited to the given owner.
        Assert.Equal((0, 1), (completed, otherCompleted));

        h.Scene.Tweens.DelayedCall(other, 0.2f, () => otherCompleted++);
        // Destroyed before the new call's 12 frames are up, so the count stays at 1 and no tween
        // is left active.
        h.Scene.Destroy(other);
        h.Step(60);
        Assert.Equal(1, otherCompleted);
        Assert.Equal(0, h.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Move_y_starts_from_the_position_at_its_start_and_keeps_x_and_z()
    {
        var (h, owner) = Owner();
        owner.Transform.Position = new Vector3(3, 1, -2);
        h.Scene.Tweens.MoveY(owner, 5f, 0.5f).SetDelay(0.1f);
        // Moves the object after the tween is made but during its 6-frame delay. Halfway from 2 to
        // 5 is 3.5; a start value taken at creation would give 3.
        owner.Transform.Position = new Vector3(3, 2, -2);

        h.Step(6 + 15);
        Assert.Equal(3.5f, owner.Transform.Position.Y, 3);
        h.Step(15);
        Assert.Equal(new Vector3(3, 5, -2), owner.Transform.Position);
    }

    [Fact]
    public void A_handle_kept_past_its_tween_cannot_drive_the_tween_that_reuses_its_record()
    {
        var (h, owner) = Owner();
        var calls = new List<string>();
        Tween first = h.Scene.Tweens.Value(owner, 0f, 1f, 0.1f).OnComplete(() => calls.Add("first"));
        float valueAtEnd = -1f;
        // Reads the value through the handle inside the callback, where the handle must still be
        // valid, including in the frame that ends the tween.
        first.OnUpdate(v => valueAtEnd = first.Value);
        h.Step(10);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(1f, valueAtEnd);
        Assert.False(first.IsActive);

        // The pool hands the finished record to the next tween made.
        Tween second = h.Scene.Tweens.Value(owner, 0f, 4f, 0.5f).OnComplete(() => calls.Add("second"));
        // Calls on the finished handle must do nothing. If they reached the new tween, the delay
        // would keep it from moving, or InExpo would put it at 0.125 instead of 2 at half time.
        first.SetDelay(100f).SetEase(Ease.InExpo).OnUpdate(_ => calls.Add("stale update")).OnComplete(() => calls.Add("stale complete"));
        Assert.NotEqual(first, second);
        Assert.True(second.IsActive);
        Assert.Equal(0f, first.Value);

        h.Step(15);
        Assert.Equal(2f, second.Value, 3);
        h.Step(15);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.False(second.IsActive);
    }
}
