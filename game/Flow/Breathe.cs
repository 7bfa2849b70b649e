using System.Numerics;

namespace Glasshopper.Game.Flow;

/// <summary>
/// A menu element that breathes: its scale swells and eases back a little, slowly, so the way on ("Tap to play",
/// "CONTINUE") draws the eye. Counts unscaled time from when it is switched on, so every opening starts the same.
/// </summary>
public sealed class Breathe : GameBehaviour
{
    public float amount = 0.05f;
    public float perSecond = 0.8f;

    private float time;

    protected override void OnEnabled() => time = 0f;

    protected override void OnUpdate()
    {
        time += Scene.Time.UnscaledDelta;
        float s = 1f + (amount * 0.5f * (1f - MathF.Cos(time * perSecond * MathF.Tau)));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
