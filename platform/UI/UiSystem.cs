using System.Numerics;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// Routes the pointer to the canvases' buttons and answers whether the pointer is over the UI. Canvases,
/// graphics and buttons register themselves while they take part in the scene (object active, component
/// enabled), so nothing here walks the scene; every per-frame path allocates nothing.
/// <para>
/// Hit testing looks at every registered raycast-target graphic and every button whose canvas has an enabled
/// <see cref="UiRaycaster"/> and whose canvas groups block ray casts, and keeps the topmost one under the
/// point: the canvas with the higher sort order, then the element drawn later in hierarchy order.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UiGraphic> graphics = new();
    private readonly List<Button> buttons = new();
    private readonly List<Button> clicked = new();
    private Button? pressed;

    internal UiSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The live canvases, in drawing order (sort order, then creation order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>Buttons whose click fired in this frame's pointer processing, in firing order; cleared at the next frame.</summary>
    public IReadOnlyList<Button> ClickedThisFrame => clicked;

    /// <summary>The button the held pointer went down on, if any; it is clicked if the release comes over it.</summary>
    public Button? PressedButton => pressed;

    /// <summary>True when the pointer lies over anything on the UI that catches it (what taps on menus should be ignored for).</summary>
    public bool IsPointerOverUi() => HitTest(Scene.Input.PointerPosition) is not null;

    /// <summary>As <see cref="IsPointerOverUi()"/>, at a point in window pixels (top-left origin).</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => HitTest(screenPosition) is not null;

    /// <summary>The topmost element (a <see cref="UiGraphic"/> or a <see cref="Button"/>) catching the pointer at a point in window pixels.</summary>
    public Component? HitTest(Vector2 screenPosition)
    {
        Component? best = null;
        Canvas? bestCanvas = null;
        for (int i = 0; i < graphics.Count; i++)
        {
            UiGraphic g = graphics[i];
            if (g.RaycastTarget)
            {
                Consider(g, g.RectTransform, screenPosition, ref best, ref bestCanvas);
            }
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            Consider(buttons[i], buttons[i].RectTransform, screenPosition, ref best, ref bestCanvas);
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every graphic to draw, back to front: canvases in
    /// <see cref="Canvases"/> order, each in hierarchy order (a parent before its children, siblings in order).
    /// </summary>
    public void CollectDrawList(List<UiGraphic> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Collect(canvases[i].Transform, canvases[i], into);
        }
    }

    /// <summary>Runs before the fixed steps: presses and releases of this frame turn into clicks.</summary>
    internal void ProcessPointer()
    {
        clicked.Clear();
        InputState input = Scene.Input;
        Vector2 at = input.PointerPosition;
        if (input.PrimaryPressed && input.PrimaryReleased && input.PrimaryHeld)
        {
            // Released, then pressed again within one frame: finish the old press first.
            Release(at);
            Press(at);
            return;
        }
        if (input.PrimaryPressed)
        {
            Press(at);
        }
        if (input.PrimaryReleased)
        {
            Release(at);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(UiGraphic graphic) => graphics.Add(graphic);

    internal void Unregister(UiGraphic graphic) => graphics.Remove(graphic);

    internal void Register(Button button) => buttons.Add(button);

    internal void Unregister(Button button)
    {
        buttons.Remove(button);
        button.IsPressed = false;
        if (pressed == button)
        {
            pressed = null;
        }
    }

    private void Press(Vector2 at)
    {
        if (pressed is not null)
        {
            pressed.IsPressed = false;
        }
        pressed = ClickableUnder(at);
        if (pressed is not null)
        {
            pressed.IsPressed = true;
        }
    }

    private void Release(Vector2 at)
    {
        Button? down = pressed;
        pressed = null;
        if (down is null)
        {
            return;
        }
        down.IsPressed = false;
        if (ClickableUnder(at) == down)
        {
            clicked.Add(down);
            down.OnClick.Invoke();
        }
    }

    /// <summary>The button that the topmost element at the point belongs to, if that button can be clicked now.</summary>
    private Button? ClickableUnder(Vector2 at)
    {
        Component? hit = HitTest(at);
        if (hit is null)
        {
            return null;
        }
        Button? button = OwningButton(hit);
        return button is not null && button.CanBeClicked ? button : null;
    }

    /// <summary>A hit on a graphic goes to the nearest enabled button on its object or above it, within its canvas.</summary>
    private static Button? OwningButton(Component hit)
    {
        if (hit is Button direct)
        {
            return direct;
        }
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is Button b && !b.IsDestroyed && b.IsActiveAndEnabled)
                {
                    return b;
                }
            }
            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static void Consider(Component element, RectTransform rect, Vector2 screen, ref Component? best, ref Canvas? bestCanvas)
    {
        UiFrame frame = rect.Refresh();
        Canvas? canvas = frame.Canvas;
        if (canvas is null || canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy || !canvas.RaycastsEnabled)
        {
            return;
        }
        if (!frame.ToCanvas(frame.Rect).Contains(canvas.ScreenToCanvas(screen)))
        {
            return;
        }
        if (!CanvasGroup.Combine(element.SceneObject).BlocksRaycasts)
        {
            return;
        }
        if (best is null || IsAbove(element, canvas, best, bestCanvas!))
        {
            best = element;
            bestCanvas = canvas;
        }
    }

    /// <summary>Whether <paramref name="a"/> is drawn after (on top of) <paramref name="b"/>.</summary>
    private static bool IsAbove(Component a, Canvas canvasA, Component b, Canvas canvasB)
    {
        if (canvasA != canvasB)
        {
            return CanvasAfter(canvasA, canvasB);
        }
        return CompareHierarchy(a.Transform, b.Transform) > 0;
    }

    private static bool CanvasAfter(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.CreationOrder > b.CreationOrder;

    /// <summary>Sign of the difference of two transforms' positions in a depth-first, parent-first walk.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }
        int depthA = Depth(a);
        int depthB = Depth(b);
        Transform x = a;
        Transform y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }
        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }
        if (x == y)
        {
            // One is an ancestor of the other; the ancestor is drawn first.
            return Depth(a) > Depth(b) ? 1 : -1;
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        Transform? parent = x.Parent;
        if (parent is null)
        {
            // Different roots: only elements of one canvas are ever compared, so this does not arise.
            return 0;
        }
        return Math.Sign(SiblingIndex(parent, x) - SiblingIndex(parent, y));
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    private static int SiblingIndex(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }
        return -1;
    }

    private static void Collect(Transform t, Canvas canvas, List<UiGraphic> into)
    {
        SceneObject o = t.SceneObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }
        if (o != canvas.SceneObject && o.GetComponent<Canvas>() is not null)
        {
            // A canvas inside another is drawn on its own, in its own sort order.
            return;
        }
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is UiGraphic g && !g.IsDestroyed)
            {
                into.Add(g);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), canvas, into);
        }
    }

    private void SortCanvases()
    {
        // Sort orders may change at any time. Insertion sort: a handful of canvases, nearly always in order
        // already, stable, and no comparer object to allocate.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && CanvasAfter(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
