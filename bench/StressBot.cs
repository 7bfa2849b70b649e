using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>Taps to play, then hops whenever the bottle has come to rest, or after two seconds at the latest.</summary>
internal sealed class StressBot : IPlayInput
{
    public const int TapToPlay = 30;
    private const int MinGap = 15;
    private const int MaxGap = 120;

    private int lastTap;

    public int Hops { get; private set; }

    /// <summary>Every frame it tapped in, for replaying the same play elsewhere (the window bench).</summary>
    public List<int> TapFrames { get; } = new();

    public void BeforeFrame(Scene scene, int frame)
    {
        if (frame != TapToPlay && (frame < TapToPlay || !WantsHop(scene, frame - lastTap)))
        {
            return;
        }
        scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
        scene.Input.Tap();
        lastTap = frame;
        TapFrames.Add(frame);
        Hops += frame > TapToPlay ? 1 : 0;
    }

    private static bool WantsHop(Scene scene, int sinceTap)
    {
        if (sinceTap < MinGap)
        {
            return false;
        }
        BottleScript bottle = GameSession.Of(scene)!.Bottle;
        bool resting = !bottle.isRolling && bottle.vel_speed < 0.1f && bottle.angular_vel_speed < 0.5f;
        return resting || sinceTap >= MaxGap;
    }
}
