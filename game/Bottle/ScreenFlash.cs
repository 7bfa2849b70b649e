using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Bottle;

/// <summary>A white veil over the whole screen that the slam lights for a moment; it fades in game time.</summary>
public sealed class ScreenFlash : Behaviour
{
    public Image veil = null!;
    public float Peak = 0.6f;
    public float FadeTime = 0.25f;

    private float left;

    public void Flash()
    {
        left = FadeTime;
        Show();
    }

    protected override void OnUpdate()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Scene.Time.Delta;
        Show();
    }

    private void Show()
    {
        float k = FadeTime > 0f ? Math.Clamp(left / FadeTime, 0f, 1f) : 0f;
        veil.Color = veil.Color.WithAlpha(Peak * k * k);
    }
}
