/*
 * Pins down how InputState reports a press: a down edge and an up edge that each last one frame,
 * and a held state between them. The scripted tests go through Run, which applies each frame's
 * actions to the scene's input and then steps, while a Probe in the scene records what its update
 * sees for comparison with the table. The other tests use a bare InputState and call it directly.
 */
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Input;

public class InputStateBehaviourTests
{
    /// <summary>Writes what the primary button, the H key and the pointer key looked like during each update.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Primary { get; } = new();
        public List<string> KeyH { get; } = new();
        public List<string> PointerKey { get; } = new();

        /// <summary>
        /// Sampled during the update, because an edge is gone by the next frame. Each call adds one
        /// entry to each list, so entry i belongs to frame i of the script.
        /// </summary>
        protected internal override void OnUpdate()
        {
            InputState input = Scene.Input;
            Primary.Add(Edges(input.GetButtonDown("Fire1"), input.GetButton("Fire1"), input.GetButtonUp("Fire1")));
            KeyH.Add(Edges(input.GetKeyDown(Key.H), input.GetKey(Key.H), input.GetKeyUp(Key.H)));
            PointerKey.Add(Edges(input.GetKeyDown(Key.Pointer), input.GetKey(Key.Pointer), input.GetKeyUp(Key.Pointer)));
        }

        private static string Edges(bool down, bool held, bool up) => $"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}";
    }

    // Per frame what the host does before stepping ("p" press, "r" release, in that order) and, per frame,
    // what the game sees: D down this frame, H held, U up this frame.
    public static TheoryData<string, string[], string[]> Scripts() => new()
    {
        { "press, hold, release", ["p", "", "", "r", ""], ["DH-", "-H-", "-H-", "--U", "---"] },
        { "tap inside one frame", ["pr", ""], ["D-U", "---"] },
        { "press while held adds no edge", ["p", "p", "r"], ["DH-", "-H-", "--U"] },
        { "release without a press is nothing", ["r", ""], ["---", "---"] },
        { "release and press again in one frame", ["p", "rp", ""], ["DH-", "DHU", "-H-"] },
        { "two taps in a row", ["pr", "pr", ""], ["D-U", "D-U", "---"] },
    };

    /// <summary>
    /// With "rp" the button is already held: the release sets the up edge, the press sets a new
    /// down edge and the button ends held, hence DHU. With "pr" both edges are set but nothing is
    /// held by the time of the update, hence D-U.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_primary_button_reports_its_edges_for_exactly_one_frame(string name, string[] script, string[] expected)
    {
        Probe probe = Run(script, input => input.PressPrimary(), input => input.ReleasePrimary());
        Assert.True(expected.SequenceEqual(probe.Primary), $"{name}: {string.Join(' ', probe.Primary)}");
        Assert.All(probe.KeyH, seen => Assert.Equal("---", seen));
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_key_reports_its_edges_for_exactly_one_frame_and_leaves_the_button_alone(string name, string[] script, string[] expected)
    {
        Probe probe = Run(script, input => input.PressKey(Key.H), input => input.ReleaseKey(Key.H));
        Assert.True(expected.SequenceEqual(probe.KeyH), $"{name}: {string.Join(' ', probe.KeyH)}");
        Assert.All(probe.Primary, seen => Assert.Equal("---", seen));
    }

    /// <summary>
    /// Runs each script once through the button and once through the key, and reads the result from
    /// the other side, so the link must hold both ways.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_pointer_key_is_the_primary_button_seen_as_a_key(string name, string[] script, string[] expected)
    {
        Probe fromButton = Run(script, input => input.PressPrimary(), input => input.ReleasePrimary());
        Probe fromKey = Run(script, input => input.PressKey(Key.Pointer), input => input.ReleaseKey(Key.Pointer));
        Assert.True(expected.SequenceEqual(fromButton.PointerKey), name);
        Assert.True(expected.SequenceEqual(fromKey.Primary), name);
    }

    [Fact]
    public void Keys_are_independent_of_each_other()
    {
        var input = new InputState();
        input.PressKey(Key.Space);
        input.PressKey(Key.Enter);
        // Ends the frame of the presses, which clears both down edges but keeps the keys held. The
        // release that follows gives Space an up edge while Enter stays held without one.
        input.EndFrame();
        input.ReleaseKey(Key.Space);

        Assert.Equal((false, true, false), (input.GetKey(Key.Space), input.GetKey(Key.Enter), input.GetKey(Key.Escape)));
        Assert.Equal((true, false), (input.GetKeyUp(Key.Space), input.GetKeyUp(Key.Enter)));
        Assert.Equal((false, false), (input.GetKeyDown(Key.Space), input.GetKeyDown(Key.Enter)));
    }

    [Theory]
    [InlineData("Fire2")]
    [InlineData("fire1")]
    [InlineData("")]
    [InlineData("Fire1 ")]
    public void Only_the_button_named_Fire1_exists(string name)
    {
        var input = new InputState();
        input.PressPrimary();
        // Pressing and releasing in one frame leaves both edges set, so a lookup that ignored case
        // or trimmed spaces would show up as true.
        input.ReleasePrimary();

        Assert.Equal((false, false, false), (input.GetButtonDown(name), input.GetButton(name), input.GetButtonUp(name)));
        Assert.True(input.GetButtonDown("Fire1"));
    }

    [Theory]
    [InlineData(Key.None)]
    [InlineData((Key)(-1))]
    [InlineData((Key)10_000)]
    public void Key_codes_the_engine_does_not_know_are_never_down_and_pressing_them_is_ignored(Key key)
    {
        var input = new InputState();
        // A cast can give an enum variable any integer, so codes below and far above the declared
        // keys have to be ignored without throwing.
        input.PressKey(key);

        Assert.Equal((false, false, false), (input.GetKeyDown(key), input.GetKey(key), input.GetKeyUp(key)));
        Assert.False(input.PrimaryHeld);
        input.ReleaseKey(key);
        Assert.False(input.GetKeyUp(key));
    }

    [Fact]
    public void Every_declared_key_can_be_pressed_and_released()
    {
        var input = new InputState();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }
            // No frame ends inside the loop, so the press and the release must each be visible as
            // soon as they are made.
            input.PressKey(key);
            Assert.True(input.GetKeyDown(key) && input.GetKey(key), key.ToString());
            input.ReleaseKey(key);
            Assert.True(input.GetKeyUp(key) && !input.GetKey(key), key.ToString());
        }
    }

    /// <summary>
    /// Steps once per script entry, empty ones included, so the probe ends with as many samples as
    /// the script has frames. Characters are applied from left to right, and any character but p
    /// releases.
    /// </summary>
    private static Probe Run(string[] script, Action<InputState> press, Action<InputState> release)
    {
        Probe probe = null!;
        var h = new Harness(s => probe = s.CreateObject("probe").AddComponent<Probe>());
        foreach (string frame in script)
        {
            foreach (char action in frame)
            {
                (action == 'p' ? press : release)(h.Scene.Input);
            }
            h.Step();
        }
        return probe;
    }
}
