using System.Globalization;
using System.Text;
using Glasshopper.Bench;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;

// Measures the engine side by side and prints a Markdown table with a legend. Run in Release:
//   dotnet run -c Release --project bench [-- --no-startup] [-- --rounds N]
// --solve [level] searches winning tap frames for the shipped levels and writes content/replays/.
// --newcomer [level] [--levels DIR] [--seeds N] [--trace] plays each level (or one) as 20 (or N) seeded newcomers who
// tap whenever the bottle rests; --trace prints each newcomer's hops instead of the table.
// --soak [frames] [--seed N] plays a seeded bot through the menus and reloads in one process and reports
// plays, exceptions, memory and live counts across reloads, then --reload-check.
// --reload-check compares each level played after a reload with fresh plays (see ReloadReplayCheck).
// --startup times only the start to the first frame (dotnet run, ReadyToRun and Native AOT publishes).
// --window [--rounds N] [--aot] [--exe FILE] [--vs FILE] [--msaa on|off] [--only TEXT] plays every level in a real window (see WindowBench).
// --allocs [level] [--first | --new-scene] [--quiet] names what each allocating frame of a level's replay allocates (see AllocationProbe).
// --allocs-reload [level] names what a reload allocates, by type.
// --first-play N plays level N once in this fresh process and prints its figures (the main run starts one per level).
// --bare-check [level] tells how closely the bare world follows each level's play (see BareCheck).
// --fingerprint prints a bit-exact digest of every level's winning play and two stress plays (see PlayFingerprint).
// --sections level|stress N [plays] times the engine's frame section by section (see FrameSections).
// --compare OTHER level|stress N [rounds] runs this build's --sections and another bench's in turns (see SectionsComparison).
// --poses times three insects' clip players alone, warm (see PoseBench).
// --row level|stress N [rounds] times one row of the main table alone and prints its medians in µs (and a level's game work a frame).
// --behaviours N|stress N [plays] times level N's (or the stress scene's) update, animation and late-update calls by class (see BehaviourCosts).
// --profile level|stress N [seconds] plays one scenario in a loop, untimed, for a sampling profiler.
// --no-first-play leaves the fresh-process rows out; --no-scale the 25 … 1,600 enemy rows.
string root = FindRepositoryRoot();
string levelsFolder = Path.Combine(root, "content", "levels");
string replaysFolder = Path.Combine(root, "content", "replays");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (args.Length > 1 && args[0] == "--first-play")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    int level = LevelIndex(builder, args[1]);
    FirstPlayBench.RunChild(builder, level, TapsOf(builder.Levels[level]), Console.Out);
    return 0;
}

if (args.Length > 2 && args[0] == "--profile")
{
    // --profile level|stress N [seconds]: plays one scenario in a loop for a sampling profiler to watch.
    double seconds = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 20;
    ProfileLoop.Run(GameSceneBuilder.FromFolder(levelsFolder), args[1], int.Parse(args[2], CultureInfo.InvariantCulture), TapsOf, seconds, Console.Out);
    return 0;
}

if (args.Length > 2 && args[0] == "--sections")
{
    // --sections level|stress N [plays]: where the frame of one scenario goes, section by section.
    int plays = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5;
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    int argument = args[1] == "stress" ? int.Parse(args[2], CultureInfo.InvariantCulture) : LevelIndex(builder, args[2]);
    FrameSections.Run(builder, args[1], argument, TapsOf, plays, Console.Out);
    return 0;
}

if (args.Length > 3 && args[0] == "--compare")
{
    // --compare OTHER level|stress N [rounds]: this build's --sections against another build's, in turns.
    int turns = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 6;
    return SectionsComparison.Run(Path.GetFullPath(args[1]), args[2], args[3], turns, Console.Out);
}

if (args.Length > 0 && args[0] == "--poses")
{
    PoseBench.Run(Console.Out);
    return 0;
}

