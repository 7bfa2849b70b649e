/*
 * Checks how RectTransform turns anchors, pivot, anchored position, size delta and scale into a
 * rectangle on the canvas, and how that rectangle follows changes to the window, the transform,
 * the anchors or the parent. Elements pinned by their top-left corner come from
 * UiTestScene.Element; the others are created bare and given their anchors by the test. No test
 * steps a frame, so every rectangle has to be up to date at the moment it is read. Coordinates
 * start at the canvas's top-left corner and y grows downward.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Behaviour;

public class RectLayoutBehaviourTests
{
    // Parent: 400 × 300 with its top-left corner at (100, 200) on the canvas.
    private static readonly UiRect Parent = new(100, 200, 400, 300);

    /// <summary>
    /// Columns are name, anchor min, anchor max, pivot, position, size delta and expected
    /// rectangle. Size is the anchor span plus the size delta; the pivot lies at its share of the
    /// anchor span plus the position. In the last row the span is (0, 300), so the size is (80, 300
    /// − 100 = 200); the pivot is at (100 + 30, 200 + 150 + 10) = (130, 360), and half the height
    /// above it gives y = 260.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(250, 325, 100, 50) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 60), new(110, 220, 50, 60) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50), new(440, 440, 50, 50) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(110, 220, 380, 260) },
        { "top strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 5), new(0, 30), new(100, 205, 400, 30) },
        { "pivot off centre", new(0.5f), new(0.5f), new(1, 0), Vector2.Zero, new(100, 40), new(200, 350, 100, 40) },
        { "left column, offset pivot", Vector2.Zero, new(0, 1), new(0, 0.5f), new(30, 10), new(80, -100), new(130, 260, 80, 200) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_inside_the_parent(
        string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        var ui = new UiTestScene();
        SceneObject parent = ui.Element("parent", ui.Canvas.Transform, Parent);
        RectTransform child = ui.Scene.CreateObject(layout, parent.Transform).AddComponent<RectTransform>();

        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        AssertRect(expected, child.CanvasRect);
        Assert.Equal(expected.Size, child.Size);
        Assert.Equal(position, child.AnchoredPosition);
    }

    [Fact]
    public void Scales_apply_about_the_pivot_and_carry_down_through_plain_objects()
    {
        var ui = new UiTestScene();
        SceneObject panel = ui.Element("panel", ui.Canvas.Transform, new UiRect(100, 100, 200, 200));
        // Element puts the pivot at the top-left corner, so doubling the scale leaves that corner
        // at (100, 100) and the 200 units grow to 400.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // A plain object in between scales what is below it; anchors still refer to the panel's rectangle.
        SceneObject holder = ui.Scene.CreateObject("holder", panel.Transform);
        // This offset must not show in the leaf's rectangle: its x stays at 100, because its
        // anchors are taken from the panel and not from the holder.
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        holder.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        SceneObject leaf = ui.Element("leaf", holder.Transform, new UiRect(0, 20, 40, 10));

        AssertRect(new UiRect(100, 100, 400, 400), panel.GetComponent<RectTransform>()!.CanvasRect);
        // The leaf is pinned 20 units below the panel's top-left corner, in the holder's units: scale (1, 2).
        RectTransform leafRect = leaf.GetComponent<RectTransform>()!;
        // The scales multiply to (2 × 0.5, 2 × 1) = (1, 2), so y is 100 + 20 × 2 = 140 and the
        // size is (40 × 1, 10 × 2).
        AssertRect(new UiRect(100, 140, 40, 20), leafRect.CanvasRect);
        Assert.Equal(new Vector2(1, 2), leafRect.CanvasScale);

        // Shrinking the leaf to nothing about a centred pivot leaves an empty rectangle at its centre.
        leafRect.Pivot = new Vector2(0.5f);
        // With the pivot now in the middle, the position has to grow by half the size, (0 + 20, 20
        // + 5), to keep the rectangle where it was.
        leafRect.AnchoredPosition = new Vector2(20, 25);
        AssertRect(new UiRect(100, 140, 40, 20), leafRect.CanvasRect);
        leaf.Transform.LocalScale = Vector3.Zero;
        // The centre of the old rectangle is (100 + 20, 140 + 10).
        AssertRect(new UiRect(120, 150, 0, 0), leafRect.CanvasRect);
    }

    [Fact]
    public void Elements_anchored_to_the_edges_follow_the_window_when_it_widens()
    {
        var ui = new UiTestScene(540, 960);
        SceneObject corner = ui.Scene.CreateObject("corner", ui.Canvas.Transform);
        RectTransform cornerRect = corner.AddComponent<RectTransform>();
        cornerRect.SetAnchors(Vector2.One, Vector2.One);
        cornerRect.Pivot = Vector2.One;
        cornerRect.SizeDelta = new Vector2(100, 100);
        cornerRect.AnchoredPosition = new Vector2(-20, -20);
        RectTransform bar = ui.Scene.CreateObject("bar", ui.Canvas.Transform).AddComponent<RectTransform>();
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.Pivot = Vector2.Zero;
        // The anchors span the full width, so a zero size delta in x means exactly as wide as the
        // canvas, whatever that is.
        bar.SizeDelta = new Vector2(0, 80);
        bar.AnchoredPosition = Vector2.Zero;

        // The canvas is 1080 × 1920 here: 1080 − 20 − 100 = 960 and 1920 − 20 − 100 = 1800.
        AssertRect(new UiRect(960, 1800, 100, 100), cornerRect.CanvasRect);
        AssertRect(new UiRect(0, 0, 1080, 80), bar.CanvasRect);

        // Twice as wide at the same height: the canvas stays 1920 tall and becomes 2160 wide.
        ui.Scene.Input.ScreenWidth = 1080;
        AssertRect(new UiRect(2040, 1800, 100, 100), cornerRect.CanvasRect);
        AssertRect(new UiRect(0, 0, 2160, 80), bar.CanvasRect);
        Assert.Equal(new Vector2(-20, -20), cornerRect.AnchoredPosition);
        // The transform holds the pivot, the corner's bottom-right.
        Assert.Equal(new Vector3(2140, 1900, 0), corner.Transform.LocalPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_element_and_changing_anchors_later_keeps_the_anchored_position()
    {
        var ui = new UiTestScene();
        SceneObject coin = ui.Element("coin", ui.Canvas.Transform, new UiRect(100, 100, 50, 50));
        RectTransform rect = coin.GetComponent<RectTransform>()!;

        // What a local move animation does each frame.
        coin.Transform.LocalPosition += new Vector3(30, -40, 0);
        // Writing the transform feeds back into the anchored position: 100 + 30 and 100 − 40.
        Assert.Equal(new Vector2(130, 60), rect.AnchoredPosition);
        AssertRect(new UiRect(130, 60, 50, 50), rect.CanvasRect);

        // The anchored position is kept and the element jumps: it is now measured from the middle
        // of the bottom edge, (540, 1920), instead of the top-left corner.
        rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        Assert.Equal(new Vector2(130, 60), rect.AnchoredPosition);
        AssertRect(new UiRect(540 + 130, 1920 + 60, 50, 50), rect.CanvasRect);
        Assert.Equal(new Vector3(670, 1980, 0), coin.Transform.Position);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_element_adjusts_its_size_delta()
    {
        var ui = new UiTestScene();
        SceneObject parent = ui.Element("parent", ui.Canvas.Transform, Parent);
        RectTransform child = ui.Scene.CreateObject("child", parent.Transform).AddComponent<RectTransform>();
        // The anchors span half the parent's width and all of its height, 200 × 300.
        child.SetAnchors(new Vector2(0.25f, 0), new Vector2(0.75f, 1));

        child.Size = new Vector2(250, 100);

        Assert.Equal(new Vector2(250, 100), child.Size);
        // The size delta is the wanted size less the anchor span: 250 − 200 = 50 and 100 − 300 =
        // −200.
        Assert.Equal(new Vector2(50, -200), child.SizeDelta);
    }

    [Fact]
    public void A_copy_under_another_parent_keeps_its_anchored_position_against_the_new_parent()
    {
        var ui = new UiTestScene();
        SceneObject left = ui.Element("left", ui.Canvas.Transform, new UiRect(0, 0, 200, 200));
        SceneObject right = ui.Element("right", ui.Canvas.Transform, new UiRect(600, 1000, 400, 400));
        RectTransform badge = ui.Scene.CreateObject("badge", left.Transform).AddComponent<RectTransform>();
        badge.SetAnchors(Vector2.One, Vector2.One);
        badge.SizeDelta = new Vector2(20, 20);
        badge.AnchoredPosition = new Vector2(-15, -15);

        RectTransform copy = ui.Scene.Copy(badge, right.Transform);

        // The pivot is left at its default, the centre, so the corner lies 15 + 10 units in from
        // the parent's bottom-right on both axes: 200 − 25 = 175 here, and 1000 − 25 and 1400 − 25
        // for the copy.
        AssertRect(new UiRect(175, 175, 20, 20), badge.CanvasRect);
        AssertRect(new UiRect(975, 1375, 20, 20), copy.CanvasRect);
        Assert.Same(ui.Canvas, copy.Canvas);
    }

    [Fact]
    public void An_element_outside_any_canvas_has_no_canvas()
    {
        var ui = new UiTestScene();
        // Created without a parent, so there is no canvas above it to find.
        RectTransform loose = ui.Scene.CreateObject("loose").AddComponent<RectTransform>();
        Assert.Null(loose.Canvas);
    }

    /// <summary>
    /// Compares to three decimals, since products of scales and anchors may carry float rounding
    /// that an exact UiRect comparison would reject.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
