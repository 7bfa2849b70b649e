using System.Numerics;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Flow;

/// <summary>
/// A menu element that breathes: its scale swells and eases back a little, slowly, so the way on ("Tap to play",
/// "CONTINUE") draws the eye. Counts unscaled time from when its menu shows, so every opening starts the same: a
/// closed menu stays switched on, faded out, and meanwhile the element rests at its own size.
/// </summary>
public sealed class Breathe : GameBehaviour
{
    public float amount = 0.05f;
    public float perSecond = 0.8f;

    private float time;
    private CanvasGroup? menu;

    protected override void OnEnabled() => time = 0f;

    protected override void OnStart() => menu = SceneObject.GetComponentInParent<CanvasGroup>();

    protected override void OnUpdate()
    {
        if (menu is { Alpha: 0f })
        {
            if (time != 0f)
            {
                time = 0f;
                Transform.LocalScale = new Vector3(1f, 1f, 1f);
            }
            return;
        }
        time += Scene.Time.UnscaledDelta;
        float s = 1f + (amount * 0.5f * (1f - MathF.Cos(time * perSecond * MathF.Tau)));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