if (args.Length > 2 && args[0] == "--row")
{
    // --row level|stress N [rounds]: one row of the main table (after the same warm-up), with its medians in µs.
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    bool stressRow = args[1] == "stress";
    int argument = stressRow ? int.Parse(args[2], CultureInfo.InvariantCulture) : LevelIndex(builder, args[2]);
    int rowRounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5;
    RunResult row;
    if (stressRow)
    {
        Warmup.Run(() => StressBench.Run(rounds: 1, measure: false, argument), passes: 2);
        row = StressBench.Run(rowRounds, enemies: argument)!;
    }
    else
    {
        LevelData data = builder.Levels[argument];
        Warmup.Run(() =>
        {
            using var warm = new LevelPlaythrough(builder, argument, TapsOf(data));
            warm.RunToEnd(60 * 120);
        }, passes: 2);
        row = PlaythroughBench.Run(Path.GetFileNameWithoutExtension(data.File), builder, argument, () => new TapFeed(TapsOf(data)), fixedFrames: null, rowRounds, _ => "won", gameWork: true);
    }
    var rowTable = new MarkdownTable();
    rowTable.AddPlaythrough(row.Name, row);
    rowTable.Write(Console.Out);
    Console.WriteLine(FormattableString.Invariant(
        $"medians: engine {row.EngineMedian * 1000:F2} µs, Jitter2 inside it {row.InsideMedian * 1000:F2} µs, bare with statics still {row.BareStillMedian * 1000:F2} µs; engine ÷ bare {row.RatioToStill:F3}"));
    if (!stressRow)
    {
        Console.WriteLine(FormattableString.Invariant(
            $"game work a frame (the frame less its own Jitter2 steps, timed in one play; mean of the middle 80 %): {row.GameWorkTrimmedMean * 1000:F2} µs"));
        var bands = new StringBuilder("game work by the frame's rank in time (mean frame, of it game work, µs):");
        for (int from = 0; from < 100; from += 10)
        {
            (double frameMs, double workMs) = row.GameWorkBetween(from, from + 10);
            bands.Append(CultureInfo.InvariantCulture, $" {from}–{from + 10} %: {frameMs * 1000:F1}, {workMs * 1000:F1};");
        }
        (double midFrame, double midWork) = row.GameWorkBetween(45, 55);
        bands.Append(CultureInfo.InvariantCulture, $" round the median (45–55 %): {midFrame * 1000:F2}, {midWork * 1000:F2}");
        Console.WriteLine(bands.ToString());
    }
    return 0;
}

if (args.Length > 1 && args[0] == "--behaviours")
{
    // --behaviours N [plays] or --behaviours stress N [plays]: the update, animation and late-update calls by class.
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    bool stressCosts = args[1] == "stress" && args.Length > 2;
    int next = stressCosts ? 3 : 2;
    int plays = args.Length > next ? int.Parse(args[next], CultureInfo.InvariantCulture) : 5;
    if (stressCosts)
    {
        int enemies = int.Parse(args[2], CultureInfo.InvariantCulture);
        BehaviourCosts.Run(new GameSceneBuilder([StressLevel.Create(enemies)]), 0, $"stress, {enemies} enemies", () => new StressBot(),
            StressBot.TapToPlay + StressBench.PlayFrames, stopAfterWin: false, plays, Console.Out);
        return 0;
    }
    int level = LevelIndex(builder, args[1]);
    LevelData data = builder.Levels[level];
    BehaviourCosts.Run(builder, level, Path.GetFileNameWithoutExtension(data.File), () => new TapFeed(TapsOf(data)), 60 * 120, stopAfterWin: true,
        plays, Console.Out);
    return 0;
}

if (args.Length > 0 && args[0] == "--fingerprint")
{
    PlayFingerprint.Run(GameSceneBuilder.FromFolder(levelsFolder), TapsOf, Console.Out);
    return 0;
}

