using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI;

/// <summary>
/// A headless scene with one canvas and an enabled ray caster, stepped at a fixed 1/60 s. The window is
/// 1080 × 1920 unless told otherwise, so window pixels and canvas units coincide.
/// </summary>
internal sealed class UiTestScene
{
    public const float Delta = 1f / 60f;

    public UiTestScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Scene = new Scene(new LambdaSceneBuilder(_ => { }), new SceneOptions { ErrorLog = TextWriter.Null });
        Scene.Input.ScreenWidth = screenWidth;
        Scene.Input.ScreenHeight = screenHeight;
        Canvas = AddCanvas("Canvas", out UiRaycaster raycaster);
        Raycaster = raycaster;
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public UiRaycaster Raycaster { get; }

    public UiSystem Ui => Scene.Ui;

    public Canvas AddCanvas(string name, out UiRaycaster raycaster, int sortOrder = 0)
    {
        SceneObject obj = Scene.CreateObject(name);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        raycaster = obj.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>An object with a rect transform pinned by its top-left corner at <paramref name="rect"/> inside its parent.</summary>
    public SceneObject Element(string name, Transform parent, UiRect rect)
    {
        SceneObject obj = Scene.CreateObject(name, parent);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Min;
        return obj;
    }

    public Button AddButton(string name, Transform parent, UiRect rect, List<string>? log = null)
    {
        SceneObject obj = Element(name, parent, rect);
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        if (log is not null)
        {
            button.OnClick.AddListener(() => log.Add(name));
        }
        return button;
    }

    public Image AddImage(string name, Transform parent, UiRect rect)
    {
        SceneObject obj = Element(name, parent, rect);
        return obj.AddComponent<Image>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Delta);
        }
    }

    /// <summary>Press and release in one frame at a point in window pixels.</summary>
    public void Tap(Vector2 screen)
    {
        Scene.Input.PointerPosition = screen;
        Scene.Input.PressPrimary();
        Scene.Input.ReleasePrimary();
        Step();
    }

    public void Press(Vector2 screen)
    {
        Scene.Input.PointerPosition = screen;
        Scene.Input.PressPrimary();
        Step();
    }

    public void Release(Vector2 screen)
    {
        Scene.Input.PointerPosition = screen;
        Scene.Input.ReleasePrimary();
        Step();
    }
}
