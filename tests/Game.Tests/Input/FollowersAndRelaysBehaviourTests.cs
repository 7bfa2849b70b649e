/*
 * Checks four input-side components by building a tiny scene for each test, stepping it at 1/60 s
 * and reading back what moved or which callbacks ran. The build lambda runs inside the Scene
 * constructor and hands objects out through captured locals, so a test can use them as soon as
 * Empty returns. The position tests compare transforms after a step. The relay tests add a word to
 * a list from each bound listener and compare the whole list, so order, repeats and unwanted calls
 * all count.
 */
using System.Numerics;
using Glasshopper.Game.Input;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Tests.Input;

public class FollowersAndRelaysBehaviourTests
{
    /// <summary>
    /// TextWriter.Null discards what the scene writes to its error log, so a test has to notice
    /// trouble through its own assertions.
    /// </summary>
    private static Scene Empty(Action<Scene> build)
        => new(new LambdaSceneBuilder(build), new SceneOptions { ErrorLog = TextWriter.Null });

    /// <summary>
    /// The target at (5, 2, 7) plus the offset (0, 0.1, 0) gives (5, 2.1, 7), and an axis that is
    /// not listed keeps the follower's start value from (1, 0, 3). XY therefore gives (5, 2.1, 3).
    /// A value outside the enum, 42 here, acts like XYZ.
    /// </summary>
    [Theory]
    [InlineData(Follow.Direction.XYZ, 5f, 2.1f, 7f)]
    [InlineData(Follow.Direction.XZ, 5f, 0f, 7f)]
    [InlineData(Follow.Direction.XY, 5f, 2.1f, 3f)]
    [InlineData(Follow.Direction.YZ, 1f, 2.1f, 7f)]
    [InlineData(Follow.Direction.X, 5f, 0f, 3f)]
    [InlineData(Follow.Direction.Y, 1f, 2.1f, 3f)]
    [InlineData(Follow.Direction.Z, 1f, 0f, 7f)]
    [InlineData((Follow.Direction)42, 5f, 2.1f, 7f)]
    public void Follow_takes_the_listed_axes_from_the_target_plus_offset(Follow.Direction dir, float x, float y, float z)
    {
        Follow? follower = null;
        Scene scene = Empty(s =>
        {
            SceneObject target = s.CreateObject("target");
            target.Transform.Position = new Vector3(5, 2, 7);
            follower = s.CreateObject("follower").AddComponent<Follow>();
            follower.Transform.Position = new Vector3(1, 0, 3);
            follower.follow = target.Transform;
            follower.offset = new Vector3(0, 0.1f, 0);
            follower.dir = dir;
        });
        scene.Step(1f / 60f);
        Vector3 p = follower!.Transform.Position;
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
    }

    [Fact]
    public void Follow_stays_put_when_its_target_is_destroyed()
    {
        Follow? follower = null;
        SceneObject? target = null;
        Scene scene = Empty(s =>
        {
            target = s.CreateObject("target");
            follower = s.CreateObject("follower").AddComponent<Follow>();
            follower.follow = target.Transform;
        });
        target!.Transform.Position = new Vector3(3, 0, 0);
        scene.Step(1f / 60f);
        scene.Destroy(target);
        scene.Step(1f / 60f);
        // The follower reached x = 3 in the first step. A destroyed object's Transform can still
        // be written, so moving it to x = 9 shows that the follower ignores the target, not merely
        // that the target stood still.
        target.Transform.Position = new Vector3(9, 0, 0);
        scene.Step(1f / 60f);
        Assert.Equal(new Vector3(3, 0, 0), follower!.Transform.Position);
    }

