using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Tests.Support;

/// <summary>The real game scene, headless, stepped at 60 frames a second, with taps injected like the host's.</summary>
internal sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string? ownedFolder;

    public GameHarness(IReadOnlyList<LevelData>? levels = null, string? dataDirectory = null, int seed = 1, bool devMode = false, TextWriter? log = null)
    {
        if (dataDirectory is null)
        {
            ownedFolder = Directory.CreateTempSubdirectory("glasshopper-test").FullName;
            dataDirectory = ownedFolder;
        }
        DataDirectory = dataDirectory;
        Builder = new GameSceneBuilder(levels ?? ShippedLevels());
        Scene = new Scene(Builder, new SceneOptions { DataDirectory = dataDirectory, Seed = seed, DevMode = devMode, ErrorLog = log ?? TextWriter.Null });
        Scene.Events.Raised += e => Events.Add(e);
    }

    public Scene Scene { get; }

    public GameSceneBuilder Builder { get; }

    public string DataDirectory { get; }

    public List<GameEvent> Events { get; } = new();

    /// <summary>This harness's own game: its scene's manager and bottle, whatever other games run beside it.</summary>
    public GameManager Gm => GameSession.Of(Scene)!.Game;

    public BottleScript Bottle => GameSession.Of(Scene)!.Bottle;

    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static IReadOnlyList<LevelData> ShippedLevels() => LevelFileReader.ReadFolder(LevelsFolder);

    /// <summary>Fixture levels written as JSON text, read through the real level reader.</summary>
    public static IReadOnlyList<LevelData> Levels(params string[] json)
    {
        var list = new List<LevelData>();
        for (int i = 0; i < json.Length; i++)
        {
            list.Add(LevelFileReader.Parse($"fixture-{i}.json", json[i]));
        }
        return list;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }

    /// <summary>A tap at the centre of the screen, the engine's way: one frame with the button up, then a frame that taps.</summary>
    public void Tap() => TapAt(new Vector2(Scene.Input.ScreenWidth / 2f, Scene.Input.ScreenHeight / 2f));

    /// <summary>A tap at a point in window pixels, as <see cref="Tap"/> does at the centre.</summary>
    public void TapAt(Vector2 screen)
    {
        Scene.Input.PointerPosition = screen;
        Step();
        Scene.Input.Tap();
        Step();
    }

    public int StepUntil(Func<bool> condition, int limit = 6000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {limit} frames (frame {Scene.Time.FrameCount}).");
    }

    /// <summary>Taps to play from the main menu and waits until play has started.</summary>
    public void StartPlay()
    {
        Step(15);
        Tap();
        StepUntil(() => Gm.isStart, 120);
    }

    public int Count(string name) => Events.Count(e => e.Name == name);

    public void Dispose()
    {
        if (ownedFolder is not null && Directory.Exists(ownedFolder))
        {
            Directory.Delete(ownedFolder, recursive: true);
        }
    }
}
