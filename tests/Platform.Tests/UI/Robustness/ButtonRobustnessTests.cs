/*
 * Checks that buttons behave when they are taken out of play: before a tap, between press and
 * release, or by their own click listener reloading the scene. Remove carries out one Removal on a
 * button or its panel; the tests then step a frame, drive the pointer through UiTestScene and
 * compare a log that each click adds the button's name to. The reload test builds its own Scene
 * instead, because it needs a builder that runs again on each load.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Robustness;

public class ButtonRobustnessTests
{
    /// <summary>
    /// The panel starts at the canvas origin and the window is 1080 × 1920, so Inside, a window
    /// pixel, falls within Area without conversion.
    /// </summary>
    private static readonly UiRect Area = new(100, 100, 200, 100);
    private static readonly Vector2 Inside = new(150, 150);

    /// <summary>
    /// The first three can be undone and the tests bring those buttons back; the others are final.
    /// Destroyed takes away only the Button component and leaves its object and Image in place.
    /// </summary>
    public enum Removal
    {
        Deactivated,
        ParentDeactivated,
        Disabled,
        Destroyed,
        ObjectDestroyed,
        DestroyedNow,
    }

    [Theory]
    [InlineData(Removal.Deactivated)]
    [InlineData(Removal.ParentDeactivated)]
    [InlineData(Removal.Disabled)]
    [InlineData(Removal.Destroyed)]
    [InlineData(Removal.ObjectDestroyed)]
    [InlineData(Removal.DestroyedNow)]
    public void A_button_taken_out_of_play_is_not_clicked_and_a_returned_one_is(Removal removal)
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        SceneObject panel = ui.Element("panel", ui.Canvas.Transform, new UiRect(0, 0, 1080, 1920));
        Button button = ui.AddButton("play", panel.Transform, Area, log);
        // Leaves the button alone to catch the pointer. Otherwise the image would still catch it
        // after a Disabled or Destroyed removal, and the IsPointerOverUi check would fail.
        button.GetComponent<Image>()!.RaycastTarget = false;

        Remove(ui, button, panel, removal);
        // A frame passes before the tap, so the outcome doesn't hang on whether a removal takes
        // effect at once.
        ui.Step();
        ui.Tap(Inside);

        Assert.Empty(log);
        Assert.False(ui.Ui.IsPointerOverUi(Inside));

        if (removal is Removal.Deactivated or Removal.ParentDeactivated or Removal.Disabled)
        {
            // Sets all three switches whichever one was thrown. Exactly one log entry afterwards
            // also shows that the earlier tap was dropped and not kept for later.
            button.SceneObject.SetActive(true);
            panel.SetActive(true);
            button.Enabled = true;
            ui.Tap(Inside);
            Assert.Equal(new[] { "play" }, log);
        }
    }

    [Theory]
    [InlineData(Removal.Deactivated)]
    [InlineData(Removal.Disabled)]
    [InlineData(Removal.Destroyed)]
    [InlineData(Removal.DestroyedNow)]
    public void A_button_taken_out_of_play_between_press_and_release_is_not_clicked(Removal removal)
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        SceneObject panel = ui.Element("panel", ui.Canvas.Transform, new UiRect(0, 0, 1080, 1920));
        Button button = ui.AddButton("play", panel.Transform, Area, log);
        // Press steps a frame, so the button is already held when it is removed.
        ui.Press(Inside);

        Remove(ui, button, panel, removal);
        ui.Step();
        // The button is back before the release, at the point where it was pressed; the lost press
        // must still not turn into a click.
        if (removal is Removal.Deactivated or Removal.Disabled)
        {
            button.SceneObject.SetActive(true);
            button.Enabled = true;
        }
        ui.Release(Inside);

        Assert.Empty(log);
        // Both sides must let go: the UI system's reference and the button's own flag, which is
        // read here even after destruction.
        Assert.Null(ui.Ui.PressedButton);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_listener_that_reloads_the_scene_leaves_only_the_new_buttons_in_play()
    {
        // The log and the counter live outside the builder, so they carry on across reloads.
        var log = new List<string>();
        int builds = 0;
        var scene = new Scene(new LambdaSceneBuilder(s =>
        {
            builds++;
            s.Input.ScreenWidth = 1080;
            s.Input.ScreenHeight = 1920;
            SceneObject root = s.CreateObject("canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<UiRaycaster>();
            SceneObject obj = s.CreateObject("retry", root.Transform);
            RectTransform rect = obj.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(200, 100);
            obj.AddComponent<Image>();
            Button button = obj.AddComponent<Button>();
            // A copy for each build. A listener that read the shared counter would report the
            // newest number even if it belonged to an old button.
            int build = builds;
            button.OnClick.AddListener(() =>
            {
                log.Add($"retry {build}");
                s.LoadScene(0);
            });
        }), new SceneOptions { ErrorLog = TextWriter.Null });
        // Set only once, at the middle of the canvas where the default anchors centre the button,
        // so the second tap also needs the position to outlast the reload.
        scene.Input.PointerPosition = new Vector2(540, 960);

        // The second step leaves a frame for the reload asked for by the click, so the next tap
        // meets the new button.
        for (int i = 0; i < 2; i++)
        {
            scene.Input.PressPrimary();
            scene.Input.ReleasePrimary();
            scene.Step(1f / 60f);
            scene.Step(1f / 60f);
        }

        Assert.Equal(new[] { "retry 1", "retry 2" }, log);
        // One first build and one for each of the two taps. The single canvas and single image
        // below show that nothing of the earlier builds stays behind.
        Assert.Equal(3, builds);
        Assert.Single(scene.Ui.Canvases);
        var drawn = new List<UiGraphic>();
        scene.Ui.CollectDrawList(drawn);
        Assert.Single(drawn);
    }

    private static void Remove(UiTestScene ui, Button button, SceneObject panel, Removal removal)
    {
        switch (removal)
        {
            case Removal.Deactivated:
                button.SceneObject.SetActive(false);
                break;
            case Removal.ParentDeactivated:
                panel.SetActive(false);
                break;
            case Removal.Disabled:
                button.Enabled = false;
                break;
            case Removal.Destroyed:
                ui.Scene.Destroy(button);
                break;
            case Removal.ObjectDestroyed:
                ui.Scene.Destroy(button.SceneObject);
                break;
            case Removal.DestroyedNow:
                ui.Scene.DestroyNow(button.SceneObject);
                break;
        }
    }
}