    [Fact]
    public void A_ui_element_tracks_its_target_on_screen_and_returns_home_without_one()
    {
        UIFollowTarget? marker = null;
        SceneObject? target = null;
        Camera? camera = null;
        Scene scene = Empty(s =>
        {
            SceneObject cam = s.CreateObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            target = s.CreateObject("target");
            target.Transform.Position = new Vector3(2, 1, 0);
            SceneObject canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            SceneObject element = s.CreateObject("marker", canvas.Transform);
            RectTransform rect = element.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(100, 200);
            marker = element.AddComponent<UIFollowTarget>();
            marker.follow = target.Transform;
        });
        // Read before the first step, because that step already moves the marker to its target's
        // place on screen.
        Vector3 home = marker!.Transform.LocalPosition;
        scene.Step(1f / 60f);

        Vector3 s = camera!.WorldToScreenPoint(new Vector3(2, 1, 0));
        // WorldToScreenPoint answers in pixels, while the marker stands in canvas units. With a
        // scale of 2, pixel 400 would be canvas position 200.
        float scale = scene.Input.ScreenHeight / Canvas.ReferenceHeight;
        Assert.Equal(s.X / scale, marker.Transform.Position.X, 2);
        Assert.Equal(s.Y / scale, marker.Transform.Position.Y, 2);
        // The test never sets gameCam, so the component has to find the scene's camera itself.
        Assert.Same(camera, marker.gameCam);

        scene.Destroy(target);
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.Equal(home, marker.Transform.LocalPosition);
    }

    [Fact]
    public void Contact_relays_fire_only_the_entries_for_the_other_objects_layer_with_calls_bound()
    {
        var calls = new List<string>();
        SceneObject? wall = null;
        Scene scene = Empty(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            SceneObject ball = s.CreateObject("ball");
            ball.Transform.Position = new Vector3(-3, 0, 0);
            RigidBody rb = ball.AddComponent<RigidBody>();
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            rb.Velocity = new Vector3(6, 0, 0);
            var relay = ball.AddComponent<ColliderScript>();
            var enemy = new ColliderScript.EventWithLayer { layer = 7 };
            enemy.collisionEnter!.AddListener(() => calls.Add("enemy enter"));
            var ground = new ColliderScript.EventWithLayer { layer = 3 };
            ground.collisionEnter!.AddListener(() => calls.Add("ground enter"));
            // An entry for the matching layer but without listeners must neither add a call nor
            // keep the bound entry from firing.
            var unbound = new ColliderScript.EventWithLayer { layer = 7 };
            relay.events = [enemy, ground, unbound];

            wall = s.CreateObject("wall");
            wall.Layer = 7;
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
        });
        // The ball's centre starts at x = -3 with radius 0.5, and the wall's near face is at x =
        // -0.5, so they touch when the centre reaches -1. That is 2 units at 6 per second, about
        // 20 of these 60 steps; zero gravity keeps the path straight.
        for (int i = 0; i < 60; i++)
        {
            scene.Step(1f / 60f);
        }
        Assert.Equal(new[] { "enemy enter" }, calls);
        Assert.Equal("**INVALID**", new ColliderScript.EventWithLayer { layer = -1 }.layerName);
        Assert.Equal("Enemy", new ColliderScript.EventWithLayer { layer = 7 }.layerName);
    }

    [Fact]
    public void A_press_on_a_collider_relays_down_then_drag_while_held_then_up()
    {
        var calls = new List<string>();
        Scene scene = Empty(s =>
        {
            SceneObject cam = s.CreateObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            SceneObject button = s.CreateObject("button");
            button.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var relay = button.AddComponent<EventTrigger>();
            relay.onMouseDown.AddListener(() => calls.Add("down"));
            relay.onMouseDrag.AddListener(() => calls.Add("drag"));
            relay.onMouseUp.AddListener(() => calls.Add("up"));
        });
        scene.Step(1f / 60f);
        // The button stands at the origin, straight ahead of the camera, so the centre pixel is
        // over it.
        scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
        scene.Input.PressPrimary();
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        scene.Input.ReleasePrimary();
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        // The four steps from the press on are two with the button held, one with the release and
        // one idle. Comparing the full list also catches a second "up" or a drag after the
        // release.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, calls);
    }
}
