using Glasshopper.Game.Audio;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Input;

/// <summary>
/// Keyboard shortcuts for the menus: Enter presses the open menu's main button, H goes home from the game-over
/// menu. They obey the same gates as a tap on the button: the menu is open, interactable and the canvas listens.
/// M toggles mute at any time.
/// </summary>
public sealed class MenuKeys : GameBehaviour
{
    protected override void OnUpdate()
    {
        if (Scene.Input.GetKeyDown(Key.M))
        {
            MuteSetting.Toggle(Scene);
        }
        GameManager gm = Game;
        if (gm.canvasRaycaster is null || !gm.canvasRaycaster.Enabled || gm.prevMenu is null || !gm.prevMenu.Interactable)
        {
            return;
        }
        InputState input = Scene.Input;
        if (gm.prevMenu == gm.cgMain && input.GetKeyDown(Key.Enter))
        {
            gm.OnTapToPlay();
        }
        else if (gm.prevMenu == gm.cgGameover)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                gm.OnReset(false);
            }
            else if (input.GetKeyDown(Key.H))
            {
                gm.OnReset(true);
            }
        }
    }
}
