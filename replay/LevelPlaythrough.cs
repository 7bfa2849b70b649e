using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Replay;

/// <summary>
/// Plays one level headlessly from the main menu with a fixed frame time and a list of tap frames, the way a
/// replay of a bug report or a committed winning input runs. Each playthrough gets a fresh data folder whose
/// stored progress points at the level, so runs never see each other's progress.
/// </summary>
public sealed class LevelPlaythrough : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder;
    private readonly TapReplay taps;

    public LevelPlaythrough(GameSceneBuilder builder, int levelIndex, IReadOnlyList<int> tapFrames, int seed = 1)
    {
        folder = Directory.CreateTempSubdirectory("glasshopper-run").FullName;
        var progress = new StoredSettings(folder, TextWriter.Null);
        progress.SetInt(StoredProgress.LevelNoKey, levelIndex);
        progress.Save();
        taps = new TapReplay(tapFrames);
        Scene = new Scene(builder, new SceneOptions { DataDirectory = folder, Seed = seed, ErrorLog = TextWriter.Null });
    }

    public Scene Scene { get; }

    public GameManager Game => GameSession.Of(Scene)!.Game;

    public BottleScript Bottle => GameSession.Of(Scene)!.Bottle;

    /// <summary>The level's outcome is known: won, or lost by a break or the finish line.</summary>
    public bool Finished => Game.IsFinished;

    public bool Won => Game.IsFinished && Game.IsWin;

    public void Step() => taps.Step(Scene, Frame);

    /// <summary>Steps until the level is finished and the bottle has settled, or until <paramref name="maxFrames"/>.</summary>
    public void RunToEnd(int maxFrames)
    {
        while (Scene.Time.FrameCount < maxFrames && !Finished)
        {
            Step();
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
