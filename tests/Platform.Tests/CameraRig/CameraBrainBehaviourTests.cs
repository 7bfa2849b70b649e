/*
 * Steps small scenes in which a brain drives a real camera from virtual cameras, and checks where
 * that camera ends up and which lens it has. The nested rig builds the camera, the brain, a
 * two-member target group and a follow camera; a test adjusts them before the first frame or
 * between frames, steps, and compares. Expected distances come from the geometry: the group's
 * enclosing sphere, seen from the camera, must fill a given share of the narrower half-angle of
 * view. Other tests cover which virtual camera is live, damping, lost targets and shakes. A change
 * shows on the camera only after a further step.
 */
using System.Numerics;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;
using Glasshopper.Platform.Tweening;

namespace Glasshopper.Platform.Tests.CameraRig;

public class CameraBrainBehaviourTests
{
    /// <summary>The game's set-up in small: a brain on the camera, a follow camera framing the bottle's two points.</summary>
    private sealed class Rig
    {
        public Harness H = null!;
        public Camera Camera = null!;
        public CameraBrain Brain = null!;
        public VirtualCamera Follow = null!;
        public TargetGroup Group = null!;
        public Transform Top = null!;
        public Transform Bottom = null!;

        public Scene Scene => H.Scene;

        /// <summary>
        /// The configure callback runs last, so it can override anything set here, and before the
        /// first step. It must use the scene it is handed: H is assigned only when the harness
        /// constructor returns, so the rig's own Scene property would fail inside it.
        /// </summary>
        public static Rig Make(Vector3 lookDirection = default, float radius = 0.5f, int width = 540, int height = 960, Action<Rig, Scene>? configure = null)
        {
            var rig = new Rig();
            rig.H = new Harness(s =>
            {
                s.Input.ScreenWidth = width;
                s.Input.ScreenHeight = height;
                SceneObject cam = s.CreateObject("game camera");
                rig.Camera = cam.AddComponent<Camera>();
                rig.Brain = cam.AddComponent<CameraBrain>();
                rig.Group = s.CreateObject("follow group").AddComponent<TargetGroup>();
                rig.Top = s.CreateObject("top").Transform;
                rig.Bottom = s.CreateObject("bottom").Transform;
                rig.Top.Position = new Vector3(2, 1, 0);
                rig.Bottom.Position = new Vector3(2, 0, 0);
                // The two points lie 1 apart, so the sphere enclosing both members has its centre
                // at (2, 0.5, 0) and a radius of 0.5 plus the member radius, which is 1 by
                // default.
                rig.Group.AddMember(rig.Top, 1f, radius);
                rig.Group.AddMember(rig.Bottom, 1f, radius);
                rig.Follow = s.CreateObject("follow camera").AddComponent<VirtualCamera>();
                // A zero vector cannot be a direction, so the parameter's default value stands for
                // looking along −Z.
                rig.Follow.Transform.LookAlong(lookDirection == default ? -Vector3.UnitZ : lookDirection);
                rig.Follow.FollowGroup = rig.Group;
                configure?.Invoke(rig, s);
            });
            return rig;
        }

        /// <summary>
        /// X and Y come back in pixels of the harness's current window size, Z as the depth in
        /// front of the camera.
        /// </summary>
        public Vector3 Screen(Vector3 world) => Camera.WorldToScreenPoint(world, Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);
    }

