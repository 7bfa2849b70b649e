using System.Numerics;
using Glasshopper.Game.Input;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The frame-rate readout in the top-left corner, on a canvas of its own above the menus and without a ray
/// caster, so it never catches a tap. Shown from the start in development mode; F3 toggles it.
/// </summary>
internal static class DiagnosticsBuilder
{
    private static readonly Color Readout = Color.FromBytes(150, 255, 150);

    public static FPSText Build(Scene scene)
    {
        SceneObject canvasObject = scene.CreateObject("DiagnosticsCanvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        FPSText readout = canvasObject.AddComponent<FPSText>();
        TextLabel label = UiFactory.Label(scene, "FPS", canvasObject.Transform, Vector2.Zero, new Vector2(110, 40), new Vector2(180, 60),
            "", 44f, Readout, TextAlignment.MiddleLeft);
        readout.fpsText = label;
        label.SceneObject.SetActive(scene.Options.DevMode);
        return readout;
    }
}
