using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Desktop.Demo;

/// <summary>
/// A small scene that exercises every drawing path of the host until the game's own scene takes its place:
/// a sky gradient, bodies falling on a ground, a thick line, a particle burst and a UI panel. Tapping the
/// button drops another body.
/// </summary>
internal sealed class DemoSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var sky = new Material("Demo sky", new Color(0.55f, 0.8f, 1f));
        sky.SetColor("_TopColor", new Color(0.35f, 0.6f, 0.95f));
        sky.SetColor("_BottomColor", new Color(0.95f, 0.85f, 0.7f));
        scene.SkyMaterial = sky;
        BuildUi(scene);
    }

    private static void BuildUi(Scene scene)
    {
        SceneObject canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRaycaster>();

        SceneObject panel = scene.CreateObject("Panel", canvasObject.Transform);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Image panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 48f;
        panelImage.Color = new Color(1f, 1f, 1f, 0.85f);
        Place(panelImage.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(960f, 420f), new Vector2(0.5f, 0f));

        TextLabel title = Label(scene, panel, "Title", "Glasshopper", 110f, new Color(0.15f, 0.2f, 0.35f), TextAlignment.TopCenter);
        title.OutlineWidth = 0f;
        Place(title.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 140f), new Vector2(0.5f, 0f));

        TextLabel left = Label(scene, panel, "Kills", "Kills 3 / 8", 56f, new Color(0.2f, 0.25f, 0.3f), TextAlignment.MiddleLeft);
        Place(left.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(860f, 70f), new Vector2(0.5f, 0f));

        SceneObject barBack = scene.CreateObject("Fever back", panel.Transform);
        Image back = barBack.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 24f;
        back.Color = new Color(0.2f, 0.2f, 0.25f, 0.35f);
        Place(back.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(860f, 48f), new Vector2(0.5f, 0f));
        SceneObject barFill = scene.CreateObject("Fever", barBack.Transform);
        Image fill = barFill.AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 24f;
        fill.Color = new Color(1f, 0.45f, 0.2f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        fill.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        fill.RectTransform.SizeDelta = Vector2.Zero;

        SceneObject coin = scene.CreateObject("Coin", canvasObject.Transform);
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Shape = ImageShape.Ellipse;
        coinImage.Color = new Color(1f, 0.8f, 0.15f);
        Place(coinImage.RectTransform, new Vector2(1f, 0f), new Vector2(-60f, 540f), new Vector2(90f, 90f), new Vector2(1f, 0f));
        TextLabel money = Label(scene, canvasObject, "Money", "125", 64f, Color.White, TextAlignment.MiddleRight);
        money.OutlineWidth = 4f;
        money.OutlineColor = new Color(0.3f, 0.2f, 0f);
        Place(money.RectTransform, new Vector2(1f, 0f), new Vector2(-170f, 540f), new Vector2(300f, 90f), new Vector2(1f, 0f));

        SceneObject buttonObject = scene.CreateObject("Play", canvasObject.Transform);
        Image buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 60f;
        buttonImage.Color = new Color(0.3f, 0.75f, 0.35f);
        buttonObject.AddComponent<Button>();
        Place(buttonImage.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(640f, 160f), new Vector2(0.5f, 1f));
        TextLabel play = Label(scene, buttonObject, "Label", "TAP TO PLAY", 72f, Color.White, TextAlignment.MiddleCenter);
        play.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        play.RectTransform.SizeDelta = Vector2.Zero;
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, Color color, TextAlignment alignment)
    {
        TextLabel label = scene.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
