using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// Lets the pointer reach the canvas on the same object. While it is disabled (the game enables it a moment
/// after start-up) nothing on that canvas is clicked, blocks a click or counts as being under the pointer.
/// </summary>
public sealed class UiRaycaster : Behaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();
}
