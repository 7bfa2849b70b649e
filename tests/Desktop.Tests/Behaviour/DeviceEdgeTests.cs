using Glasshopper.Desktop.Window;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>
/// Device presses and releases, as they arrive between frames, and what the game sees of them frame by frame:
/// no press is lost, a press with its release inside one frame is a tap of that frame, and a second tap inside
/// one frame waits for the next.
/// </summary>
public sealed class DeviceEdgeTests
{
    // Per frame the device edges that arrived before it, in order: M/m mouse down/up, S/s Space down/up,
    // T/t touch down/up. Per frame what the game sees of the primary button: D down this frame, H held,
    // U up this frame; then the Space key the same way after a slash.
    public static TheoryData<string, string[], string[]> Scripts() => new()
    {
        { "a click inside one frame", ["Mm", ""], ["D-U/---", "---/---"] },
        { "a held click", ["M", "", "m"], ["DH-/---", "-H-/---", "--U/---"] },
        { "two clicks inside one frame reach two frames", ["MmMm", "", ""], ["D-U/---", "D-U/---", "---/---"] },
        { "three clicks inside one frame", ["MmMmMm", "", "", ""], ["D-U/---", "D-U/---", "D-U/---", "---/---"] },
        { "a quick Space is a tap and a key", ["Ss", ""], ["D-U/D-U", "---/---"] },
        { "Space held while clicking is one press", ["S", "Mm", "s"], ["DH-/DH-", "-H-/-H-", "--U/--U"] },
        { "click and Space overlapping end on the last release", ["M", "S", "m", "s"], ["DH-/---", "-H-/DH-", "-H-/-H-", "--U/--U"] },
        { "release and a new press inside one frame", ["M", "mM", "m"], ["DH-/---", "DHU/---", "--U/---"] },
        { "a touch and its end inside one frame", ["Tt", ""], ["D-U/---", "---/---"] },
        { "a release with nothing held is nothing", ["m", "s"], ["---/---", "---/---"] },
        { "a click waiting behind a tap keeps its own release", ["MmM", "m", ""], ["D-U/---", "D-U/---", "---/---"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Device_edges_reach_the_game_without_losing_a_press(string name, string[] script, string[] expected)
    {
        var scene = new Scene(new LambdaSceneBuilder(_ => { }), new SceneOptions { ErrorLog = TextWriter.Null });
        var edges = new InputEdgeQueue();
        var primary = new PrimaryButton();
        var seen = new List<string>();
        foreach (string frame in script)
        {
            foreach (char c in frame)
            {
                switch (c)
                {
                    case 'M': primary.Press(PrimarySource.Mouse, edges); break;
                    case 'm': primary.Release(PrimarySource.Mouse, edges); break;
                    case 'T': primary.Press(PrimarySource.Touch, edges); break;
                    case 't': primary.Release(PrimarySource.Touch, edges); break;
                    case 'S': edges.Press(Key.Space); primary.Press(PrimarySource.Space, edges); break;
                    case 's': edges.Release(Key.Space); primary.Release(PrimarySource.Space, edges); break;
                }
            }
            edges.Apply(scene.Input);
            InputState input = scene.Input;
            seen.Add(Edges(input.GetButtonDown("Fire1"), input.GetButton("Fire1"), input.GetButtonUp("Fire1"))
                + "/" + Edges(input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
            scene.Step(1f / 60f);
        }

        Assert.True(expected.SequenceEqual(seen), $"{name}: {string.Join(' ', seen)}");
        Assert.Equal(0, edges.Count);
    }

    [Fact]
    public void A_burst_longer_than_the_queue_keeps_its_latest_edges()
    {
        var edges = new InputEdgeQueue();
        for (int i = 0; i < InputEdgeQueue.Capacity + 10; i++)
        {
            edges.Press(Key.H);
        }

        Assert.Equal(InputEdgeQueue.Capacity, edges.Count);
    }

    private static string Edges(bool down, bool held, bool up) => $"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}";
}
