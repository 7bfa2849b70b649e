using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// Something the host draws on a canvas: an <see cref="Image"/> or a <see cref="TextLabel"/>. Adding one adds a
/// <see cref="UI.RectTransform"/> to its object when there is none. Everything the host needs is read here,
/// already combined: <see cref="CanvasRect"/>, <see cref="DrawColor"/> (colour × pressed tint, alpha × canvas groups).
/// </summary>
public abstract class UiGraphic : Component
{
    private bool registered;
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer: a button on this object or above it is clicked, anything behind is blocked.</summary>
    public bool RaycastTarget { get; set; }

    public RectTransform RectTransform => rect ??= RequireRect(SceneObject);

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Final rectangle in canvas units (top-left origin, y down); multiply by the canvas's scale factor for pixels.</summary>
    public UiRect CanvasRect => RectTransform.CanvasRect;

    /// <summary>Canvas units per local unit; scale font sizes, outlines and corner radii by it.</summary>
    public Vector2 CanvasScale => RectTransform.CanvasScale;

    /// <summary>The product of the alphas of the canvas groups above, 0 to 1.</summary>
    public float EffectiveAlpha => CanvasGroup.Combine(SceneObject).Alpha;

    /// <summary>The colour to draw with: <see cref="Color"/>, tinted while a button on this object is held down, its alpha times <see cref="EffectiveAlpha"/>.</summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color;
            Button? button = SceneObject.GetComponent<Button>();
            if (button is not null && button.IsPressed)
            {
                Color t = button.PressedTint;
                c = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            }
            return c with { A = c.A * EffectiveAlpha };
        }
    }

    internal static RectTransform RequireRect(SceneObject obj)
        => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    internal override void Attached()
    {
        registered = false;
        rect = RequireRect(SceneObject);
    }

    internal override void ParticipationChanged(bool participating)
    {
        if (participating && !registered)
        {
            registered = true;
            Scene.Ui.Register(this);
        }
        else if (!participating && registered)
        {
            registered = false;
            Scene.Ui.Unregister(this);
        }
    }

    internal override void Detached()
    {
        if (registered)
        {
            registered = false;
            Scene.Ui.Unregister(this);
        }
    }
}
