using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// The shock disc of the slam, on the slam effect's object at the bottle's base: it spreads over the ground
/// and fades. Starts again each time the object is switched on, and lights the screen flash. Runs in game time.
/// </summary>
public sealed class SlamBurst : Behaviour
{
    /// <summary>Lies flat on the ground; spreads to <see cref="ShockRadius"/> and fades over <see cref="ShockTime"/>.</summary>
    public SpriteRenderer? shock;

    public float ShockRadius = 1.3f;
    public float ShockTime = 0.35f;
    public float ShockAlpha = 0.45f;

    private float age;
    private bool done;

    /// <summary>Seconds of game time since the slam.</summary>
    public float Age => age;

    protected override void OnEnabled()
    {
        age = 0f;
        done = false;
        Show();
        Scene.FindComponent<ScreenFlash>()?.Flash();
    }

    protected override void OnUpdate()
    {
        if (done)
        {
            return;
        }
        age += Scene.Time.Delta;
        Show();
    }

    private void Show()
    {
        float k = ShockTime > 0f ? Math.Clamp(age / ShockTime, 0f, 1f) : 1f;
        done = k >= 1f;
        if (shock is null)
        {
            return;
        }
        // Fast out, slowing as it spreads (cubic ease-out).
        float spread = 1f - ((1f - k) * (1f - k) * (1f - k));
        float size = 0.2f + (((ShockRadius * 2f) - 0.2f) * spread);
        shock.Transform.LocalScale = new Vector3(size, size, 1f);
        shock.Color = shock.Color.WithAlpha(ShockAlpha * (1f - k));
        shock.Enabled = !done;
    }
}
