/*
 * Checks taps, which need no matching release: the button or key is held in the frame of the tap
 * and gets its up edge in the next. Run replays a script of taps and device actions, stepping
 * after each entry, while the Probe records the states seen in each update. One table serves both
 * the button and a key, since the delegates given to Run decide which of them is driven.
 */
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Input;

/// <summary>A tap from a script, a replay or a test: down for its frame, let go as that frame ends.</summary>
public class TapBehaviourTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Primary { get; } = new();
        public List<string> KeyH { get; } = new();

        protected internal override void OnUpdate()
        {
            InputState input = Scene.Input;
            Primary.Add(Edges(input.GetButtonDown("Fire1"), input.GetButton("Fire1"), input.GetButtonUp("Fire1")));
            KeyH.Add(Edges(input.GetKeyDown(Key.H), input.GetKey(Key.H), input.GetKeyUp(Key.H)));
        }

        private static string Edges(bool down, bool held, bool up) => $"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}";
    }

    // Per frame what is written before stepping: "t" a tap, "p" a device press, "r" a device release.
    // Seen per frame: D down this frame, H held, U up this frame.
    public static TheoryData<string, string[], string[]> Scripts() => new()
    {
        { "one tap", ["t", "", ""], ["DH-", "--U", "---"] },
        { "taps on consecutive frames each press", ["t", "t", ""], ["DH-", "DHU", "--U"] },
        { "a tap while the device holds the button adds nothing and lets nothing go", ["p", "t", "", "r"], ["DH-", "-H-", "-H-", "--U"] },
        { "a device release in the tap's frame wins", ["tr", ""], ["D-U", "---"] },
    };

    /// <summary>
    /// With taps in two consecutive frames, the first one's release and the second one's press meet
    /// in frame two, hence DHU. If the device already holds the button, the tap brings no release
    /// of its own, so the hold lasts until r. With "tr" the device's release lands before the
    /// update, giving D-U and no later up edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_tap_of_the_button_is_down_for_its_frame_and_up_the_next(string name, string[] script, string[] expected)
    {
        Probe probe = Run(script, i => i.Tap(), i => i.PressPrimary(), i => i.ReleasePrimary());
        Assert.True(expected.SequenceEqual(probe.Primary), $"{name}: {string.Join(' ', probe.Primary)}");
        Assert.All(probe.KeyH, seen => Assert.Equal("---", seen));
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_tap_of_a_key_follows_the_same_rule_and_leaves_the_button_alone(string name, string[] script, string[] expected)
    {
        Probe probe = Run(script, i => i.TapKey(Key.H), i => i.PressKey(Key.H), i => i.ReleaseKey(Key.H));
        Assert.True(expected.SequenceEqual(probe.KeyH), $"{name}: {string.Join(' ', probe.KeyH)}");
        Assert.All(probe.Primary, seen => Assert.Equal("---", seen));
    }

    [Fact]
    public void Tapping_the_pointer_key_taps_the_button()
    {
        // The tap sits in the press slot and is driven by p. The release slot does nothing, so the
        // up edge in the second frame comes from the tap itself.
        Probe probe = Run(["p", ""], _ => { }, i => i.TapKey(Key.Pointer), _ => { });
        Assert.Equal(["DH-", "--U"], probe.Primary);
    }

    private static Probe Run(string[] script, Action<InputState> tap, Action<InputState> press, Action<InputState> release)
    {
        Probe probe = null!;
        var h = new Harness(s => probe = s.CreateObject("probe").AddComponent<Probe>());
        foreach (string frame in script)
        {
            foreach (char action in frame)
            {
                (action switch { 't' => tap, 'r' => release, _ => press })(h.Scene.Input);
            }
            h.Step();
        }
        return probe;
    }
}
