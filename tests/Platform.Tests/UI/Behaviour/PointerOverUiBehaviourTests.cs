/*
 * Checks when IsPointerOverUi reports that something in the UI catches a point in window pixels.
 * One test varies a single property of an otherwise catching element and asks both overloads, the
 * one that takes a point and the one that reads the scene's pointer position; the other pins down
 * which edges count as inside. No frame is stepped between the setup and the question, so the
 * answer has to reflect the current state of the scene.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Behaviour;

public class PointerOverUiBehaviourTests
{
    /// <summary>
    /// Values without a branch of their own in the switch get a plain Image; the group, raycaster
    /// or canvas settings after it then make the difference.
    /// </summary>
    public enum Setup
    {
        Image,
        PlainLabel,
        TargetLabel,
        ImageNotTarget,
        GroupNotBlocking,
        GroupNotInteractable,
        GroupFadedOut,
        RaycasterDisabled,
        CanvasDeactivated,
        ButtonWithoutGraphic,
    }

    /// <summary>
    /// Of the group's settings only BlocksRaycasts lets the pointer through: a group that is not
    /// interactable or fully faded still catches it. A Button catches it without any graphic.
    /// </summary>
    [Theory]
    [InlineData(Setup.Image, true)]
    [InlineData(Setup.PlainLabel, false)]
    [InlineData(Setup.TargetLabel, true)]
    [InlineData(Setup.ImageNotTarget, false)]
    [InlineData(Setup.GroupNotBlocking, false)]
    [InlineData(Setup.GroupNotInteractable, true)]
    [InlineData(Setup.GroupFadedOut, true)]
    [InlineData(Setup.RaycasterDisabled, false)]
    [InlineData(Setup.CanvasDeactivated, false)]
    [InlineData(Setup.ButtonWithoutGraphic, true)]
    public void The_pointer_is_over_the_ui_when_something_there_catches_it(Setup setup, bool over)
    {
        // Half-size window: the element at canvas (200, 400)–(600, 600) covers pixels (100, 200)–(300, 300).
        var ui = new UiTestScene(540, 960);
        // The menu covers the whole canvas but has no graphic or button, so it must not catch
        // anything itself; the two misses at the end rely on this.
        SceneObject menu = ui.Element("menu", ui.Canvas.Transform, new UiRect(0, 0, 1080, 1920));
        CanvasGroup group = menu.AddComponent<CanvasGroup>();
        SceneObject element = ui.Element("element", menu.Transform, new UiRect(200, 400, 400, 200));
        switch (setup)
        {
            case Setup.PlainLabel:
                element.AddComponent<TextLabel>();
                break;
            case Setup.TargetLabel:
                element.AddComponent<TextLabel>().RaycastTarget = true;
                break;
            case Setup.ImageNotTarget:
                element.AddComponent<Image>().RaycastTarget = false;
                break;
            case Setup.ButtonWithoutGraphic:
                element.AddComponent<Button>();
                break;
            default:
                element.AddComponent<Image>();
                break;
        }
        group.BlocksRaycasts = setup != Setup.GroupNotBlocking;
        group.Interactable = setup != Setup.GroupNotInteractable;
        group.Alpha = setup == Setup.GroupFadedOut ? 0f : 1f;
        ui.Raycaster.Enabled = setup != Setup.RaycasterDisabled;
        ui.Canvas.SceneObject.SetActive(setup != Setup.CanvasDeactivated);

        // Pixel (150, 250) is canvas (300, 500), inside the element.
        Assert.Equal(over, ui.Ui.IsPointerOverUi(new Vector2(150, 250)));
        ui.Scene.Input.PointerPosition = new Vector2(150, 250);
        Assert.Equal(over, ui.Ui.IsPointerOverUi());
        // These are canvas (700, 500), right of the edge at 600, and (300, 620), below the one at
        // 600.
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(350, 250)));
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(150, 310)));
    }

    /// <summary>
    /// The rectangle holds 200 ≤ x &lt; 600 and 400 ≤ y &lt; 600, so a point on an edge shared by
    /// two neighbours belongs to just one of them.
    /// </summary>
    [Theory]
    [InlineData(199.9f, 400f, false)]
    [InlineData(200f, 400f, true)]
    [InlineData(599.9f, 599.9f, true)]
    [InlineData(600f, 500f, false)]
    [InlineData(400f, 600f, false)]
    public void Edges_belong_to_the_rectangle_on_their_top_left_side_only(float x, float y, bool over)
    {
        var ui = new UiTestScene();
        ui.AddImage("image", ui.Canvas.Transform, new UiRect(200, 400, 400, 200));

        Assert.Equal(over, ui.Ui.IsPointerOverUi(new Vector2(x, y)));
    }
}
