using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// What a UI node offers its children: its rectangle in its own local space, where its local origin sits in
/// canvas units and how many canvas units one local unit spans. <see cref="Stamp"/> rises each time the node
/// recomputes, so a child can tell from one integer whether its parent changed.
/// </summary>
internal readonly struct UiFrame(UiRect rect, Vector2 origin, Vector2 scale, Canvas? canvas, int stamp, object? owner)
{
    public static readonly UiFrame None = new(default, Vector2.Zero, Vector2.One, null, 0, null);

    public UiRect Rect { get; } = rect;

    public Vector2 Origin { get; } = origin;

    public Vector2 Scale { get; } = scale;

    public Canvas? Canvas { get; } = canvas;

    public int Stamp { get; } = stamp;

    /// <summary>The canvas or rect transform this frame came from; a different owner means the node was re-parented.</summary>
    public object? Owner { get; } = owner;

    public UiRect ToCanvas(UiRect local)
        => UiRect.FromCorners(Origin + (Scale * local.Min), Origin + (Scale * local.Max));

    /// <summary>
    /// Looks at the UI node a transform stands for. A canvas or rect transform answers for itself; a plain
    /// transform in between passes its parent's frame on, moved and scaled by its own local position and scale.
    /// Rotations are not applied anywhere in UI layout.
    /// </summary>
    public static UiFrame Of(Transform? t)
    {
        if (t is null)
        {
            return None;
        }
        Canvas? canvas = t.SceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return canvas.Frame;
        }
        RectTransform? rect = t.SceneObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            return rect.Refresh();
        }
        UiFrame up = Of(t.Parent);
        Vector3 p = t.LocalPosition;
        Vector3 s = t.LocalScale;
        var offset = new Vector2(p.X, p.Y);
        var scale = new Vector2(s.X, s.Y);
        UiRect inner = scale.X == 0f || scale.Y == 0f
            ? default
            : UiRect.FromCorners((up.Rect.Min - offset) / scale, (up.Rect.Max - offset) / scale);
        return new UiFrame(inner, up.Origin + (up.Scale * offset), up.Scale * scale, up.Canvas, up.Stamp, up.Owner);
    }
}
