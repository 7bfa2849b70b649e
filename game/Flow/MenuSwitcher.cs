using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.UI;
using Tovrin;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Which menu is open: opening one fades the previous one out and the new one in; a closed menu stops catching
/// taps at once, while it still fades, and an opened one catches them from the start of its fade.
/// </summary>
internal sealed class MenuSwitcher(GameManager gm)
{
    private const float MenuFade = 0.2f;

    /// <summary>The menu open now (the game manager's <c>prevMenu</c>), or null.</summary>
    public CanvasGroup? Current { get; private set; }

    public void Open(CanvasGroup menu, string name)
    {
        FadeOutCurrent();
        Current = menu;
        menu.Interactable = true;
        gm.StartRoutine(menu.IAlpha(1f, MenuFade));
        gm.Scene.Events.Raise("menu", GameEventField.Of("open", name));
    }

    public void Close()
    {
        FadeOutCurrent();
        Current = null;
        gm.Scene.Events.Raise("menu", GameEventField.Of("open", "none"));
    }

    private void FadeOutCurrent()
    {
        CanvasGroup? open = Current;
        if (open.Exists())
        {
            gm.StartRoutine(open.IAlpha(0f, MenuFade));
            open.Interactable = false;
        }
    }
}