    /// <summary>
    /// Member radius, framing size, window width and height, and look direction. Portrait,
    /// landscape and square windows are all covered, so either the horizontal or the vertical angle
    /// can be the limit.
    /// </summary>
    public static TheoryData<float, float, int, int, Vector3> Framings => new()
    {
        { 0.5f, 0.8f, 540, 960, -Vector3.UnitZ },
        { 2f, 0.5f, 540, 960, new(0, -0.3f, -1) },
        { 1f, 0.9f, 1280, 720, new(0.2f, -0.2f, -1) },
        { 0.25f, 1f, 720, 720, new(-0.5f, 0.1f, -1) },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void The_group_fills_the_framing_size_and_every_member_stays_in_view(float radius, float size, int w, int h, Vector3 look)
    {
        Rig rig = Rig.Make(look, radius, w, h, (r, _) => r.Follow.GroupFramingSize = size);

        rig.H.Step();

        Assert.Same(rig.Follow, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(rig.Follow.Transform.Position, rig.Camera.Transform.Position);
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(rig.Follow.Transform.Rotation, rig.Camera.Transform.Rotation) > 0.99999f);
        Vector3 centreOnScreen = rig.Screen(rig.Group.Centre);
        Assert.Equal(w / 2f, centreOnScreen.X, 1);
        Assert.Equal(h / 2f, centreOnScreen.Y, 1);

        foreach (Transform member in new[] { rig.Top, rig.Bottom })
        {
            // Tests points on the surface of each member's sphere, not just its centre, so a
            // member whose edge is cut off fails.
            foreach (Vector3 dir in SphereDirections())
            {
                Vector3 s = rig.Screen(member.Position + (dir * radius));
                Assert.True(s.Z > rig.Camera.NearClipPlane);
                Assert.InRange(s.X, 0f, w);
                Assert.InRange(s.Y, 0f, h);
            }
        }

        // Tight, not merely inside: the enclosing sphere subtends the framing size of the narrower half-angle.
        float distance = Vector3.Distance(rig.Camera.Transform.Position, rig.Group.Centre);
        // A sphere of radius R at distance d covers a half-angle of asin(R / d), which is what the
        // framing size is measured against.
        float seen = MathF.Asin(rig.Group.Radius / distance);
        float vertical = 30f * MathF.PI / 180f;
        // The horizontal half-angle follows from the vertical one through the aspect ratio. At 540
        // by 960 it is atan(0.577 × 0.5625), about 18°, so it is the narrower one; a size of 0.8
        // then asks for 14.4°, and a sphere of radius 1 is framed from about 4 units.
        float narrower = MathF.Min(vertical, MathF.Atan(MathF.Tan(vertical) * w / h));
        Assert.Equal(size * narrower, seen, 3);
    }

    private static IEnumerable<Vector3> SphereDirections()
    {
        for (int x = -1; x <= 1; x++)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int z = -1; z <= 1; z++)
                {
                    // Leaves out the zero vector, which has no direction and would normalise to
                    // NaN. The other 26 combinations are the faces, edges and corners of a cube.
                    if (x != 0 || y != 0 || z != 0)
                    {
                        yield return Vector3.Normalize(new Vector3(x, y, z));
                    }
                }
            }
        }
    }

    [Fact]
    public void The_camera_takes_the_lens_field_of_view_and_a_narrower_lens_zooms_in()
    {
        Rig rig = Rig.Make();
        rig.H.Step();
        Vector3 before = rig.Camera.Transform.Position;
        // The pixel height between the two points measures the zoom, and is taken again once the
        // tween has ended.
        float heightBefore = rig.Screen(rig.Bottom.Position).Y - rig.Screen(rig.Top.Position).Y;

        // The final flight's zoom: a value tween writing the follow camera's lens each step.
        VirtualCamera follow = rig.Follow;
        rig.Scene.Tweens.Value(rig.Camera.SceneObject, follow.Lens.FieldOfView, 50f, 1f)
            .SetEase(Ease.OutBack)
            .OnUpdate(v => follow.Lens.FieldOfView = v);
        // Stops halfway through the one-second tween. The second batch of 40 frames goes past its
        // end, so the lens has come to rest at 50°.
        rig.H.Step(30);
        float midway = rig.Camera.FieldOfView;
        float lensMidway = follow.Lens.FieldOfView;
        rig.H.Step(40);
        float heightAfter = rig.Screen(rig.Bottom.Position).Y - rig.Screen(rig.Top.Position).Y;

        // Exact equality shows that the brain copies the lens after the tween has written it in
        // the same frame, not one frame late.
        Assert.Equal(lensMidway, midway);
        Assert.NotEqual(60f, midway);
        Assert.Equal(50f, rig.Camera.FieldOfView, 4);
        // The distance depends on the separate framing field of view, so changing the lens zooms
        // without moving the camera. Were the lens used for framing, the camera would back off and
        // cancel the zoom.
        Assert.Equal(before, rig.Camera.Transform.Position);
        // At a fixed distance the size on screen goes with 1 / tan(half the field of view): tan
        // 30° / tan 25° is about 1.24.
        float expectedZoom = MathF.Tan(MathF.PI / 6f) / MathF.Tan(25f * MathF.PI / 180f);
        Assert.Equal(expectedZoom, heightAfter / heightBefore, 2);
    }

    [Fact]
    public void Larger_member_radii_move_the_camera_back_in_proportion()
    {
        Rig rig = Rig.Make();
        rig.H.Step();
        float near = Vector3.Distance(rig.Camera.Transform.Position, rig.Group.Centre);

        // The bottle's zoom: both members' radius from 0.5 to 1 (enclosing radius 1 → 1.5 about the centre).
        rig.Group.SetMemberRadius(0, 1f);
        rig.Group.SetMemberRadius(1, 1f);
        rig.H.Step();
        float far = Vector3.Distance(rig.Camera.Transform.Position, rig.Group.Centre);

        // The framed angle stays the same, so distance grows in step with the enclosing radius,
        // and 1.5 / 1 gives the ratio directly.
        Assert.Equal(1.5f, far / near, 4);
    }

    [Fact]
    public void The_highest_priority_is_live_and_a_tie_goes_to_the_last_switched_on()
    {
        VirtualCamera overview = null!;
        Rig rig = Rig.Make(configure: (r, s) =>
        {
            overview = s.CreateObject("overview").AddComponent<VirtualCamera>();
            overview.Priority = 20;
            // The overview has no target, so its own transform is the pose the camera must take,
            // position and lens alike.
            overview.Transform.Position = new Vector3(50, 20, -30);
            overview.Lens.FieldOfView = 75f;
        });

        rig.H.Step();
        Vector3 atOverview = rig.Camera.Transform.Position;
        float overviewFov = rig.Camera.FieldOfView;
        overview.Enabled = false;
        rig.H.Step();
        VirtualCamera? afterDisable = rig.Brain.ActiveVirtualCamera;
        // The priorities are made equal while the overview is off, so switching it on afterwards
        // is the only thing that can decide the tie.
        overview.Priority = rig.Follow.Priority;
        overview.Enabled = true;
        rig.H.Step();

        Assert.Equal(new Vector3(50, 20, -30), atOverview);
        Assert.Equal(75f, overviewFov);
        Assert.Same(rig.Follow, afterDisable);
        Assert.Same(overview, rig.Brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The theory rows carry just the name, and the test looks the action up here. A new entry
    /// becomes a test case without further wiring.
    /// </summary>
    private static readonly Dictionary<string, Action<Rig>> Changes = new()
    {
        ["the window turns landscape"] = r => { r.Scene.Input.ScreenWidth = 1280; r.Scene.Input.ScreenHeight = 720; },
        ["the window turns square"] = r => { r.Scene.Input.ScreenWidth = 800; r.Scene.Input.ScreenHeight = 800; },
        ["the group is framed smaller"] = r => r.Follow.GroupFramingSize = 0.4f,
        ["the framing lens widens"] = r => r.Follow.FramingFieldOfView = 90f,
        ["lens and size change together"] = r => { r.Follow.FramingFieldOfView = 40f; r.Follow.GroupFramingSize = 0.95f; },
    };

    public static TheoryData<string> FramingChanges() => new(Changes.Keys);

    /// <summary>Framing follows the window, the framing size and the framing lens as they change between frames.</summary>
    [Theory]
    [MemberData(nameof(FramingChanges))]
    public void A_change_of_window_or_framing_is_framed_at_the_next_frame(string change)
    {
        Action<Rig> apply = Changes[change];
        Rig rig = Rig.Make(radius: 0.5f);
        // Settles the camera, so that the single step after the change has to do all of the
        // reframing.
        rig.H.Step(3);
        float before = Vector3.Distance(rig.Camera.Transform.Position, rig.Group.Centre);

        apply(rig);
        rig.H.Step();

        float distance = Vector3.Distance(rig.Camera.Transform.Position, rig.Group.Centre);
        // Dividing by 360 instead of 180 halves the angle while turning it into radians: 60°
        // becomes a half-angle of 30°.
        float vertical = rig.Follow.FramingFieldOfView * MathF.PI / 360f;
        float narrower = MathF.Min(vertical, MathF.Atan(MathF.Tan(vertical) * rig.Scene.Input.ScreenWidth / rig.Scene.Input.ScreenHeight));
        // The distance must really have changed, or a camera that ignored the change might go
        // unnoticed.
        Assert.NotEqual(before, distance, 3);
        Assert.True(MathF.Abs((rig.Follow.GroupFramingSize * narrower) - MathF.Asin(rig.Group.Radius / distance)) < 1e-3f, $"{change}: framed from {distance}");
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 1f / 60f)]
    [InlineData(0.5f, 0.5f, 1f / 30f)]
    [InlineData(0.3f, 1.2f, 1f / 45f)]
    public void Each_frame_closes_the_share_of_the_gap_its_own_time_and_damping_give(float damping, float laterDamping, float laterFrame)
    {
        Rig rig = Rig.Make(configure: (r, _) => r.Follow.Damping = damping);
        rig.H.Step(2);
        rig.Top.Position += new Vector3(10, 0, 0);
        rig.Bottom.Position += new Vector3(10, 0, 0);
        // Three frames close part of the 10-unit jump and leave a gap for the measured frame to
        // work on.
        rig.H.Step(3);

        // Changed in mid-ease on purpose: the next frame must use the new damping and its own
        // length, not values kept from when the easing began.
        rig.Follow.Damping = laterDamping;
        // The framed position is the goal without damping, for the given width-to-height ratio.
        // The targets moved along X only, so the gap on that axis is enough.
        float gapBefore = rig.Follow.FramedPosition(540f / 960f).X - rig.Camera.Transform.Position.X;
        rig.H.Step(1, laterFrame);
        float gapAfter = rig.Follow.FramedPosition(540f / 960f).X - rig.Camera.Transform.Position.X;

        // Damping is the time in which a gap shrinks to 1%, so a frame leaves 0.01^(frame /
        // damping) of it. For 1/60 s at a damping of 0.25 that is about 0.74 of the gap.
        Assert.Equal(gapBefore * MathF.Pow(0.01f, laterFrame / laterDamping), gapAfter, 4);
    }

    [Fact]
    public void A_camera_put_in_place_of_a_destroyed_one_is_driven_from_the_next_frame()
    {
        Rig rig = Rig.Make();
        rig.H.Step();
        Camera first = rig.Camera;
        // Destroys just the component; its object and the brain on it live on. The step that
        // follows runs with no camera to drive, and the brain must get through it and look for a
        // new one.
        rig.Scene.Destroy(first);
        rig.H.Step();
        Camera second = first.SceneObject.AddComponent<Camera>();
        rig.Follow.Lens.FieldOfView = 35f;

        rig.H.Step();

        Assert.Same(second, rig.Brain.OutputCamera);
        Assert.Equal(35f, second.FieldOfView);
    }

    [Fact]
    public void Damping_eases_after_a_jump_in_scaled_time_and_a_camera_that_turns_live_starts_framed()
    {
        VirtualCamera overview = null!;
        Rig rig = Rig.Make(configure: (r, s) =>
        {
            r.Follow.Damping = 0.5f;
            overview = s.CreateObject("overview").AddComponent<VirtualCamera>();
            // Below the follow camera's priority, so the overview stays in the background until it
            // is raised later.
            overview.Priority = 0;
        });
        rig.H.Step(2);
        Vector3 start = rig.Camera.Transform.Position;
        Vector3 jump = new(10, 0, 0);
        rig.Top.Position += jump;
        rig.Bottom.Position += jump;

        // The targets have already jumped, but with scaled time at zero the easing gets no time,
        // so ten frames must leave the camera exactly where it was.
        rig.Scene.Time.TimeScale = 0f;
        rig.H.Step(10);
        Vector3 frozen = rig.Camera.Transform.Position;
        rig.Scene.Time.TimeScale = 1f;
        rig.H.Step();
        // One frame at a damping of 0.5 closes 1 − 0.01^(1/30) of the 10 units, about 1.4, which
        // sits inside the range checked below.
        float afterOne = rig.Camera.Transform.Position.X - start.X;
        rig.H.Step(29);
        // Thirty frames in all make 0.5 s, exactly the damping time, so 1% of the jump, or 0.1, is
        // left.
        float gapAtDamping = (start + jump).X - rig.Camera.Transform.Position.X;

        // Away for a while, then back: no easing from a stale pose.
        overview.Priority = 100;
        rig.H.Step(3);
        // Moves the targets 20 units while the follow camera is not live. When it takes over again
        // it must stand at the framed position in its first frame, despite its damping.
        rig.Top.Position -= jump * 2f;
        rig.Bottom.Position -= jump * 2f;
        overview.Priority = 0;
        rig.H.Step();

        Assert.Equal(start, frozen);
        Assert.InRange(afterOne, 1f, 2f);
        Assert.InRange(gapAtDamping, 0f, 0.11f);
        Assert.True(Vector3.Distance(rig.Follow.FramedPosition(540f / 960f), rig.Camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_plain_target_is_framed_from_the_camera_distance_and_a_lost_one_holds_the_camera()
    {
        Rig rig = Rig.Make(configure: (r, _) =>
        {
            // Following a plain transform replaces the group that the rig set up, so the group
            // reads as null afterwards.
            r.Follow.Follow = r.Top;
            r.Follow.CameraDistance = 7f;
            r.Follow.TrackedOffset = new Vector3(1, 0, 0);
        });
        rig.H.Step();
        Vector3 framed = rig.Camera.Transform.Position;
        Assert.Null(rig.Follow.FollowGroup);

        rig.Scene.Destroy(rig.Top.SceneObject);
        rig.H.Step();
        // Moves a member of the group that is no longer followed. The camera must not fall back to
        // that group once its own target is gone.
        rig.Bottom.Position += new Vector3(5, 0, 0);
        rig.H.Step();

        // Looking along −Z at the top point plus the offset, from 7 units back.
        Assert.True(Vector3.Distance(new Vector3(3, 1, 7), framed) < 1e-5f, framed.ToString());
        Assert.Equal(framed, rig.Camera.Transform.Position);
    }

    [Fact]
    public void An_emptied_group_holds_the_camera_where_it_last_framed()
    {
        Rig rig = Rig.Make();
        rig.H.Step();
        Vector3 framed = rig.Camera.Transform.Position;

        // Members with zero weight no longer count, so the group has nothing to frame although it
        // still exists and is still followed. The camera keeps its last position instead of going
        // to an empty centre.
        rig.Group.SetMemberWeight(0, 0f);
        rig.Group.SetMemberWeight(1, 0f);
        rig.H.Step(3);

        Assert.Same(rig.Group, rig.Follow.FollowGroup);
        Assert.Equal(framed, rig.Camera.Transform.Position);
    }

    [Fact]
    public void Without_a_live_virtual_camera_the_camera_is_left_alone()
    {
        Rig rig = Rig.Make();
        // Switched off before the first step, so no virtual camera has ever been live and the
        // brain has no earlier pose to hold on to.
        rig.Follow.Enabled = false;
        rig.Camera.Transform.Position = new Vector3(1, 2, 3);
        rig.Camera.FieldOfView = 42f;

        rig.H.Step(3);

        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 2, 3), rig.Camera.Transform.Position);
        Assert.Equal(42f, rig.Camera.FieldOfView);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_shake_moves_the_camera_across_its_view_and_ends_on_time_the_same_way_each_run(float timeScale)
    {
        // Each run builds its own rig, so two runs with the same arguments can be compared value
        // for value. It also returns the scene's next random number, to show whether the shake
        // drew from that generator.
        static (List<Vector3> Offsets, int NextRandom) Run(float timeScale, bool shake)
        {
            Rig rig = Rig.Make();
            rig.Scene.Time.TimeScale = timeScale;
            rig.H.Step();
            if (shake)
            {
                rig.Brain.AddShake(0.2f, 0.5f);
            }
            var offsets = new List<Vector3>();
            for (int i = 0; i < 40; i++)
            {
                rig.H.Step();
                // The follow camera's transform holds the pose without the shake, so the
                // difference is the shake alone.
                offsets.Add(rig.Camera.Transform.Position - rig.Follow.Transform.Position);
            }
            return (offsets, rig.Scene.Random.Next());
        }

        (List<Vector3> offsets, int random) = Run(timeScale, shake: true);
        (List<Vector3> again, _) = Run(timeScale, shake: true);
        (_, int randomWithout) = Run(timeScale, shake: false);

        Assert.Equal(offsets, again);
        // A shake that took numbers from the scene's generator would shift every later draw, and
        // game logic would then depend on whether the camera shook.
        Assert.Equal(randomWithout, random);
        // Some frames may pass close to zero as the shake swings, so more than 20 of the first 28
        // must show a clear offset, not all of them.
        Assert.True(offsets.Take(28).Count(o => o.Length() > 0.01f) > 20);
        // The rig looks along −Z, so world X and Y span the view and each stays within the 0.2
        // strength, while Z, the depth, must not move.
        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, 0.2f);
            Assert.InRange(MathF.Abs(o.Y), 0f, 0.2f);
            Assert.Equal(0f, o.Z, 5);
        });
        // 0.5 s of real time is 30 frames, slow motion or not.
        Assert.All(offsets.Skip(30), o => Assert.Equal(Vector3.Zero, o));
    }
}
