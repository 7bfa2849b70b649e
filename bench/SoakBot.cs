using System.Numerics;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Game.Flow;

namespace Glasshopper.Bench;

/// <summary>
/// A seeded player for long play. On the main menu it mostly plays the level's winning input (counted from the
/// scene's load, as from a fresh start, so it wins), else taps to play and hops at random gaps. On the
/// game-over menu it plays on (Enter) after a win, and after a loss mostly goes home (H), whose main menu
/// lets it win the level next time; so it walks through every level. It follows the game through its events,
/// so it plays on across every reload without knowing the scene's objects.
/// </summary>
internal sealed class SoakBot
{
    private readonly Random random;
    // The scene of the frame being written; the menu events that follow belong to it.
    private Scene? scene;
    private readonly Func<int, int[]> winningTaps;
    private string menu = "main";
    private long menuSince;
    private long nextAction;
    private Key heldKey = Key.None;
    private bool lastWon;
    private int[]? replay;
    private long replayOrigin;
    private int replayNext;

    public SoakBot(int seed, Func<int, int[]> winningTaps)
    {
        random = new Random(seed);
        this.winningTaps = winningTaps;
    }

    /// <summary>Plays that followed the winning input from the main menu.</summary>
    public int Replays { get; private set; }

    /// <summary>Of those, the ones that won, as they must: the scene after a reload plays as a fresh one.</summary>
    public int ReplaysWon { get; private set; }

    /// <summary>Subscribed to the scene's events: the open menu decides what the bot does next.</summary>
    public void OnEvent(GameEvent e)
    {
        if (e.Name == "finish")
        {
            lastWon = e.First.Number != 0;
            ReplaysWon += lastWon && replay is not null ? 1 : 0;
        }
        if (e.Name != "menu" || e.First.Text is not { } open)
        {
            return;
        }
        if (open == "main" && random.Next(4) != 0)
        {
            // The main menu opens in the first frame after the load: the input's frame 1.
            replay = winningTaps(GameSession.Of(scene!)!.Game.LevelNo);
            replayOrigin = e.Frame - 1;
            replayNext = 0;
            Replays++;
        }
        else if (open is "main" or "gameover")
        {
            replay = null;
        }
        menu = open;
        menuSince = e.Frame;
        nextAction = e.Frame + Gap(open);
    }

    /// <summary>Writes the coming frame's input.</summary>
    public void BeforeFrame(Scene scene)
    {
        this.scene = scene;
        InputState input = scene.Input;
        if (heldKey != Key.None)
        {
            input.ReleaseKey(heldKey);
            heldKey = Key.None;
        }
        long frame = scene.Time.FrameCount + 1;
        if (replay is not null && menu != "gameover")
        {
            if (replayNext < replay.Length && replayOrigin + replay[replayNext] == frame)
            {
                replayNext++;
                Tap(input);
            }
            return;
        }
        if (frame < nextAction || menu == "none")
        {
            return;
        }
        if (menu == "gameover")
        {
            heldKey = lastWon || random.Next(4) == 0 ? Key.Enter : Key.H;
            input.PressKey(heldKey);
        }
        else
        {
            Tap(input);
        }
        nextAction = frame + Gap(menu);
    }

    private static void Tap(InputState input)
    {
        input.PointerPosition = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f);
        input.Tap();
    }

    /// <summary>Frames since the open menu appeared, for the watchdog.</summary>
    public long FramesInMenu(Scene scene) => scene.Time.FrameCount - menuSince;

    private int Gap(string open) => open switch
    {
        "main" => random.Next(10, 60),
        "gameover" => random.Next(20, 80),
        _ => random.Next(12, 90),
    };
}
