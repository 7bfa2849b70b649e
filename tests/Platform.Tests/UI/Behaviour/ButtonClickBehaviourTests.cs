/*
 * Checks which button, if any, receives a click for a given pointer action. The tests build a
 * UiTestScene, add buttons that write their name to a shared log when clicked, and drive the
 * pointer with Tap, or with Press and Release when the moment between matters. The log then shows
 * who was clicked and in what order. Covered are group flags, overlapping elements, the pairing of
 * press and release, the place of the click within a frame, and copied buttons.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Behaviour;

public class ButtonClickBehaviourTests
{
    /// <summary>
    /// Covers canvas (100, 100) to (300, 200), so Inside is within it and Outside well clear of it.
    /// </summary>
    private static readonly UiRect Area = new(100, 100, 200, 100);
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(500, 500);

    /// <summary>
    /// The first row lets the tap through; each later row switches off exactly one flag, so a
    /// failure points to that flag.
    /// </summary>
    [Theory]
    // ray caster enabled, group interactable, group blocks, inner group interactable, inner group blocks, button interactable
    [InlineData(true, true, true, true, true, true, true)]
    [InlineData(false, true, true, true, true, true, false)]
    [InlineData(true, false, true, true, true, true, false)]
    [InlineData(true, true, false, true, true, true, false)]
    [InlineData(true, true, true, false, true, true, false)]
    [InlineData(true, true, true, true, false, true, false)]
    [InlineData(true, true, true, true, true, false, false)]
    public void A_tap_reaches_the_button_only_when_the_ray_caster_and_every_group_let_it(
        bool raycaster, bool menuInteractable, bool menuBlocks, bool panelInteractable, bool panelBlocks, bool buttonInteractable,
        bool clicks)
    {
        var ui = new UiTestScene();
        // Both groups fill the canvas from its origin, so the button's area means the same inside
        // them as on the canvas itself.
        SceneObject menu = ui.Element("menu", ui.Canvas.Transform, new UiRect(0, 0, 1080, 1920));
        CanvasGroup menuGroup = menu.AddComponent<CanvasGroup>();
        SceneObject panel = ui.Element("panel", menu.Transform, new UiRect(0, 0, 1080, 1920));
        CanvasGroup panelGroup = panel.AddComponent<CanvasGroup>();
        var log = new List<string>();
        Button button = ui.AddButton("play", panel.Transform, Area, log);
        ui.Raycaster.Enabled = raycaster;
        menuGroup.Interactable = menuInteractable;
        menuGroup.BlocksRaycasts = menuBlocks;
        panelGroup.Interactable = panelInteractable;
        panelGroup.BlocksRaycasts = panelBlocks;
        button.Interactable = buttonInteractable;

        ui.Tap(Inside);

        Assert.Equal(clicks ? new[] { "play" } : Array.Empty<string>(), log);
        // The click is listed only for the frame it happened in; one more step empties the list.
        Assert.Equal(clicks ? 1 : 0, ui.Ui.ClickedThisFrame.Count);
        ui.Step();
        Assert.Empty(ui.Ui.ClickedThisFrame);
    }

    [Fact]
    public void A_tap_outside_the_rectangle_clicks_nothing()
    {
        var ui = new UiTestScene(540, 960);
        var log = new List<string>();
        ui.AddButton("play", ui.Canvas.Transform, Area, log);

        // Canvas (150, 150) is window pixel (75, 75) at half size; canvas (500, 500) is pixel (250, 250).
        ui.Tap(Outside / 2);
        Assert.Empty(log);
        ui.Tap(Inside / 2);
        Assert.Equal(new[] { "play" }, log);
    }

    /// <summary>
    /// Ways to put one button above another. It is public because a public test method takes it as
    /// a parameter.
    /// </summary>
    public enum Arrangement
    {
        LaterSibling,
        Child,
        HigherSortOrder,
        EarlierSiblingReparentedLast,
    }

    /// <summary>
    /// The labels follow the order of the setup, not the result: in the last case "bottom" is moved
    /// to the front and is the one expected to win.
    /// </summary>
    [Theory]
    [InlineData(Arrangement.LaterSibling, "top")]
    [InlineData(Arrangement.Child, "top")]
    [InlineData(Arrangement.HigherSortOrder, "top")]
    [InlineData(Arrangement.EarlierSiblingReparentedLast, "bottom")]
    public void The_topmost_of_overlapping_buttons_takes_the_tap(Arrangement arrangement, string expected)
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        Transform canvas = ui.Canvas.Transform;
        switch (arrangement)
        {
            case Arrangement.LaterSibling:
                ui.AddButton("bottom", canvas, Area, log);
                ui.AddButton("top", canvas, Area, log);
                break;
            case Arrangement.Child:
            {
                Button parent = ui.AddButton("bottom", canvas, Area, log);
                // A child's rectangle is relative to its parent, so starting at (0, 0) with the
                // same size covers exactly the parent's area.
                ui.AddButton("top", parent.Transform, new UiRect(0, 0, 200, 100), log);
                break;
            }
            case Arrangement.HigherSortOrder:
            {
                // Created first, but on a canvas drawn later.
                Canvas overlay = ui.AddCanvas("overlay", out _, sortOrder: 1);
                ui.AddButton("top", overlay.Transform, Area, log);
                ui.AddButton("bottom", canvas, Area, log);
                break;
            }
            case Arrangement.EarlierSiblingReparentedLast:
            {
                Button first = ui.AddButton("bottom", canvas, Area, log);
                ui.AddButton("top", canvas, Area, log);
                // Moving the first one to the end of the canvas's children draws it last.
                first.Transform.SetParent(null);
                // Attaching it again appends it after "top", and later siblings are drawn over,
                // and hit before, earlier ones.
                first.Transform.SetParent(canvas);
                break;
            }
        }

        ui.Tap(Inside);

        Assert.Equal(new[] { expected }, log);
    }

    /// <summary>
    /// The click gets through when the cover ignores the pointer or is the button's own child; only
    /// a catching cover outside the button stops it. The property is public and static because
    /// xUnit reads it through MemberData.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Covers => new()
    {
        // what lies over the button, whether it catches the pointer, whether it is the button's child → clicks
        { "image", true, false, false },
        { "image", false, false, true },
        { "label", false, false, true },
        { "label", true, false, false },
        { "label", true, true, true },
        { "image", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_graphic_over_a_button_blocks_it_unless_it_lets_the_pointer_through_or_belongs_to_the_button(
        string kind, bool raycastTarget, bool insideButton, bool clicks)
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        Button button = ui.AddButton("play", ui.Canvas.Transform, Area, log);
        Transform parent = insideButton ? button.Transform : ui.Canvas.Transform;
        // The two rectangles cover the same area: one is relative to the button, the other to the
        // canvas.
        SceneObject cover = ui.Element("cover", parent, insideButton ? new UiRect(0, 0, 200, 100) : Area);
        UiGraphic graphic = kind == "image" ? cover.AddComponent<Image>() : cover.AddComponent<TextLabel>();
        graphic.RaycastTarget = raycastTarget;

        ui.Tap(Inside);

        Assert.Equal(clicks ? new[] { "play" } : Array.Empty<string>(), log);
        // Holds even when the cover lets the pointer through, because the button underneath still
        // counts as UI.
        Assert.True(ui.Ui.IsPointerOverUi(Inside));
    }

    [Fact]
    public void A_button_that_cannot_be_clicked_still_blocks_the_one_behind()
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        ui.AddButton("behind", ui.Canvas.Transform, Area, log);
        Button front = ui.AddButton("front", ui.Canvas.Transform, Area, log);
        // Not being interactable stops the click but not the hit, so the front button still takes
        // the tap and nothing falls through to "behind".
        front.Interactable = false;

        ui.Tap(Inside);

        Assert.Empty(log);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_over_the_same_button()
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        Button left = ui.AddButton("left", ui.Canvas.Transform, new UiRect(0, 0, 100, 100), log);
        ui.AddButton("right", ui.Canvas.Transform, new UiRect(200, 0, 100, 100), log);

        // The press is bound to the left button. Releasing over the right one clicks neither and
        // clears the pressed state.
        ui.Press(new Vector2(50, 50));
        Assert.Same(left, ui.Ui.PressedButton);
        Assert.True(left.IsPressed);
        ui.Scene.Input.PointerPosition = new Vector2(250, 50);
        ui.Step(3);
        ui.Release(new Vector2(250, 50));
        Assert.Empty(log);
        Assert.False(left.IsPressed);

        // A press on empty canvas binds no button, so releasing over one afterwards does not
        // count.
        ui.Press(new Vector2(500, 500));
        ui.Release(new Vector2(50, 50));
        Assert.Empty(log);

        // Held for a while, wandering off and back: still a click, fired at the release.
        ui.Press(new Vector2(50, 50));
        ui.Scene.Input.PointerPosition = new Vector2(500, 500);
        ui.Step(2);
        Assert.Empty(log);
        // The release point differs from the press point; it only has to lie over the same button.
        ui.Release(new Vector2(60, 60));
        Assert.Equal(new[] { "left" }, log);
        Assert.Null(ui.Ui.PressedButton);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_click_once_and_start_a_new_press()
    {
        var ui = new UiTestScene();
        var log = new List<string>();
        Button button = ui.AddButton("play", ui.Canvas.Transform, Area, log);
        ui.Press(Inside);

        // Both changes are made without a step between them, so one frame sees the release and the
        // new press. The release must finish the old press before the new one begins, otherwise
        // the click or the new pressed state would be lost.
        ui.Scene.Input.ReleasePrimary();
        ui.Scene.Input.PressPrimary();
        ui.Step();

        Assert.Equal(new[] { "play" }, log);
        Assert.True(button.IsPressed);
        ui.Release(Inside);
        Assert.Equal(new[] { "play", "play" }, log);
    }

    /// <summary>
    /// The watcher copies its click count in OnUpdate. The count is 1 after the tap only if the
    /// listener ran earlier in that same frame, since no further frame is stepped.
    /// </summary>
    [Fact]
    public void The_click_runs_before_the_frame_updates()
    {
        var ui = new UiTestScene();
        Button button = ui.AddButton("play", ui.Canvas.Transform, Area);
        ClickWatcher watcher = button.SceneObject.AddComponent<ClickWatcher>();
        button.OnClick.AddListener(watcher.Clicked);
        // Gives the new watcher a frame before the tap, so its startup does not mix with the
        // click.
        ui.Step();

        ui.Tap(Inside);

        Assert.Equal(1, watcher.ClicksSeenInUpdate);
    }

    /// <summary>
    /// The listener is bound to a component on the button's own object, so copying must point it at
    /// the copy's component, not leave it on the original.
    /// </summary>
    [Fact]
    public void A_copied_button_calls_its_own_copy_of_a_component_bound_inside_it()
    {
        var ui = new UiTestScene();
        Button original = ui.AddButton("play", ui.Canvas.Transform, Area);
        ClickWatcher watcher = original.SceneObject.AddComponent<ClickWatcher>();
        original.OnClick.AddListener(watcher.Clicked);

        Button copy = ui.Scene.Copy(original, ui.Canvas.Transform);
        // The copy is moved off the original, so each tap can hit only one of the two.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500, 500);
        ui.Tap(new Vector2(550, 550));

        Assert.Equal(0, watcher.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickWatcher>()!.Clicks);
        ui.Tap(Inside);
        Assert.Equal(1, watcher.Clicks);
    }

    /// <summary>
    /// The base type is written in full because inside this namespace the plain name Behaviour
    /// means the namespace's own last part.
    /// </summary>
    private sealed class ClickWatcher : Glasshopper.Platform.Scenes.Behaviour
    {
        public int Clicks;
        public int ClicksSeenInUpdate;

        public void Clicked() => Clicks++;

        /// <summary>
        /// Overwritten each frame, so it holds the count as the latest update saw it.
        /// </summary>
        protected internal override void OnUpdate() => ClicksSeenInUpdate = Clicks;
    }
}
