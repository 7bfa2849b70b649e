/*
 * Checks how the settings of nested canvas groups combine for an image inside them. Nest builds
 * the same hierarchy for both tests, which set the groups' properties and read the results
 * straight away, without stepping a frame. One test covers alpha and the colour drawn, the other
 * the flags that decide clicking and pointer hits.
 */
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Behaviour;

public class CanvasGroupBehaviourTests
{
    /// <summary>
    /// The result is outer * inner, or the inner alpha alone when parents are ignored. An outer
    /// alpha of 2 counts as 1, so the last row gives 0.5 and not 1.
    /// </summary>
    [Theory]
    // outer alpha, inner alpha, inner ignores parents, expected alpha
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(0.5f, 0.8f, true, 0.8f)]
    [InlineData(2f, 0.5f, false, 0.5f)]
    public void Nested_group_alphas_multiply(float outerAlpha, float innerAlpha, bool ignoreParents, float expected)
    {
        (_, CanvasGroup outer, CanvasGroup inner, Image image) = Nest();
        outer.Alpha = outerAlpha;
        inner.Alpha = innerAlpha;
        inner.IgnoreParentGroups = ignoreParents;
        image.Color = new Color(1f, 0.5f, 0.25f, 0.5f);

        Assert.Equal(expected, image.EffectiveAlpha, 5);
        // The group alpha scales only the colour's own alpha, so 0.25 with a colour alpha of 0.5
        // draws at 0.125; red, green and blue stay as set.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f * expected), image.DrawColor);
    }

    /// <summary>
    /// Blocking decides whether the pointer hits at all, so switching it off also rules out a
    /// click; interactable affects only the click. Ignoring parents drops the outer flags but not
    /// the inner group's own, as the last row shows.
    /// </summary>
    [Theory]
    // outer interactable, outer blocks, inner interactable, inner blocks, inner ignores parents → clickable, over the UI
    [InlineData(true, true, true, true, false, true, true)]
    [InlineData(false, true, true, true, false, false, true)]
    [InlineData(true, false, true, true, false, false, false)]
    [InlineData(true, true, false, true, false, false, true)]
    [InlineData(true, true, true, false, false, false, false)]
    [InlineData(false, false, true, true, true, true, true)]
    [InlineData(true, true, false, false, true, false, false)]
    public void Interactable_and_blocking_flags_are_combined_down_the_hierarchy(
        bool outerInteractable, bool outerBlocks, bool innerInteractable, bool innerBlocks, bool ignoreParents,
        bool clickable, bool overUi)
    {
        (UiTestScene ui, CanvasGroup outer, CanvasGroup inner, Image image) = Nest();
        // The button shares the image's object, so the same two groups apply to it.
        Button button = image.SceneObject.AddComponent<Button>();
        outer.Interactable = outerInteractable;
        outer.BlocksRaycasts = outerBlocks;
        inner.Interactable = innerInteractable;
        inner.BlocksRaycasts = innerBlocks;
        inner.IgnoreParentGroups = ignoreParents;

        Assert.Equal(clickable, button.CanBeClicked);
        // The point lies within the image, so the answer depends only on the group flags.
        Assert.Equal(overUi, ui.Ui.IsPointerOverUi(new(150, 150)));
    }

    // Canvas ⊃ outer group ⊃ inner group ⊃ image covering (100, 100)–(300, 300).
    private static (UiTestScene, CanvasGroup, CanvasGroup, Image) Nest()
    {
        var ui = new UiTestScene();
        // Both groups start at (0, 0), which lets the image's rectangle be read directly as canvas
        // coordinates.
        SceneObject outerObj = ui.Element("menu", ui.Canvas.Transform, new UiRect(0, 0, 1080, 1920));
        CanvasGroup outer = outerObj.AddComponent<CanvasGroup>();
        SceneObject innerObj = ui.Element("panel", outerObj.Transform, new UiRect(0, 0, 1080, 1920));
        CanvasGroup inner = innerObj.AddComponent<CanvasGroup>();
        Image image = ui.AddImage("image", innerObj.Transform, new UiRect(100, 100, 200, 200));
        return (ui, outer, inner, image);
    }
}
