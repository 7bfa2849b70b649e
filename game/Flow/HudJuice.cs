using System.Numerics;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Look-only life in the play: the kill counter pops when it rises, the fever bar throbs while the fever is on
/// (full, or draining through a rolling run), and a break punches the camera in towards the bottle. Runs in the
/// late update after the camera brain (its object is made after the camera rig), so the punch moves the camera
/// the brain has just placed and nothing the play reads. Counts unscaled time, so slow motion does not stretch it.
/// Allocates nothing per frame: one event handler made at creation, timers in fields.
/// </summary>
public sealed class HudJuice : GameBehaviour
{
    /// <summary>How far the counter grows at the pop's peak, and how long the pop lasts.</summary>
    public const float PopScale = 0.45f;
    public const float PopSeconds = 0.28f;

    /// <summary>The fever bar's throb: share of its height it swells by, throbs a second.</summary>
    public const float PulseScale = 0.22f;
    public const float PulseRate = 3f;

    /// <summary>World units the camera lunges towards the bottle on a break, and how long it takes to come back.</summary>
    public const float PunchDistance = 1.1f;
    public const float PunchSeconds = 0.45f;

    private Action<GameEvent> handler = null!;
    private float popTime = float.MaxValue;
    private float punchTime = float.MaxValue;
    private float pulseTime;
    private Color feverColour;
    private bool feverColourKnown;

    protected override void OnCreate()
    {
        handler = OnEvent;
        Scene.Events.Raised += handler;
    }

    protected override void OnDestroyed() => Scene.Events.Raised -= handler;

    private void OnEvent(GameEvent e)
    {
        if (e.Name == "kill")
        {
            popTime = 0f;
        }
        else if (e.Name == "break")
        {
            punchTime = 0f;
            Game.gameCam?.SceneObject.GetComponent<CameraBrain>()?.AddShake(0.12f, 0.35f);
        }
    }

    protected override void OnLateUpdate()
    {
        float dt = Scene.Time.UnscaledDelta;
        GameManager gm = Game;
        Pop(gm, dt);
        Pulse(gm, dt);
        Punch(gm, dt);
    }

    private void Pop(GameManager gm, float dt)
    {
        if (gm.txt_EnemyKillCnt is not { } label)
        {
            return;
        }
        float s = 1f;
        if (popTime < PopSeconds)
        {
            popTime += dt;
            float t = Math.Clamp(popTime / PopSeconds, 0f, 1f);
            // Up fast, down with a little overshoot: a quick swell that settles.
            s = 1f + (PopScale * MathF.Sin(t * MathF.PI) * (1f - (0.35f * t)));
        }
        label.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Pulse(GameManager gm, float dt)
    {
        if (gm.img_FeverBar is not { } bar)
        {
            return;
        }
        if (!feverColourKnown)
        {
            feverColour = bar.Color;
            feverColourKnown = true;
        }
        bool fever = bar.FillAmount >= 0.999f || (Session.Bottle is { } b && b.isRolling);
        if (!fever)
        {
            pulseTime = 0f;
            bar.Transform.LocalScale = Vector3.One;
            bar.Color = feverColour;
            return;
        }
        pulseTime += dt;
        float wave = 0.5f + (0.5f * MathF.Sin(pulseTime * PulseRate * MathF.Tau));
        bar.Transform.LocalScale = new Vector3(1f + (0.03f * wave), 1f + (PulseScale * wave), 1f);
        bar.Color = Color.Lerp(feverColour, Color.White, 0.45f * wave);
    }

    private void Punch(GameManager gm, float dt)
    {
        if (punchTime >= PunchSeconds || gm.gameCam is not { } cam)
        {
            return;
        }
        punchTime += dt;
        float t = Math.Clamp(punchTime / PunchSeconds, 0f, 1f);
        // In at once, then eased back out.
        float reach = PunchDistance * (1f - t) * (1f - t);
        cam.Transform.Position += cam.Transform.Forward * reach;
    }
}
