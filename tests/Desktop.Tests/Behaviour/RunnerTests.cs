/*
 * Runs the game loop without a window and checks what the game sees, when the loop stops and which
 * files it leaves. Each test passes its options and a scene-building lambda to Run, which wires up
 * host, runner and scene, plays to the end and hands back the scene for inspection. InputProbe and
 * EventRaiser sit inside the scene and act once per frame, keyed on the frame count.
 * CountingSection stands for the game's part of the report.
 */
using System.Globalization;
using System.Text.Json;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Running;
using Glasshopper.Desktop.Tests.Support;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using SceneBehaviour = Glasshopper.Platform.Scenes.Behaviour;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>The headless runner in-process: injected input per frame, stopping, the report and the event log.</summary>
public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Scripted_taps_and_keys_press_at_their_frame_and_release_at_the_next()
    {
        var probe = new List<string>();
        // The bare "3" is a tap as well, which puts taps on two neighbouring frames, and the last
        // tap is at the far corner of the 1080 by 1920 canvas.
        InputScript script = InputScriptParser.Parse("3\n4 tap\n6 tap 1080 1920\n8 key Enter\n8 key Space", "t.txt");

        Run(new HostOptions { Headless = true, Frames = 10, Script = script }, scene => scene.CreateObject("probe").AddComponent<InputProbe>().Log = probe);

        // Frame 4 shows up and down together: the tap of frame 3 is released just as the next
        // begins. Canvas point 1080,1920 arrives as 540,960, since the screen is half the canvas
        // size, and the pointer then stays there. Frame 8 has no tap, yet the primary button goes
        // down with the keys.
        Assert.Equal(
            [
                "1:@270,480", "2:@270,480", "3:down held @270,480", "4:up down held @270,480", "5:up @270,480", "6:down held @540,960", "7:up @540,960",
                "8:down held Enter Space @540,960", "9:up Enter-up Space-up @540,960", "10:@540,960",
            ],
            probe);
    }

    /// <summary>
    /// Whichever comes first ends the run: Escape at frame 5 beats a limit of 100, and a limit of 4
    /// beats Escape at frame 9. The frame in which Escape goes down is still counted.
    /// </summary>
    [Theory]
    [InlineData("5 key Escape", 100, 5)]
    [InlineData("", 7, 7)]
    [InlineData("9 key escape", 4, 4)]
    public void A_run_stops_after_its_frames_or_at_the_end_of_the_frame_Escape_went_down(string scriptText, int frames, long expectedLastFrame)
    {
        Scene scene = Run(new HostOptions { Headless = true, Frames = frames, Script = InputScriptParser.Parse(scriptText, "s.txt") }, _ => { });

        Assert.Equal(expectedLastFrame, scene.Time.FrameCount);
    }

    [Fact]
    public void Headless_frames_use_the_fixed_frame_time_of_the_frame_rate()
    {
        Scene scene = Run(new HostOptions { Headless = true, Frames = 45, Fps = 30 }, _ => { });

        // 45 frames of 1/30 s make 1.5 s of game time, however long the test really takes.
        Assert.Equal(1.5, scene.Time.Now, 4);
        Assert.Equal(540, scene.Input.ScreenWidth);
        Assert.Equal(960, scene.Input.ScreenHeight);
    }

    [Fact]
    public void The_report_holds_the_last_frame_then_the_game_section()
    {
        string path = temp.File("out/report.json");

        Run(new HostOptions { Headless = true, Frames = 30, ReportFile = path }, scene => scene.CreateObject("a"), new CountingSection());

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement root = doc.RootElement;
        // The sequence comparison checks the order too: the runner's own "frame" comes before
        // whatever the section adds.
        Assert.Equal(["frame", "objects"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(30, root.GetProperty("frame").GetInt64());
        // The lambda creates one object, so the count also shows that the runner adds none to the
        // scene.
        Assert.Equal(1, root.GetProperty("objects").GetInt32());
    }

    [Fact]
    public void The_event_log_has_one_object_a_line_with_frame_event_and_fields()
    {
        string path = temp.File("events.jsonl");

        Run(new HostOptions { Headless = true, Frames = 6, EventsFile = path }, scene => scene.CreateObject("e").AddComponent<EventRaiser>());

        // Frame 4 raises two events and they keep the order in which they were raised. The file is
        // read once Run has returned, so the log must be complete and readable by then.
        Assert.Equal(
            [
                """{"frame":2,"event":"crack","health":2}""",
                """{"frame":4,"event":"kill","enemy":"walker","kills":3}""",
                """{"frame":4,"event":"finish","won":true}""",
                """{"frame":5,"event":"rollingEnd","x":-1.25}""",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void An_output_file_that_cannot_be_written_is_a_command_line_error()
    {
        // A plain file in the place of a folder makes the path impossible to create, without
        // relying on file permissions.
        File.WriteAllText(temp.File("plain"), "a file, not a folder");
        string path = temp.File("plain/report.json");

        var e = Assert.Throws<CommandLineException>(() => Run(new HostOptions { Headless = true, Frames = 1, ReportFile = path }, _ => { }));

        Assert.StartsWith($"--report: cannot write '{path}'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays a whole run on the calling thread. The scene is returned after the host is disposed,
    /// so tests should only read its state and not step it further.
    /// </summary>
    private Scene Run(HostOptions options, Action<Scene> build, IReportSection? report = null)
    {
        // Replaces any data directory in the options, so a run keeps its data in the test's own
        // folder.
        options = options with { DataDirectory = temp.File("data") };
        using var host = new HeadlessHost(options.FixedFrameTime);
        var runner = new GameRunner(options, new HostedGame(new LambdaSceneBuilder(build), report), host, TextWriter.Null);
        runner.Run();
        // Scene is nullable on the runner; it is read only after Run, by which time the scene has
        // been built.
        return runner.Scene!;
    }

    /// <summary>
    /// Writes one entry per update: the frame number, then up, down and held in that fixed order,
    /// then keys, then the pointer. The expected strings depend on this order.
    /// </summary>
    private sealed class InputProbe : SceneBehaviour
    {
        /// <summary>
        /// The test swaps in its own list while the scene is being built, before the first update,
        /// so no frame is missed.
        /// </summary>
        public List<string> Log { get; set; } = [];

        protected override void OnUpdate()
        {
            InputState input = Scene.Input;
            var parts = new List<string>();
            if (input.GetButtonUp(InputState.PrimaryButton))
            {
                parts.Add("up");
            }
            if (input.GetButtonDown(InputState.PrimaryButton))
            {
                parts.Add("down");
            }
            if (input.GetButton(InputState.PrimaryButton))
            {
                parts.Add("held");
            }
            foreach (Key key in new[] { Key.Enter, Key.Space })
            {
                if (input.GetKeyDown(key))
                {
                    parts.Add(key.ToString());
                }
                if (input.GetKeyUp(key))
                {
                    parts.Add(key + "-up");
                }
            }
            {
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"@{input.PointerPosition.X},{input.PointerPosition.Y}"));
            }
            Log.Add($"{Scene.Time.FrameCount}:{string.Join(' ', parts)}");
        }
    }

    private sealed class EventRaiser : SceneBehaviour
    {
        protected override void OnUpdate()
        {
            GameEventStream events = Scene.Events;
            // Other frames raise nothing, and the log test relies on that: a run of 6 frames gives
            // exactly four lines.
            switch (Scene.Time.FrameCount)
            {
                case 2:
                    events.Raise("crack", GameEventField.Of("health", 2));
                    break;
                case 4:
                    events.Raise("kill", GameEventField.Of("enemy", "walker"), GameEventField.Of("kills", 3));
                    events.Raise("finish", GameEventField.Of("won", true));
                    break;
                case 5:
                    events.Raise("rollingEnd", GameEventField.Of("x", -1.25));
                    break;
            }
        }
    }

    private sealed class CountingSection : IReportSection
    {
        /// <summary>
        /// Adds a property to the report object that is already open, so it must not write braces
        /// of its own.
        /// </summary>
        public void Write(Scene scene, Utf8JsonWriter json) => json.WriteNumber("objects", scene.Objects.Count);
    }
}
