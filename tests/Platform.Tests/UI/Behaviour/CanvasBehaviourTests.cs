/*
 * Checks how a canvas scales to the window and in which order its graphics are drawn. The scaling
 * tests construct a UiTestScene with a given window size and compare conversions in both
 * directions. The draw-order test builds several canvases, nests one of them and compares the
 * collected list element by element.
 */
using System.Numerics;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Behaviour;

public class CanvasBehaviourTests
{
    /// <summary>
    /// The canvas is 1920 units high whatever the window, so scale is height / 1920 and canvas
    /// width is width / scale: 1280 by 960 gives 0.5 and 2560.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f)]
    [InlineData(540, 960, 0.5f, 1080f)]
    [InlineData(1280, 960, 0.5f, 2560f)]
    [InlineData(720, 1920, 1f, 720f)]
    public void The_canvas_matches_the_window_height(int width, int height, float scale, float canvasWidth)
    {
        var ui = new UiTestScene(width, height);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(canvasWidth, 1920), ui.Canvas.Size);
        Assert.Equal(new Vector2(width, height) / scale, ui.Canvas.ScreenToCanvas(new Vector2(width, height)));
        // Going to canvas units and back must return the same pixel.
        Assert.Equal(new Vector2(100, 40), ui.Canvas.CanvasToScreen(ui.Canvas.ScreenToCanvas(new Vector2(100, 40))));
        Assert.Equal(new UiRect(10 * scale, 20 * scale, 30 * scale, 40 * scale), ui.Canvas.CanvasToScreen(new UiRect(10, 20, 30, 40)));
    }

    /// <summary>
    /// A height of 0 would make height / 1920 zero and the conversion to canvas units a division by
    /// it, so the scale must stay above 0.
    /// </summary>
    [Fact]
    public void A_window_without_height_does_not_divide_by_zero()
    {
        var ui = new UiTestScene(0, 0);
        Assert.True(float.IsFinite(ui.Canvas.ScaleFactor) && ui.Canvas.ScaleFactor > 0f);
        Assert.True(float.IsFinite(ui.Canvas.ScreenToCanvas(new Vector2(5, 5)).X));
    }

    [Fact]
    public void The_draw_list_follows_sort_order_then_hierarchy_order()
    {
        var ui = new UiTestScene();
        Canvas overlay = ui.AddCanvas("overlay", out _, sortOrder: 5);
        Image popup = ui.AddImage("popup", overlay.Transform, new UiRect(0, 0, 10, 10));
        Image back = ui.AddImage("back", ui.Canvas.Transform, new UiRect(0, 0, 10, 10));
        Image panel = ui.AddImage("panel", ui.Canvas.Transform, new UiRect(0, 0, 10, 10));
        // Sits on the same object as the panel image, so it is drawn after that image but before
        // the panel's children.
        TextLabel title = panel.SceneObject.AddComponent<TextLabel>();
        Image icon = ui.AddImage("icon", panel.Transform, new UiRect(0, 0, 10, 10));
        Image hidden = ui.AddImage("hidden", panel.Transform, new UiRect(0, 0, 10, 10));
        hidden.SceneObject.SetActive(false);
        // A canvas nested in another is drawn on its own, by its own sort order.
        Canvas nested = ui.Scene.CreateObject("nested", panel.Transform).AddComponent<Canvas>();
        nested.SortOrder = -1;
        Image under = ui.AddImage("under", nested.Transform, new UiRect(0, 0, 10, 10));
        var list = new List<UiGraphic>();

        ui.Ui.CollectDrawList(list);

        // The orders are -1, the main canvas between, and 5. "under" comes first although its
        // canvas sits inside the panel, and the inactive "hidden" is left out.
        Assert.Equal(new UiGraphic[] { under, back, panel, title, icon, popup }, list);
        Assert.Equal(new[] { nested, ui.Canvas, overlay }, ui.Ui.Canvases);

        overlay.SortOrder = -2;
        // The same list is passed again and still ends up with six entries, so collecting replaces
        // its old contents. The new sort order counts without a step.
        ui.Ui.CollectDrawList(list);
        Assert.Equal(new UiGraphic[] { popup, under, back, panel, title, icon }, list);
    }
}
