using System.Globalization;
using Glasshopper.Bench;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;

// Measures the engine side by side and prints a Markdown table. Run in Release:
//   dotnet run -c Release --project bench
// With --solve it searches winning tap frames for every shipped level and writes content/replays/.
string root = FindRepositoryRoot();
string levelsFolder = Path.Combine(root, "content", "levels");

if (args.Length > 0 && args[0] == "--solve")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    string replays = Path.Combine(root, "content", "replays");
    Directory.CreateDirectory(replays);
    for (int i = 0; i < builder.Levels.Count; i++)
    {
        if (args.Length > 1 && args[1] != i.ToString(CultureInfo.InvariantCulture))
        {
            continue;
        }
        string name = Path.GetFileNameWithoutExtension(builder.Levels[i].File);
        Console.WriteLine($"solving {name}");
        int[]? taps = new LevelSolver(builder, i, Console.Out).Solve();
        if (taps is null)
        {
            Console.WriteLine($"  no winning input found for {name}");
            continue;
        }
        File.WriteAllText(Path.Combine(replays, name + ".taps"), string.Join(",", taps) + "\n");
        Console.WriteLine($"  {name}: {taps.Length} taps");
    }
    return;
}

const int Warmup = 300;
const int Frames = 3000;
var rows = new List<(string Name, FrameStats Stats)>();

Scene core = CoreStressScene.Build(500);
for (int i = 0; i < Warmup; i++)
{
    core.Step(1f / 60f);
}
rows.Add(("core: 500 behaviours with routines and tweens", FrameStats.Measure(Frames, () => core.Step(1f / 60f))));

Console.WriteLine("| scene | median ms/frame | p99 ms/frame | bytes/frame |");
Console.WriteLine("|---|---:|---:|---:|");
foreach ((string name, FrameStats s) in rows)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {s.Median:F3} | {s.Percentile(99):F3} | {s.BytesPerFrame:F1} |"));
}

static string FindRepositoryRoot()
{
    for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
    {
        if (File.Exists(Path.Combine(dir, "Glasshopper.slnx")))
        {
            return dir;
        }
    }
    return Directory.GetCurrentDirectory();
}