if (args.Length > 0 && args[0] == "--bare-check")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    for (int i = 0; i < builder.Levels.Count; i++)
    {
        if (args.Length < 2 || args[1] == i.ToString(CultureInfo.InvariantCulture))
        {
            BareCheck.Run(builder, i, TapsOf, Console.Out);
        }
    }
    return 0;
}

if (args.Length > 0 && args[0] == "--solve")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    Directory.CreateDirectory(replaysFolder);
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
        File.WriteAllText(Path.Combine(replaysFolder, name + ".taps"), string.Join(",", taps) + "\n");
        Console.WriteLine($"  {name}: {taps.Length} taps");
    }
    return 0;
}

if (args.Length > 2 && args[0] == "--newcomer-taps")
{
    // One newcomer's taps for the window: --newcomer-taps LEVEL SEED.
    int level = int.Parse(args[1], CultureInfo.InvariantCulture);
    int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
    List<int> played = [];
    try
    {
        (bool won, _, bool dead, double seconds) = NewcomerBench.Play(GameSceneBuilder.FromFolder(levelsFolder), level, seed, out played);
        Console.Error.WriteLine($"{(won ? "won" : dead ? "broke" : "not won")} after {seconds:F1} s");
    }
    catch (ArithmeticException e)
    {
        Console.Error.WriteLine($"the physics met a NaN: {e.Message}");
    }
    Console.WriteLine(string.Join(",", played));
    return 0;
}

if (args.Length > 0 && args[0] == "--newcomer")
{
    // --levels DIR plays a draft folder of levels, so a layout can be tried before it replaces the shipped one.
    int levelsAt = Array.IndexOf(args, "--levels");
    string folder = levelsAt > 0 && levelsAt + 1 < args.Length ? args[levelsAt + 1] : levelsFolder;
    int? only = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : null;
    // More seeds than the table's 20 tell a layout's true share of wins from one that suits those 20 by chance.
    int seeds = OptionValue("--seeds", NewcomerBench.Seeds);
    if (args.Contains("--trace"))
    {
        NewcomerTrace.Run(GameSceneBuilder.FromFolder(folder), only ?? 0, seeds, Console.Out);
        return 0;
    }
    NewcomerBench.Run(GameSceneBuilder.FromFolder(folder), only, Console.Out, seeds);
    return 0;
}

if (args.Length > 0 && args[0] == "--soak")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    long soakFrames = args.Length > 1 && long.TryParse(args[1], CultureInfo.InvariantCulture, out long n) && n > 0 ? n : 600_000;
    bool flat = SoakBench.Run(builder, i => TapsOf(builder.Levels[i]), soakFrames, OptionValue("--seed", 1), Console.Out);
    Console.WriteLine();
    bool same = ReloadReplayCheck.Run(builder, TapsOf, Console.Out);
    return flat && same ? 0 : 1;
}

if (args.Length > 0 && args[0] == "--reload-check")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    return ReloadReplayCheck.Run(builder, TapsOf, Console.Out) ? 0 : 1;
}

if (args.Length > 0 && args[0] == "--allocs")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    int level = args.Length > 1 ? LevelIndex(builder, args[1]) : 0;
    AllocationProbe.Watch watch = args.Contains("--first") ? AllocationProbe.Watch.FirstInProcess
        : args.Contains("--new-scene") ? AllocationProbe.Watch.NewScene : AllocationProbe.Watch.AfterReload;
    AllocationProbe.Run(builder, level, TapsOf(builder.Levels[level]), Console.Out, watch, args.Contains("--quiet"));
    return 0;
}

if (args.Length > 0 && args[0] == "--allocs-reload")
{
    GameSceneBuilder builder = GameSceneBuilder.FromFolder(levelsFolder);
    ReloadAllocationProbe.Run(builder, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5, Console.Out);
    return 0;
}

