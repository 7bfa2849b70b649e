/*
 * Plays the game in a harness and checks mute from three sides: the M key, a second run on the
 * same data folder, and the menu button. Each test compares the audio service's Muted flag with
 * what was stored or shown. A recording device stands in for the speakers, so sounds that were
 * heard can be told from sounds that were only announced as events.
 */
using System.Numerics;
using Glasshopper.Game.Audio;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Tests.Audio;

/// <summary>Mute: the M key and the main menu's button, stored in the settings and applied at start.</summary>
public class MuteBehaviourTests
{
    private static GameHarness Game(string? dataDir = null)
        => new(GameHarness.Levels(Fixtures.Level(3, enemies: Fixtures.FarFruits(3))), dataDir);

    private static void PressKey(GameHarness h, Key key)
    {
        // The key is held for one step and released for another, so a later press of the same key
        // counts as a new one.
        h.Scene.Input.PressKey(key);
        h.Step();
        h.Scene.Input.ReleaseKey(key);
        h.Step();
    }

    [Fact]
    public void M_mutes_and_unmutes_storing_the_choice_while_the_sound_events_go_on()
    {
        using GameHarness h = Game();
        var device = new RecordingAudioDevice();
        h.Scene.Services.Audio.Attach(device);
        h.StartPlay();
        // Starting play makes a sound of its own; clearing it leaves only what follows for the
        // final check.
        device.Plays.Clear();

        PressKey(h, Key.M);
        // State is captured here because the second press changes it. The default of -1 tells a
        // stored 0 from a value that was never written.
        h.Scene.Events.Raise("launch");
        (bool muted, int stored) = (h.Scene.Services.Audio.Muted, h.Scene.Settings.GetInt(MuteSetting.Key, -1));
        PressKey(h, Key.M);
        h.Scene.Events.Raise("launch");

        Assert.Equal((true, 1), (muted, stored));
        Assert.Equal((false, 0), (h.Scene.Services.Audio.Muted, h.Scene.Settings.GetInt(MuteSetting.Key, -1)));
        // One mute event per press, its first field non-zero when sound went off.
        Assert.Equal([true, false], h.Events.Where(e => e.Name == "mute").Select(e => e.First.Number != 0));
        // The muted launch still shows in the event log; only the unmuted one (and the unmuting click) is heard.
        Assert.Equal(2, h.Events.Count(e => e.Name == "sound" && e.First.Text == "whoosh"));
        Assert.Equal(["click", "whoosh"], device.Plays.Select(p => p.Sound));
    }

    [Fact]
    public void A_stored_mute_is_applied_when_the_game_starts()
    {
        string folder = Directory.CreateTempSubdirectory("glasshopper-mute").FullName;
        try
        {
            // The inner block disposes the first game before the second opens the same folder, so
            // the choice has to arrive through stored data.
            using (GameHarness first = Game(folder))
            {
                first.Step(2);
                PressKey(first, Key.M);
                first.Step(2);
            }
            using GameHarness second = Game(folder);

            // Checked without a single step, so the mute must already be in force once the harness
            // is built.
            Assert.True(second.Scene.Services.Audio.Muted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_main_menu_button_toggles_mute_and_shows_it_without_starting_play()
    {
        using GameHarness h = Game();
        h.Step(20);
        Button button = h.Scene.Objects.Single(o => o.Name == "Mute").GetComponent<Button>()!;
        Assert.Equal(MuteButton.SoundOn, button.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        // The pointer works in screen coordinates while the button's rectangle is in canvas units,
        // hence the conversion.
        Vector2 centre = button.RectTransform.Canvas!.CanvasToScreen(button.RectTransform.CanvasRect.Center);

        h.Scene.Input.PointerPosition = centre;
        h.Scene.Input.PressPrimary();
        h.Step();
        h.Scene.Input.ReleasePrimary();
        h.Step(30);

        Assert.True(h.Scene.Services.Audio.Muted);
        Assert.Equal(1, h.Scene.Settings.GetInt(MuteSetting.Key));
        Assert.Equal(MuteButton.SoundOff, button.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        // A tap can also start play, so the press on the button must not reach that path as well.
        Assert.False(h.Gm.isStart);
        Assert.Equal(0, h.Count("start"));
    }
}
