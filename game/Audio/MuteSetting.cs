using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Audio;

/// <summary>The player's mute choice: stored in the settings under <see cref="Key"/> (0 or 1), applied to the audio service.</summary>
public static class MuteSetting
{
    public const string Key = "mute";

    /// <summary>Sets the audio service's mute flag from the stored choice (sound on when nothing is stored).</summary>
    public static void Apply(Scene scene) => scene.Services.Audio.Muted = scene.Settings.GetInt(Key) != 0;

    /// <summary>Flips mute, stores it and announces it as a <c>mute</c> event with <c>muted</c>.</summary>
    public static void Toggle(Scene scene)
    {
        bool muted = !scene.Services.Audio.Muted;
        scene.Services.Audio.Muted = muted;
        scene.Settings.SetInt(Key, muted ? 1 : 0);
        scene.Events.Raise("mute", GameEventField.Of("muted", muted));
    }
}
