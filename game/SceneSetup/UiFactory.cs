/*
 * Builds menu widgets by layering: Rect makes a positioned rectangle, Panel and Label put an image
 * or text on it, and Button combines a Panel, a click handler and a Label. Stretch is the
 * counterpart of Rect for areas that follow their parent's size, and Menu builds a page on it.
 * Each call creates new scene objects and keeps no record of them, so the caller holds the
 * returned component.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.SceneSetup;

/// <summary>Small constructors for the menus' widgets. Positions are canvas units (1080 × 1920, y down).</summary>
internal static class UiFactory
{
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        // Reuses a RectTransform the new object already has, so it doesn't end up with two.
        RectTransform rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        // Both anchors on one point make SizeDelta the actual size; the position is then measured
        // from that point to the rectangle's centre.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(Scene scene, string name, Transform parent)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        // Anchors on opposite corners tie the edges to the parent, so a zero SizeDelta means
        // exactly the parent's size.
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Image Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        RectTransform rect = Rect(scene, name, parent, anchor, position, size);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = cornerRadius > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = cornerRadius;
        // Panels are decoration by default and let taps through; Button turns this back on.
        image.RaycastTarget = false;
        return image;
    }

    public static TextLabel Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        RectTransform rect = Rect(scene, name, parent, anchor, position, size);
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = true;
        // The outline grows with the text: size 50 gets a width of 3.
        label.OutlineWidth = fontSize * 0.06f;
        label.OutlineColor = new Color(0.1f, 0.12f, 0.2f, 0.85f);
        return label;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> is bound to its click.</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color color, Action onClick)
    {
        // Proportions follow the height: a button 100 tall gets corners of radius 30 and, below, a
        // caption of size 42.
        Image face = Panel(scene, name, parent, anchor, position, size, color, size.Y * 0.3f);
        face.RaycastTarget = true;
        Button button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(scene, "Caption", face.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, size.Y * 0.42f, Color.White);
        return button;
    }

    /// <summary>A menu page: a full-screen group that starts hidden and deaf to taps until a menu operation opens it.</summary>
    public static CanvasGroup Menu(Scene scene, string name, Transform canvas)
    {
        RectTransform rect = Stretch(scene, name, canvas);
        CanvasGroup group = rect.SceneObject.AddComponent<CanvasGroup>();
        // Alpha only hides the page; the two flags after it are what stop an invisible page from
        // taking taps.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }
}
