using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// A clickable area: its own rectangle, plus any raycast-target image or label on its object or below it.
/// A click is a press and a release of the primary button over the same button (both in one frame counts);
/// <see cref="OnClick"/> is invoked at the release, at the start of that frame, before any update runs. The
/// button must be topmost under the pointer at both moments, its canvas's <see cref="UiRaycaster"/> enabled,
/// the button enabled and <see cref="Interactable"/>, and every canvas group above it interactable and
/// blocking ray casts. A button that cannot be clicked still blocks what lies behind it.
/// </summary>
public sealed class Button : Behaviour
{
    private bool registered;
    private RectTransform? rect;

    /// <summary>The calls bound to the button; a copied button calls the copies of components inside the copied hierarchy.</summary>
    public SceneEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the colour of the graphics on this object while the button is held down.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The pointer went down on this button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    public RectTransform RectTransform => rect ??= UiGraphic.RequireRect(SceneObject);

    /// <summary>Whether a click would be accepted now, pointer position aside.</summary>
    public bool CanBeClicked
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }
            Canvas? canvas = RectTransform.Canvas;
            if (canvas is null || !canvas.RaycastsEnabled)
            {
                return false;
            }
            GroupState groups = CanvasGroup.Combine(SceneObject);
            return groups.Interactable && groups.BlocksRaycasts;
        }
    }

    internal override void Attached()
    {
        registered = false;
        IsPressed = false;
        rect = UiGraphic.RequireRect(SceneObject);
    }

    internal override void ParticipationChanged(bool participating)
    {
        if (participating && !registered)
        {
            registered = true;
            Scene.Ui.Register(this);
        }
        else if (!participating && registered)
        {
            registered = false;
            Scene.Ui.Unregister(this);
        }
    }

    internal override void Detached()
    {
        if (registered)
        {
            registered = false;
            Scene.Ui.Unregister(this);
        }
    }
}
