using Glasshopper.Platform.Scenes;

namespace Tovrin;

public static partial class Obj
{
    /// <summary>Pointer questions about the user interface of the scene running on this thread.</summary>
    public static class UI
    {
        /// <summary>
        /// Whether the pointer is over a UI element that catches it (under a canvas with a ray caster, not let
        /// through by a canvas group): taps there belong to the menus. False when no scene runs on this thread.
        /// </summary>
        public static bool IsPointerOverUIObject() => Scene.Current?.Ui.IsPointerOverUi() ?? false;
    }
}
