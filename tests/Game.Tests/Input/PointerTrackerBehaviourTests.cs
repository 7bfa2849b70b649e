/*
 * Checks how the tracker turns pointer and button state into a status per frame, points in its own
 * local space, and a drag distance and direction. TestScene builds the scene and runs one frame,
 * so each test starts from a settled state. Run then plays one frame: it places the pointer over a
 * chosen wall point, changes the button if asked, steps the scene and returns the status. Frames
 * depend on those before them, because the button state and the tracker's remembered points carry
 * over.
 */
using System.Globalization;
using System.Numerics;
using Glasshopper.Game.Input;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;
using Tovrin;

namespace Glasshopper.Game.Tests.Input;

/// <summary>
/// The pointer tracker in a small scene: a camera looking at a wall, the tracker standing on the wall's face
/// away from the world origin (so local and world points differ), and a canvas whose left half is a panel.
/// </summary>
public class PointerTrackerBehaviourTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The z of -0.1 lies on the wall's front face, so a hit on the wall has local z = 0 and the
    /// tests can give points as x and y only.
    /// </summary>
    private static readonly Vector3 TrackerAt = new(1f, 2f, -0.1f);

    private sealed class TestScene
    {
        public TestScene()
        {
            Scene = new Scene(new LambdaSceneBuilder(s =>
            {
                SceneObject camera = s.CreateObject("Camera");
                camera.Transform.Position = new Vector3(0f, 0f, -10f);
                Cam = camera.AddComponent<Camera>();
                // A wall 20 x 20 whose front face is the plane z = -0.1.
                SceneObject wall = s.CreateObject("Wall");
                wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.2f);
                SceneObject tracker = s.CreateObject("Tracker");
                tracker.Transform.Position = TrackerAt;
                Tracker = tracker.AddComponent<MouseScript>();
                Tracker.cam = Cam;

                SceneObject canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<UiRaycaster>();
                SceneObject panel = s.CreateObject("Panel", canvas.Transform);
                RectTransform rect = panel.AddComponent<RectTransform>();
                // Anchors from (0, 0) to (0.5, 1) with a zero SizeDelta stretch the panel over
                // exactly the left half of the canvas at any screen size.
                rect.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
                rect.SizeDelta = Vector2.Zero;
                rect.Pivot = Vector2.Zero;
                rect.AnchoredPosition = Vector2.Zero;
                panel.AddComponent<Image>();
            }));
            // Set before the first step and before a pixel is computed, since the pixel for a
            // world point depends on the screen size. The width of 1080 is also the divisor in the
            // pointer movement test.
            Scene.Input.ScreenWidth = 1080;
            Scene.Input.ScreenHeight = 1920;
            Scene.Step(Frame);
        }

        public Scene Scene { get; }

        public Camera Cam { get; private set; } = null!;

        public MouseScript Tracker { get; private set; } = null!;

        /// <summary>The pixel where the tracker-local point <paramref name="local"/> on the wall shows.</summary>
        public Vector2 PixelOf(Vector3 local)
        {
            // Adding the tracker's position is enough to go from local to world because the
            // tracker is neither rotated nor scaled.
            Vector3 s = Cam.WorldToScreenPoint(TrackerAt + local);
            return new Vector2(s.X, s.Y);
        }

        public KeyStatus Run(string action, Vector3 local)
        {
            InputState input = Scene.Input;
            // The pointer moves before the button changes, so a press or release happens at the
            // new point and not at the previous frame's.
            input.PointerPosition = PixelOf(local);
            // "hold" and "none" have no case on purpose: they leave the button as the earlier
            // frames set it and only move the pointer.
            switch (action)
            {
                case "press":
                    input.PressPrimary();
                    break;
                case "release":
                    input.ReleasePrimary();
                    break;
                case "tap":
                    input.PressPrimary();
                    input.ReleasePrimary();
                    break;
            }
            Scene.Step(Frame);
            return Tracker.keyStatus;
        }
    }

    /// <summary>Each case: frames of "action x y" (tracker-local points on the wall), and the status of each frame.</summary>
    public static TheoryData<string, string, string> Sequences() => new()
    {
        {
            "press, hold still three frames, release",
            "press 2 1|hold 2 1|hold 2 1|hold 2 1|release 2 1|none 2 1",
            // The first held frame compares with the previous press's last point (here the start value, the origin).
            "DOWN DRAG HOLD HOLD UP NONE"
        },
        {
            "held at the origin the first held frame looks still",
            "press 0 0|hold 0 0|hold 1 0|hold 1 0|release 1 0",
            "DOWN HOLD DRAG HOLD UP"
        },
        {
            "a drag, then the next press compares with the last held point",
            "press 0 0|hold 3 4|release 3 4|none 0 0|press 3 4|hold 3 4|release 3 4",
            "DOWN DRAG UP NONE DOWN HOLD UP"
        },
        {
            "a press and release inside one frame gives no release",
            "tap 1 1|none 1 1|none 1 1",
            "DOWN NONE NONE"
        },
    };

    /// <summary>
    /// Each frame gives one status word, and the words are compared as one line. In the third case
    /// the hold at (3, 4) differs from the remembered origin and gives DRAG. The later press at (3,
    /// 4) is followed by a hold at that same point, which equals the last held one, so it gives
    /// HOLD.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_tracker_classifies_each_frame(string name, string frames, string statuses)
    {
        var t = new TestScene();
        var seen = new List<string>();
        foreach (string frame in frames.Split('|'))
        {
            string[] parts = frame.Split(' ');
            // The invariant culture keeps the parsing the same on machines that write decimals
            // with a comma.
            seen.Add(t.Run(parts[0], new Vector3(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture), 0f)).ToString());
        }
        Assert.True(statuses == string.Join(' ', seen), $"{name}: expected {statuses}, saw {string.Join(' ', seen)}");
    }

    [Fact]
    public void A_drag_measures_from_the_press_point_in_local_space_and_a_frame_without_a_press_clears_it()
    {
        var t = new TestScene();
        MouseScript m = t.Tracker;
        t.Run("press", Vector3.Zero);
        AssertNear(Vector3.Zero, m.LocalMouseDownPos_);
        // From the press at (0, 0) to (3, 4) is a 3-4-5 triangle: distance 5 and direction (3/5,
        // 4/5) = (0.6, 0.8). Horizontal and Vertical carry the same two parts.
        t.Run("hold", new Vector3(3f, 4f, 0f));

        Assert.True(m.IsDrag && m.IsHoldDrag);
        AssertNear(new Vector3(3f, 4f, 0f), m.LocalMousePos_);
        Assert.Equal(5f, m.Dist_, 3);
        AssertNear(new Vector3(0.6f, 0.8f, 0f), m.Dir_);
        AssertNear(new Vector3(3f, 4f, 0f), m.MouseDrag_);
        Assert.Equal((0.6f, 0.8f), (MathF.Round(m.Horizontal, 3), MathF.Round(m.Vertical, 3)));
        // The hit itself is in world space; only the kept points are local.
        AssertNear(TrackerAt + new Vector3(3f, 4f, 0f), m.hit.Point);

        t.Run("release", new Vector3(3f, 4f, 0f));
        Assert.True(m.IsUp);
        AssertNear(new Vector3(3f, 4f, 0f), m.LocalMouseUpPos_);
        // The release frame still has the distance of the drag; only the next frame, without a
        // press, sets it to zero.
        Assert.Equal(5f, m.Dist_, 3);

        t.Run("none", new Vector3(3f, 4f, 0f));
        Assert.Equal((0f, Vector3.Zero), (m.Dist_, m.Dir_));
    }

    [Fact]
    public void A_press_and_release_at_one_point_has_no_distance_or_direction()
    {
        var t = new TestScene();
        t.Run("press", new Vector3(2f, -1f, 0f));
        t.Run("release", new Vector3(2f, -1f, 0f));

        Assert.True(t.Tracker.IsUp);
        // Two equal points give a zero vector, which has no direction. The exact comparison with
        // zero also rules out NaN from dividing by the length.
        Assert.Equal((0f, Vector3.Zero), (t.Tracker.Dist_, t.Tracker.Dir_));
    }

    [Fact]
    public void A_ray_that_hits_nothing_in_its_mask_takes_the_world_origin()
    {
        var t = new TestScene();
        // The wall is on layer 0; the tracker now only looks at layer 8.
        t.Tracker.hitMask = 1 << 8;
        t.Run("press", new Vector3(2f, 1f, 0f));

        Assert.Null(t.Tracker.hit.Collider);
        // The world origin seen from the tracker at (1, 2, -0.1) is (-1, -2, 0.1), which is the
        // negated position.
        AssertNear(-TrackerAt, t.Tracker.LocalMouseDownPos_);
    }

    [Fact]
    public void The_pointer_movement_is_measured_in_screen_widths()
    {
        var t = new TestScene();
        t.Scene.Input.PointerPosition = new Vector2(300f, 700f);
        t.Scene.Step(Frame);
        t.Scene.Input.PointerPosition = new Vector2(408f, 754f);
        t.Scene.Step(Frame);

        // The pointer moved (108, 54) pixels. Both parts are divided by the width, 1080, giving
        // (0.1, 0.05); dividing y by the height would give about 0.028.
        AssertNear(new Vector3(0.1f, 0.05f, 0f), t.Tracker.MouseDelta_);
        Assert.Same(t.Tracker, MouseScript.InstanceOf(t.Scene));
    }

    [Theory]
    [InlineData(200f, 960f, true)]
    [InlineData(900f, 960f, false)]
    public void The_pointer_is_over_the_UI_only_over_an_element_that_catches_it(float x, float y, bool over)
    {
        var t = new TestScene();
        // The cases are in canvas units and are scaled to pixels here: x = 200 lies on the
        // left-hand panel and x = 900 to the right of it. No step follows, so the check must use
        // the pointer as it stands now.
        t.Scene.Input.PointerPosition = new Vector2(x, y) * (t.Scene.Input.ScreenHeight / Canvas.ReferenceHeight);
        Assert.Equal(over, Obj.UI.IsPointerOverUIObject());
    }

    /// <summary>
    /// Points go through a projection to pixels and back through a ray, which costs some float
    /// precision, hence a distance below 0.001 in place of equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
