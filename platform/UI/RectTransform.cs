using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle (the nearest parent rect transform, or the canvas).
/// Anchors and pivot are fractions of a rectangle, (0, 0) its top-left and (1, 1) its bottom-right corner;
/// sizes and positions are in the parent's local units (canvas units unless a parent is scaled). The element's
/// size is <see cref="SizeDelta"/> plus the part of the parent's size between the anchors; its pivot sits
/// <see cref="AnchoredPosition"/> away from the anchors' reference point.
/// <para>
/// The object's <see cref="Transform"/> stays the truth for where the element is: its local position is the
/// pivot's position in the parent's local space, and its local scale scales the rectangle about the pivot
/// (rotation is ignored). Writing the transform directly (a move animation) moves the element and updates
/// <see cref="AnchoredPosition"/>; when the parent's rectangle or the anchors change, the anchored position is
/// kept and the transform is moved to match. A fresh rect transform starts at anchored position (0, 0).
/// </para>
/// Layout is computed lazily and cached until the transform, these properties or the parent's frame change.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);

    // Whether the anchored position has been set up; a copy arrives with it set and keeps the original's placement.
    private bool placed;

    // The transform's local x, y as this component last saw or wrote them; anything else was written from outside.
    private Vector2 lastLocal;
    private Vector2 anchorReference;
    private Vector2 parentSize;

    private int revision;
    private bool cacheValid;
    private int cachedTransformVersion;
    private int cachedRevision;
    private int cachedParentStamp;
    private object? cachedParentOwner;
    private UiFrame frame;
    private int stamp;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            return anchoredPosition;
        }
        set
        {
            Refresh();
            anchoredPosition = value;
            Vector3 local = Transform.LocalPosition;
            Vector2 target = anchorReference + value;
            lastLocal = target;
            Transform.LocalPosition = new Vector3(target, local.Z);
        }
    }

    /// <summary>Width and height of the rectangle before scaling; setting it changes <see cref="SizeDelta"/> to match.</summary>
    public Vector2 Size
    {
        get => Refresh().Rect.Size;
        set
        {
            Refresh();
            SizeDelta = value - (parentSize * (anchorMax - anchorMin));
        }
    }

    /// <summary>The rectangle in the element's own local space, relative to its pivot.</summary>
    public UiRect LocalRect => Refresh().Rect;

    /// <summary>The final rectangle in canvas units, after every scale above and on the element.</summary>
    public UiRect CanvasRect
    {
        get
        {
            UiFrame f = Refresh();
            return f.ToCanvas(f.Rect);
        }
    }

    /// <summary>Where the pivot lies in canvas units.</summary>
    public Vector2 CanvasPosition => Refresh().Origin;

    /// <summary>Canvas units per local unit: the product of the local scales from the canvas down to this element.</summary>
    public Vector2 CanvasScale => Refresh().Scale;

    /// <summary>The canvas this element is laid out on; null outside any canvas.</summary>
    public Canvas? Canvas => Refresh().Canvas;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    internal override void Attached()
    {
        cacheValid = false;
        cachedParentOwner = null;
        if (!placed)
        {
            placed = true;
            anchoredPosition = Vector2.Zero;
            Vector3 local = Transform.LocalPosition;
            lastLocal = new Vector2(local.X, local.Y);
        }
    }

    /// <summary>Brings the layout up to date and returns this element's frame.</summary>
    internal UiFrame Refresh()
    {
        Canvas? own = SceneObject.GetComponent<Canvas>();
        if (own is not null)
        {
            // A rect transform on the canvas object is the canvas rectangle itself.
            frame = own.Frame;
            return frame;
        }
        UiFrame parent = UiFrame.Of(Transform.Parent);
        if (cacheValid
            && Transform.Version == cachedTransformVersion
            && revision == cachedRevision
            && parent.Stamp == cachedParentStamp
            && ReferenceEquals(parent.Owner, cachedParentOwner))
        {
            return frame;
        }

        parentSize = parent.Rect.Size;
        anchorReference = parent.Rect.Min + (parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot));
        Vector3 local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy != lastLocal)
        {
            anchoredPosition = xy - anchorReference;
        }
        else
        {
            Vector2 target = anchorReference + anchoredPosition;
            if (target != xy)
            {
                Transform.LocalPosition = new Vector3(target, local.Z);
                xy = target;
            }
        }
        lastLocal = xy;

        Vector2 size = sizeDelta + (parentSize * (anchorMax - anchorMin));
        Vector3 s = Transform.LocalScale;
        frame = new UiFrame(
            new UiRect(-pivot * size, size),
            parent.Origin + (parent.Scale * xy),
            parent.Scale * new Vector2(s.X, s.Y),
            parent.Canvas,
            ++stamp,
            this);

        cacheValid = true;
        cachedTransformVersion = Transform.Version;
        cachedRevision = revision;
        cachedParentStamp = parent.Stamp;
        cachedParentOwner = parent.Owner;
        return frame;
    }

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        // Take in any outside move first, so that it is judged against the old anchors.
        Refresh();
        if (field != value)
        {
            field = value;
            revision++;
        }
    }
}
