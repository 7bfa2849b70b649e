/*
 * Tests of the camera's mapping between world points and pixels, and of how the main camera is
 * chosen. MakeCamera supplies a posed camera in a scene of its own, and the Views rows feed two
 * tests: one goes from point to pixel and back along a ray, the other compares the pixel with the
 * view and projection matrices. The remaining tests pin down which way is right and up, where the
 * screen edges lie, and which screen size is used when none is passed.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

public class CameraBehaviourTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 forward, float fov = 60f)
    {
        Camera? camera = null;
        _ = new Harness(s =>
        {
            camera = s.CreateObject("camera").AddComponent<Camera>();
            camera.Transform.Position = position;
            camera.Transform.LookAlong(forward);
            camera.FieldOfView = fov;
        });
        return camera!;
    }

    /// <summary>
    /// Eye, forward, field of view, point, width, height. Each point lies ahead of its camera, as
    /// the depth checks need. The sizes cover portrait, landscape and square, and the last two
    /// forwards are not of unit length, so the tests normalise them.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, int, int> Views => new()
    {
        { new(0, 0, -10), Vector3.UnitZ, 60f, new(1, 2, 0), 540, 960 },
        { new(0, 2, 8), -Vector3.UnitZ, 50f, new(3, 0, 0), 540, 960 },
        { new(4, 6, -9), new(0, -0.4f, 1), 70f, new(-2, 0.5f, 3), 1280, 720 },
        { new(-3, 1, 2), new(1, 0.2f, -1), 30f, new(5, 1.2f, -3.5f), 800, 800 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_world_point_maps_to_a_pixel_whose_ray_passes_back_through_it(Vector3 eye, Vector3 forward, float fov, Vector3 point, int w, int h)
    {
        Camera camera = MakeCamera(eye, forward, fov);

        Vector3 screen = camera.WorldToScreenPoint(point, w, h);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), w, h);

        Vector3 toPoint = point - ray.Origin;
        // With a unit direction this is the distance along the ray to the spot nearest the point,
        // so the gap measured there is the ray's true miss.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f, $"ray misses by {Vector3.Distance(ray.GetPoint(along), point)}");
        // Screen Z is depth along the view direction, not distance from the eye: in the first row
        // it is 10, although the point is about 10.25 away.
        Assert.Equal(Vector3.Dot(point - eye, Vector3.Normalize(forward)), screen.Z, 3);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - eye, Vector3.Normalize(forward)), 4);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_and_projection_matrices_agree_with_the_screen_mapping(Vector3 eye, Vector3 forward, float fov, Vector3 point, int w, int h)
    {
        Camera camera = MakeCamera(eye, forward, fov);

        // System.Numerics treats vectors as rows, so the view matrix comes first in the product.
        // The cast matters: as integers, 540 / 960 would be 0.
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix((float)w / h));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Vector3 screen = camera.WorldToScreenPoint(point, w, h);

        Assert.Equal((ndc.X + 1f) * 0.5f * w, screen.X, 1);
        // Y is flipped because clip space grows upwards and pixels downwards: 1 maps to row 0 and
        // −1 to row h.
        Assert.Equal((1f - ndc.Y) * 0.5f * h, screen.Y, 1);
        Assert.InRange(ndc.Z, 0f, 1f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true, false)]
    [InlineData(0f, 1f, 0f, false, true)]
    [InlineData(-1f, -1f, 0f, false, false)]
    public void The_camera_right_is_screen_right_and_its_up_screen_top(float x, float y, float z, bool rightHalf, bool topHalf)
    {
        // Turned round to look along −Z: its right is world −X, which must still land on the right.
        Camera camera = MakeCamera(new Vector3(0, 0, 10), -Vector3.UnitZ);
        // The camera stands 10 units from the origin and looks at it, so an offset along its own
        // axes is also a world point in front of it. For (1, 0, 0) that is world (−1, 0, 0), which
        // must land right of the middle, 270.
        Vector3 offset = (camera.Transform.Right * x) + (camera.Transform.Up * y) + (camera.Transform.Forward * z);

        Vector3 screen = camera.WorldToScreenPoint(offset, 540, 960);

        Assert.Equal(-Vector3.UnitX, camera.Transform.Right);
        Assert.Equal(rightHalf, screen.X > 270f);
        Assert.Equal(topHalf, screen.Y < 480f);
    }

    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 1f)]
    [InlineData(540f, 480f, 1f, 0f)]
    [InlineData(0f, 960f, -1f, -1f)]
    public void Screen_edges_are_the_edges_of_the_field_of_view(float px, float py, float right, float up)
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.UnitZ, 60f);
        // The field of view is vertical: half of 60° is 30°, with tangent about 0.577. The
        // sideways half-extent is that times the aspect of 0.5625, about 0.325, so pixel x = 540
        // looks along (0.325, 0, 1) before normalising.
        float tan = MathF.Tan(MathF.PI / 6f);
        float aspect = 540f / 960f;

        Ray ray = camera.ScreenPointToRay(new Vector2(px, py), 540, 960);

        Vector3 expected = Vector3.Normalize(new Vector3(right * tan * aspect, up * tan, 1f));
        Assert.True(Vector3.Distance(expected, ray.Direction) < 1e-5f, ray.Direction.ToString());
    }

    [Fact]
    public void The_input_screen_size_serves_when_none_is_given()
    {
        Camera camera = MakeCamera(new Vector3(0, 0, -5), Vector3.UnitZ);
        // Width and height differ, so swapping them would show up in the comparisons.
        camera.Scene.Input.ScreenWidth = 1000;
        camera.Scene.Input.ScreenHeight = 500;

        Assert.Equal(camera.WorldToScreenPoint(new Vector3(1, 1, 0), 1000, 500), camera.WorldToScreenPoint(new Vector3(1, 1, 0)));
        Assert.Equal(camera.ScreenPointToRay(new Vector2(10, 20), 1000, 500), camera.ScreenPointToRay(new Vector2(10, 20)));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_switched_on()
    {
        Camera first = null!, tagged = null!;
        var h = new Harness(s =>
        {
            first = s.CreateObject("first").AddComponent<Camera>();
            s.CreateObject("second").AddComponent<Camera>();
            SceneObject t = s.CreateObject("main");
            t.Tag = Camera.MainCameraTag;
            tagged = t.AddComponent<Camera>();
        });

        // The tagged camera was created last, so finding it shows that the tag outranks order.
        // Each lookup is stored before the scene changes again.
        Camera? withTag = Camera.FindMain(h.Scene);
        tagged.SceneObject.SetActive(false);
        Camera? withoutTag = Camera.FindMain(h.Scene);
        // Disabling the component must rule a camera out just as deactivating its object did,
        // which leaves "second".
        first.Enabled = false;
        Camera? firstOff = Camera.FindMain(h.Scene);

        Assert.Same(tagged, withTag);
        Assert.Same(first, withoutTag);
        Assert.Equal("second", firstOff?.SceneObject.Name);
    }
}