if (args.Length > 0 && args[0] == "--window")
{
    int exeAt = Array.IndexOf(args, "--exe");
    int vsAt = Array.IndexOf(args, "--vs");
    int msaaAt = Array.IndexOf(args, "--msaa");
    string[] gameArgs = msaaAt >= 0 && msaaAt + 1 < args.Length ? ["--msaa", args[msaaAt + 1]] : [];
    return WindowBench.RunAll(root, levelsFolder, TapsOf, OptionValue("--rounds", 3), exeAt >= 0 && exeAt + 1 < args.Length ? Path.GetFullPath(args[exeAt + 1]) : null,
        args.Contains("--aot"), gameArgs, Array.IndexOf(args, "--only") is int o and >= 0 && o + 1 < args.Length ? args[o + 1] : null,
        vsAt >= 0 && vsAt + 1 < args.Length ? Path.GetFullPath(args[vsAt + 1]) : null, Console.Out);
}

if (args.Length > 0 && args[0] == "--startup")
{
    var starts = new MarkdownTable();
    StartupBench.AddRows(starts, root);
    starts.Write(Console.Out);
    return 0;
}

bool startup = !args.Contains("--no-startup");
int rounds = OptionValue("--rounds", 5);
var table = new MarkdownTable();
var notes = new List<string>();

// --ragdolls: only the ragdoll throw's row.
if (args.Contains("--ragdolls"))
{
    Warmup.Run(RagdollBench.WarmUp, passes: 2);
    RagdollResult thrown = RagdollBench.Run(rounds);
    table.AddRow(RagdollRow.Cells(thrown));
    table.Write(Console.Out);
    Console.WriteLine($"- {thrown.Outcome}");
    return 0;
}

// 1. The shipped levels with their committed winning inputs.
GameSceneBuilder levels = GameSceneBuilder.FromFolder(levelsFolder);
TimeSpan warm = Warmup.Run(() =>
{
    for (int i = 0; i < levels.Levels.Count; i++)
    {
        using var run = new LevelPlaythrough(levels, i, TapsOf(levels.Levels[i]));
        run.RunToEnd(60 * 120);
    }
    StressBench.Run(rounds: 1, measure: false);
    RagdollBench.WarmUp();
}, passes: 2);
notes.Add($"warm-up: every level and the stress scene played twice first, waiting each time for the JIT to settle, then again until two plays in a row compiled nothing (at most {Warmup.ExtraPasses} plays or {Warmup.ExtraSeconds} s) ({warm.TotalSeconds:F1} s)");
for (int i = 0; i < levels.Levels.Count; i++)
{
    LevelData data = levels.Levels[i];
    string name = Path.GetFileNameWithoutExtension(data.File);
    RunResult r = PlaythroughBench.Run(name, levels, i, () => new TapFeed(TapsOf(data)), fixedFrames: null, rounds, _ => "won");
    table.AddPlaythrough($"level {name} (won at frame {r.WonAt})", r);
    notes.Add(Describe(r));
    if (!args.Contains("--no-first-play"))
    {
        table.AddRow(FirstPlayBench.Row($"… its first play in a fresh process", i));
    }
}

// 2. Hundreds of enemies in one long level, through the real scene builder.
RunResult stress = StressBench.Run(Math.Max(1, (rounds + 1) / 2))!;
table.AddPlaythrough(stress.Name, stress);
notes.Add($"{Describe(stress)}; {stress.Outcome}");

// 2a. The same stress level at other sizes: how the frame grows with the enemies.
if (!args.Contains("--no-scale"))
{
    foreach (int enemies in (int[])[25, 100, 1600])
    {
        StressBench.Run(rounds: 1, measure: false, enemies);
        RunResult scaled = StressBench.Run(Math.Max(1, (rounds + 1) / 2), enemies: enemies)!;
        table.AddPlaythrough($"scale: {scaled.Name}", scaled, medianGoalMs: enemies >= 1600 ? 1.5 : MarkdownTable.MedianGoalMs, ratioGoal: enemies == 400);
        notes.Add($"{Describe(scaled)}; {scaled.Outcome}");
    }
}

