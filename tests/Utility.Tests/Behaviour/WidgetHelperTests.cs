/*
 * Checks the small helpers for widgets: setting alpha or colour, comparing an image's alpha,
 * writing one text to several labels, and asking whether the pointer is over the UI. Most tests
 * call a helper on widgets from the stage and read the property back. The pointer test builds a
 * canvas with a raycaster and a button, then moves the pointer and switches off the image's
 * raycast flag.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class WidgetHelperTests
{
    private readonly Stage stage = new();

    [Fact]
    public void Alpha_and_colour_setters_of_images_and_labels()
    {
        Image image = stage.AddImage(new Color(1f, 0.5f, 0.25f, 1f));
        TextLabel label = stage.AddLabel("t", new Color(0.1f, 0.2f, 0.3f, 1f));
        image.SetAlpha(0.4f);
        label.SetAlpha(0.6f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.4f), image.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.6f), label.Color);
        // SetColor replaces alpha too: the 0.4 and 0.6 set above must be gone for the full
        // comparison to hold.
        image.SetColor(Color.Green);
        label.SetColor(Color.Red);
        Assert.Equal(Color.Green, image.Color);
        Assert.Equal(Color.Red, label.Color);
    }

    /// <summary>
    /// The image's alpha is the left operand: alpha 0.5 against 0.6 is "less", so IsAlphaL is true.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, true, true, false, false, false)]
    [InlineData(0.5f, 0.5f, false, true, false, true, true)]
    [InlineData(0.5f, 0.4f, false, false, true, true, false)]
    public void Image_alpha_comparisons(float alpha, float val, bool l, bool le, bool g, bool ge, bool e)
    {
        Image image = stage.AddImage(Color.White with { A = alpha });
        Assert.Equal((l, le, g, ge, e), (image.IsAlphaL(val), image.IsAlphaLE(val), image.IsAlphaG(val), image.IsAlphaGE(val), image.IsAlphaE(val)));
    }

    [Fact]
    public void SetCommonValue_writes_one_text_to_every_label()
    {
        TextLabel[] labels = { stage.AddLabel("a"), stage.AddLabel("b") };
        labels.SetCommonValue("same");
        Assert.All(labels, l => Assert.Equal("same", l.Text));
        // The list holds the same label objects, so its result can be checked through the array.
        var list = new List<TextLabel>(labels);
        list.SetCommonValue("other");
        Assert.All(labels, l => Assert.Equal("other", l.Text));
    }

    [Fact]
    public void Pointer_over_a_catching_element_counts_as_over_the_ui()
    {
        stage.Scene.Input.ScreenWidth = 1080;
        stage.Scene.Input.ScreenHeight = 1920;
        SceneObject canvasObj = stage.Create("canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<UiRaycaster>();
        SceneObject button = stage.Create("button", canvasObj.Transform);
        RectTransform rt = button.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the position is the button's lower corner, so it covers
        // x from 100 to 300 and y from 100 to 200. The pointer at (150, 150) is inside, and (600,
        // 900) is outside.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(100, 100);
        Image image = button.AddComponent<Image>();

        stage.Scene.Input.PointerPosition = new Vector2(150, 150);
        Assert.True(Obj.UI.IsPointerOverUIObject());
        stage.Scene.Input.PointerPosition = new Vector2(600, 900);
        Assert.False(Obj.UI.IsPointerOverUIObject());
        // Back over the button first, so that only the raycast flag can make the answer false.
        stage.Scene.Input.PointerPosition = new Vector2(150, 150);
        image.RaycastTarget = false;
        Assert.False(Obj.UI.IsPointerOverUIObject());
    }
}
