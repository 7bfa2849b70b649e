using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>
/// A newcomer who knows the one rule and nothing more: taps to play, then taps each time the bottle comes to
/// rest, a human moment later (a seeded reaction time), and taps anyway when it will not settle. Never taps in
/// mid-air, never aims.
/// </summary>
internal sealed class NewcomerBot(int seed) : IPlayInput
{
    /// <summary>Frames of a reaction: from seeing the bottle still to the tap (0.2 s to 0.7 s at 60 frames a second).</summary>
    public const int MinReaction = 12;
    public const int MaxReaction = 42;

    /// <summary>Frames after which a bottle that keeps rocking gets a tap anyway.</summary>
    public const int Impatience = 180;

    private readonly Random random = new(seed);
    private readonly int tapToPlay = 30 + new Random(seed ^ 0x7A11).Next(0, 40);
    private int lastTap;
    private int restingSince = -1;
    private int reaction;

    public int Hops { get; private set; }

    /// <summary>Every tap so far, as <c>--taps</c> takes them: a newcomer's play can be watched in the window.</summary>
    public List<int> TapFrames { get; } = new();

    /// <summary>The frame of the tap that started play.</summary>
    public int StartFrame => tapToPlay;

    public void BeforeFrame(Scene scene, int frame)
    {
        if (frame == tapToPlay)
        {
            Tap(scene, frame);
            return;
        }
        if (frame < tapToPlay + 2)
        {
            return;
        }
        BottleScript bottle = GameSession.Of(scene)!.Bottle;
        bool resting = !bottle.isRolling && bottle.vel_speed < 0.1f && bottle.angular_vel_speed < 0.5f;
        if (!resting)
        {
            restingSince = -1;
            if (frame - lastTap >= Impatience)
            {
                Tap(scene, frame);
            }
            return;
        }
        if (restingSince < 0)
        {
            restingSince = frame;
            reaction = random.Next(MinReaction, MaxReaction + 1);
        }
        if (frame - restingSince >= reaction && frame - lastTap > MinReaction)
        {
            Tap(scene, frame);
            restingSince = -1;
            Hops++;
        }
    }

    private void Tap(Scene scene, int frame)
    {
        scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
        scene.Input.Tap();
        lastTap = frame;
        TapFrames.Add(frame);
    }
}
