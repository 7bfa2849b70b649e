/*
 * Checks the values a host reads when it draws UI elements: the filled part of an image, a label's
 * version and alignment factors, the final draw colour, and the rect transform a graphic sits on.
 * Each test builds its own UiTestScene at 1080 × 1920, so nothing is shared between tests and
 * window pixels equal canvas units. Properties are set and read back directly; only the button
 * test runs frames, through Press and Release.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Behaviour;

public class DrawDataBehaviourTests
{
    /// <summary>
    /// The full rectangle spans y 200 to 300, and y grows downward. A vertical fill of 0.25 is 25
    /// units tall and starts at the bottom, so Start gives y = 300 − 25 = 275 while End stays at
    /// 200. Amounts outside 0 to 1 are clamped: 1.5 shows the whole bar, and −0.5 and NaN show a
    /// band of zero width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, FillOrigin.Start, 0.25f, 100f, 200f, 400f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 100f, 200f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 400f, 200f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.25f, 100f, 275f, 400f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.25f, 100f, 200f, 400f, 25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 1.5f, 100f, 200f, 400f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, -0.5f, 100f, 200f, 0f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, float.NaN, 100f, 200f, 0f, 100f)]
    public void The_fill_leaves_a_band_from_its_origin_visible(
        FillMethod method, FillOrigin origin, float amount, float x, float y, float width, float height)
    {
        var ui = new UiTestScene();
        Image bar = ui.AddImage("bar", ui.Canvas.Transform, new UiRect(100, 200, 400, 100));
        bar.FillMethod = method;
        bar.FillOrigin = origin;

        bar.FillAmount = amount;

        // The stored amount must itself be in range, so a NaN may not survive in the property even
        // if the rectangle comes out right.
        Assert.InRange(bar.FillAmount, 0f, 1f);
        Assert.Equal(new UiRect(x, y, width, height), bar.FilledRect);
    }

    [Fact]
    public void The_label_version_rises_when_its_rendered_shape_changes_and_only_then()
    {
        var ui = new UiTestScene();
        TextLabel label = ui.Element("label", ui.Canvas.Transform, new UiRect(0, 0, 300, 80)).AddComponent<TextLabel>();
        label.Text = "Level 1";
        // Taken after the first text is set, so the later checks count changes from here and don't
        // depend on the starting number.
        int v = label.Version;

        // An equal text, a colour and an alignment leave the shape of the rendered text alone, so
        // none of them may raise the version.
        label.Text = "Level 1";
        label.Color = Color.Red;
        label.Alignment = TextAlignment.TopLeft;
        Assert.Equal(v, label.Version);

        label.Text = "Level 2";
        Assert.Equal(v + 1, label.Version);
        // Three shape changes raise the version by one each: v + 1 from the text, then v + 4.
        label.FontSize = 20;
        label.Bold = true;
        label.OutlineWidth = 2;
        Assert.Equal(v + 4, label.Version);

        // Null is stored as an empty string, which differs from "Level 2" and so counts as one
        // more change.
        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
        Assert.Equal(v + 5, label.Version);
    }

    /// <summary>
    /// Each factor is the share of the free space that lies left of or above the text: 0 is left or
    /// top, 1 is right or bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.TopRight, 1f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomLeft, 0f, 1f)]
    [InlineData(TextAlignment.BottomCenter, 0.5f, 1f)]
    public void Alignment_factors_place_text_in_the_free_space(TextAlignment alignment, float x, float y)
    {
        var ui = new UiTestScene();
        TextLabel label = ui.Element("label", ui.Canvas.Transform, new UiRect(0, 0, 300, 80)).AddComponent<TextLabel>();
        label.Alignment = alignment;
        Assert.Equal(new Vector2(x, y), label.AlignmentFactors);
    }

    [Fact]
    public void A_held_button_tints_its_graphics_and_the_tint_goes_with_the_release()
    {
        var ui = new UiTestScene();
        Button button = ui.AddButton("play", ui.Canvas.Transform, new UiRect(0, 0, 100, 100));
        Image image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 1f, 1f);
        button.PressedTint = new Color(0.5f, 0.5f, 0.5f, 1f);
        // The tint's alpha is 1, so the halved alpha below can come only from the group. Held,
        // green is 0.5 × 0.5 = 0.25 and alpha 1 × 1 × 0.5; after the release only the group's half
        // remains.
        button.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        ui.Press(new Vector2(50, 50));
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.5f), image.DrawColor);
        ui.Release(new Vector2(50, 50));
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.5f), image.DrawColor);
    }

    /// <summary>
    /// The object is created without a rect transform: the label brings one and the image must
    /// reuse it. With the default 100 × 100 size and centred pivot, the corner is at (540 − 50, 960
    /// − 50).
    /// </summary>
    [Fact]
    public void Graphics_bring_their_own_rect_transform()
    {
        var ui = new UiTestScene();
        var obj = ui.Scene.CreateObject("label", ui.Canvas.Transform);
        TextLabel label = obj.AddComponent<TextLabel>();
        Image image = obj.AddComponent<Image>();

        Assert.Same(obj.GetComponent<RectTransform>(), label.RectTransform);
        Assert.Same(label.RectTransform, image.RectTransform);
        Assert.Same(ui.Canvas, label.Canvas);
        Assert.False(label.RaycastTarget);
        Assert.True(image.RaycastTarget);
        // A fresh element sits on its anchors, the middle of the canvas.
        Assert.Equal(new UiRect(490, 910, 100, 100), label.CanvasRect);
    }
}
