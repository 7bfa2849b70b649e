using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// The root of a UI tree. Canvas units have their origin at the window's top-left corner, x to the right and
/// y downwards, like window pixels. The canvas is laid out against a 1080 × 1920 portrait reference and scaled
/// to the window by matching the height: it is always 1920 units tall and <c>ScreenWidth ÷ ScaleFactor</c>
/// units wide (1080 on a 9:16 window, more on a wider one, so elements anchored to the sides follow the
/// window's edges). The canvas object's own transform is not applied; a UI element's world position equals its
/// canvas position as long as the canvas object stays at the origin with unit scale, as it does by default.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private int frameWidth = -1;
    private int frameHeight = -1;
    private int stamp;

    /// <summary>Canvases are drawn in rising sort order (ties in creation order); the later one is on top and wins taps.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit: window height ÷ 1920.</summary>
    public float ScaleFactor => ScaleFor(Scene.Input.ScreenHeight);

    /// <summary>The canvas's width and height in canvas units for the current window.</summary>
    public Vector2 Size => new(Scene.Input.ScreenWidth / ScaleFactor, ReferenceHeight);

    /// <summary>True while an enabled <see cref="UiRaycaster"/> sits on this canvas's object: without one the canvas catches no pointer.</summary>
    public bool RaycastsEnabled
    {
        get
        {
            for (int i = 0; i < SceneObject.ComponentCount; i++)
            {
                if (SceneObject.GetComponentAt(i) is UiRaycaster r && r.IsActiveAndEnabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Window pixels (top-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    public UiRect CanvasToScreen(UiRect rect)
    {
        float s = ScaleFactor;
        return new UiRect(rect.X * s, rect.Y * s, rect.Width * s, rect.Height * s);
    }

    /// <summary>The canvas rectangle as its children see it; a new stamp whenever the window size changed since the last look.</summary>
    internal UiFrame Frame
    {
        get
        {
            int w = Scene.Input.ScreenWidth;
            int h = Scene.Input.ScreenHeight;
            if (w != frameWidth || h != frameHeight)
            {
                frameWidth = w;
                frameHeight = h;
                stamp++;
            }
            return new UiFrame(new UiRect(Vector2.Zero, Size), Vector2.Zero, Vector2.One, this, stamp, this);
        }
    }

    internal override void ParticipationChanged(bool participating)
    {
        if (participating)
        {
            Scene.Ui.Register(this);
        }
        else
        {
            Scene.Ui.Unregister(this);
        }
    }

    internal override void Detached() => Scene.Ui.Unregister(this);

    private static float ScaleFor(int screenHeight) => Math.Max(1, screenHeight) / ReferenceHeight;
}
