/*
 * Checks that a press on the screen reaches a Behaviour on a collider in the 3D scene, and that UI
 * lying over the collider keeps the press from it. Build sets up a camera, a box with a press
 * counter and an inactive panel; the tests then drive the scene's input, step the harness and read
 * the counter.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.Input;

public class ColliderPointerBehaviourTests
{
    /// <summary>
    /// Counts instead of setting a flag, so a press delivered twice fails a test just as a missing
    /// one does.
    /// </summary>
    private sealed class PressCounter : Behaviour
    {
        public int Presses;

        protected internal override void OnPointerDown() => Presses++;
    }

    private static (Harness h, PressCounter target, SceneObject blocker) Build(bool trigger = false)
    {
        PressCounter? target = null;
        SceneObject? blocker = null;
        var h = new Harness(s =>
        {
            SceneObject cam = s.CreateObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            SceneObject box = s.CreateObject("box");
            BoxCollider col = box.AddComponent<BoxCollider>();
            col.Size = new Vector3(2, 2, 2);
            col.IsTrigger = trigger;
            target = box.AddComponent<PressCounter>();

            SceneObject canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRaycaster>();
            blocker = s.CreateObject("panel", canvas.Transform);
            RectTransform rect = blocker.AddComponent<RectTransform>();
            rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rect.SizeDelta = new Vector2(300, 300);
            blocker.AddComponent<Image>();
            blocker.SetActive(false);
        });
        h.Step(3);
        return (h, target!, blocker!);
    }

    /// <summary>
    /// Press and release each get their own step, so the scene runs a frame with the button down
    /// before it goes up.
    /// </summary>
    private static void Press(Harness h, Vector2 at)
    {
        h.Scene.Input.PointerPosition = at;
        h.Scene.Input.PressPrimary();
        h.Step();
        h.Scene.Input.ReleasePrimary();
        h.Step();
    }

    /// <summary>
    /// The point (270, 480) hits the box, solid or trigger, and (10, 10) misses it. In the last
    /// case the same point that gave 1 gives 0, because the panel has been switched on.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, false, false, 1)]
    [InlineData(270f, 480f, true, false, 1)]
    [InlineData(10f, 10f, false, false, 0)]
    [InlineData(270f, 480f, false, true, 0)]
    public void A_press_reaches_the_collider_under_the_pointer_unless_the_ui_covers_it(float x, float y, bool trigger, bool uiOnTop, int expected)
    {
        var (h, target, blocker) = Build(trigger);
        blocker.SetActive(uiOnTop);
        Press(h, new Vector2(x, y));
        Assert.Equal(expected, target.Presses);
    }

    [Fact]
    public void Holding_the_button_presses_once()
    {
        var (h, target, _) = Build();
        h.Scene.Input.PointerPosition = new Vector2(270, 480);
        h.Scene.Input.PressPrimary();
        h.Step(10);
        Assert.Equal(1, target.Presses);
    }
}
