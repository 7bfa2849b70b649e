using System.Globalization;
using Glasshopper.Bench;
using Glasshopper.Platform.Scenes;

// Measures the engine side by side and prints a Markdown table. Run in Release:
//   dotnet run -c Release --project bench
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