// 2b. Hundreds of walkers thrown as ragdolls at once, beside the same bodies and joints in a bare Jitter2 world.
RagdollResult ragdolls = RagdollBench.Run(Math.Max(1, (rounds + 1) / 2));
table.AddRow(RagdollRow.Cells(ragdolls));
notes.Add($"ragdolls: {ragdolls.Outcome}");

// The engine core alone: behaviours with routines and tweens, no physics.
Scene core = CoreStressScene.Build(500);
for (int i = 0; i < 300; i++)
{
    core.Step(1f / 60f);
}
PlaythroughBench.Settle();
table.AddFrames("core: 500 behaviours with routines and tweens, no physics", FrameStats.Measure(3000, () => core.Step(1f / 60f)));

// 3. Scene reloads of the largest shipped level.
int largest = LargestLevel(levels);
(FrameStats reload, FrameStats firstFrames) = ReloadBench.Run(levels, largest, reloads: 9);
string largestName = Path.GetFileNameWithoutExtension(levels.Levels[largest].File);
table.AddOnce($"reload of {largestName}: LoadScene(0) + 1 step", reload, "reloads");
table.AddOnce("… then the new scene's first 2 frames", firstFrames, "reloads");

// 4. Process start to the first drawn frame.
if (startup)
{
    StartupBench.AddRows(table, root);
}

table.Write(Console.Out);
Console.WriteLine();
Console.WriteLine(MarkdownTable.Legend(rounds));
foreach (string note in notes)
{
    Console.WriteLine($"- {note}");
}
Console.WriteLine();
NewcomerBench.Run(levels, null, Console.Out);
return 0;

int OptionValue(string option, int fallback)
{
    int at = Array.IndexOf(args, option);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}

int[] TapsOf(LevelData level)
    => TapReplay.Parse(File.ReadAllText(Path.Combine(replaysFolder, Path.GetFileNameWithoutExtension(level.File) + ".taps")));

static string Describe(RunResult r)
{
    string quiet = r.QuietAllocations.Count == 0
        ? "no quiet frame allocated"
        : "quiet frames that allocated: " + string.Join(", ", r.QuietAllocations.Select(q => $"{q.Frame} ({q.Bytes} B)"));
    return $"{r.Name}: {quiet}; the bare dynamic bodies took the engine's velocity or pose {r.Trace.Corrections} times (once per body and step) over the {r.Trace.ActiveDynamicSteps} steps with one awake"
        + (r.EnginePlaysRepeat ? "" : "; WARNING: a timed play did not repeat the recorded one")
        + (r.BareRepeats ? "" : "; WARNING: a bare replay did not end where the lockstep bare world did");
}

static int LargestLevel(GameSceneBuilder builder)
{
    int best = 0, most = -1;
    for (int i = 0; i < builder.Levels.Count; i++)
    {
        LevelData l = builder.Levels[i];
        int parts = l.Ground.Count + l.Obstacles.Count + l.Zones.Count + l.Enemies.Count;
        if (parts > most)
        {
            (best, most) = (i, parts);
        }
    }
    return best;
}

// A level as the bench's modes take it: its index among the shipped levels, from 0. Anything else ends the run
// with a line naming the levels there are, rather than an index error from deep inside a mode.
static int LevelIndex(GameSceneBuilder builder, string text)
{
    int count = builder.Levels.Count;
    if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 0 && level < count)
    {
        return level;
    }
    Console.Error.WriteLine($"level \"{text}\": levels are numbered from 0 to {count - 1} "
        + $"(0 is {Path.GetFileNameWithoutExtension(builder.Levels[0].File)}, {count - 1} is {Path.GetFileNameWithoutExtension(builder.Levels[count - 1].File)})");
    Environment.Exit(2);
    return -1;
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
