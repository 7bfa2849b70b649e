/*
 * Raises game events in a harness and compares two records of the result: the plays caught by a
 * recording audio device and the events in the harness's log. Most checks raise an event by hand
 * and look at once, without a step, so the sound has to be played before Raise returns. The last
 * two tests go through real play instead, covering a reload and the opening menu.
 */
using Glasshopper.Game.Audio;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Tests.Audio;

/// <summary>The game's events played as sounds: which effect each event plays, how loud, at what pitch, and the <c>sound</c> event of each play.</summary>
public class SoundCueBehaviourTests
{
    /// <summary>
    /// The device is attached before the two steps, so whatever sounds during start-up is recorded
    /// too. The caller owns the returned harness and has to dispose it.
    /// </summary>
    private static (GameHarness, RecordingAudioDevice) Game(int seed = 1)
    {
        var h = new GameHarness(GameHarness.Levels(Fixtures.Level(3, enemies: Fixtures.FarFruits(3))), seed: seed);
        var device = new RecordingAudioDevice();
        h.Scene.Services.Audio.Attach(device);
        h.Step(2);
        return (h, device);
    }

    private static GameEventField Field(string? key, object? value) => value switch
    {
        null => default,
        bool b => GameEventField.Of(key!, b),
        string s => GameEventField.Of(key!, s),
        _ => GameEventField.Of(key!, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>Event name, its field, and the effect it plays (null: none).</summary>
    public static TheoryData<string, string?, object?, string?> Cues() => new()
    {
        { "launch", null, null, "whoosh" },
        { "land", "impact", 4.0, "clink" },
        { "land", "impact", 0.3, null },
        { "crack", "health", 2, "crack" },
        { "break", null, null, "shatter" },
        { "kill", "enemy", "balloon", "pop" },
        { "kill", "enemy", "fruit", "splat" },
        { "kill", "enemy", "walker", "thud" },
        { "kill", "enemy", "insect", "squish" },
        { "knockback", null, null, "thud" },
        { "rollingStart", null, null, "whoosh" },
        { "rollingEnd", "x", 4.0, null },
        { "squash", null, null, null },
        { "coin", null, null, "tick" },
        { "slam", null, null, "slam" },
        { "finish", "won", true, "jingle" },
        { "finish", "won", false, "sting" },
        { "menu", "open", "gameover", "click" },
        { "menu", "open", "none", null },
        { "reset", "home", false, "click" },
        { "mute", "muted", false, "click" },
        { "start", null, null, null },
    };

    /// <summary>
    /// Runs once per row of Cues. Paired rows pin down a condition: a landing with impact 4.0
    /// clinks while 0.3 is silent, and a menu event clicks for "gameover" but not for "none".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_event_plays_its_effect_and_announces_it_right_after_itself(string name, string? key, object? value, string? sound)
    {
        (GameHarness h, RecordingAudioDevice device) = Game();
        using GameHarness _ = h;
        // Start-up has already logged events, so only those past this count belong to the raise
        // below.
        int before = h.Events.Count;

        h.Scene.Events.Raise(name, Field(key, value));

        List<GameEvent> raised = h.Events.Skip(before).ToList();
        Assert.Equal(name, raised[0].Name);
        if (sound is null)
        {
            // A silent event must leave just itself in the log, with no sound event, and nothing
            // on the device.
            Assert.Single(raised);
            Assert.Empty(device.Plays);
            return;
        }
        Assert.Equal(2, raised.Count);
        Assert.Equal(("sound", "name", sound), (raised[1].Name, raised[1].First.Key, raised[1].First.Text));
        Assert.Equal(sound, Assert.Single(device.Plays).Sound);
        // The event's second field carries the volume. One side is a float and the other a double,
        // so they are compared to two decimals.
        Assert.Equal(device.Plays[0].Volume, raised[1].Second.Number, 2);
    }

    [Fact]
    public void A_harder_landing_clinks_louder_and_higher()
    {
        (GameHarness h, RecordingAudioDevice device) = Game();
        using GameHarness _ = h;

        h.Scene.Events.Raise("land", GameEventField.Of("impact", 1.5));
        h.Scene.Events.Raise("land", GameEventField.Of("impact", 7.0));
        h.Scene.Events.Raise("land", GameEventField.Of("impact", 40.0));

        Assert.Equal(3, device.Plays.Count);
        (string _, float softVolume, float softPitch) = device.Plays[0];
        (string _, float hardVolume, float hardPitch) = device.Plays[1];
        // The margins ask for a difference a player can hear, not just any increase: over 0.4 in
        // volume and over 15 percent in pitch between impacts 1.5 and 7.0.
        Assert.True(hardVolume > softVolume + 0.4f, $"volumes {softVolume} → {hardVolume}");
        Assert.True(hardPitch > softPitch * 1.15f, $"pitches {softPitch} → {hardPitch}");
        // Beyond a hard landing nothing gets louder than full volume.
        Assert.Equal(1f, device.Plays[2].Volume);
    }

    [Fact]
    public void Pitch_wanders_a_little_per_play_and_the_same_seed_wanders_the_same_way()
    {
        // Builds a fresh game for each call, so nothing but the seed can carry over from one
        // series to the next.
        float[] Pitches(int seed)
        {
            (GameHarness h, RecordingAudioDevice device) = Game(seed);
            using GameHarness _ = h;
            for (int i = 0; i < 20; i++)
            {
                h.Scene.Events.Raise("launch");
            }
            return device.Plays.Select(p => p.Pitch).ToArray();
        }

        float[] first = Pitches(5);

        Assert.All(first, p => Assert.InRange(p, 0.94f, 1.06f));
        // Asks for 15 different values in 20 rather than 20, which leaves room for a chance
        // repeat.
        Assert.True(first.Distinct().Count() >= 15, "repeats sound alike: " + string.Join(", ", first));
        // Arrays are compared element by element, so the order of the pitches must repeat as well
        // as their values.
        Assert.Equal(first, Pitches(5));
        Assert.NotEqual(first, Pitches(6));
    }

    [Fact]
    public void A_launch_in_play_sounds_in_its_frame_and_a_reload_keeps_the_sounds_without_doubling_them()
    {
        (GameHarness h, RecordingAudioDevice device) = Game();
        using GameHarness _ = h;
        h.StartPlay();
        // The tap only launches once the bottle is ready; the limit of 300 bounds the wait.
        h.StepUntil(() => h.Bottle.isReady, 300);

        h.Tap();
        // The steps after the reset give the reload time to finish before the second launch is
        // raised.
        h.Gm.OnReset(true);
        h.Step(20);
        h.Scene.Events.Raise("launch");

        int launch = h.Events.FindIndex(e => e.Name == "launch");
        // The sound must be the very next entry and carry the same frame number, so a cue delayed
        // by one frame fails. Had no launch been logged, the index would be -1 and the lookup
        // would throw.
        Assert.Equal(("sound", "whoosh", h.Events[launch].Frame), (h.Events[launch + 1].Name, h.Events[launch + 1].First.Text, h.Events[launch + 1].Frame));
        // Made and loaded once for the run; the reloaded scene's listener alone answers the second launch.
        Assert.Equal(SoundCatalog.All.Length, device.Loaded.Count);
        Assert.Equal(SoundCatalog.All.Length, h.Scene.Services.Audio.SoundCount);
        // One whoosh from the tap and one from the raised event; a listener left over from before
        // the reload would make it three.
        Assert.Equal(2, device.Plays.Count(p => p.Sound == "whoosh"));
    }

    [Fact]
    public void Tapping_to_play_clicks_but_the_main_menu_opening_by_itself_does_not()
    {
        (GameHarness h, RecordingAudioDevice device) = Game();
        using GameHarness _ = h;
        // Long enough for the main menu to open by itself, which must stay silent. The click
        // expected below then comes from starting play.
        h.Step(20);
        Assert.Empty(device.Plays);

        h.StartPlay();

        Assert.Equal(["click"], device.Plays.Select(p => p.Sound));
    }
}
