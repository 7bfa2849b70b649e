using Glasshopper.Game.Flow;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Audio;

/// <summary>Keeps the main menu's mute button's caption in step with the mute flag, however it was changed (button or M key).</summary>
public sealed class MuteButton : GameBehaviour
{
    public const string SoundOn = "SOUND ON";
    public const string SoundOff = "SOUND OFF";

    public TextLabel? caption;

    protected override void OnCreate() => caption ??= SceneObject.GetComponentInChildren<TextLabel>();

    protected override void OnUpdate()
    {
        if (caption is not null)
        {
            caption.Text = Scene.Services.Audio.Muted ? SoundOff : SoundOn;
        }
    }
}
