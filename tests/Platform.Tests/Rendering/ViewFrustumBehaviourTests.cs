using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

/// <summary>
/// A camera's view as planes: a box swept along a path may be seen exactly on the stretch the sweep reports, as
/// far as the test of the box at each point along it can tell, and a point the camera looks at is seen from it.
/// </summary>
public class ViewFrustumBehaviourTests
{
    private static readonly Vector3 Half = new(0.4f, 0.6f, 0.5f);

    // Paths through a tall view from above and behind, as a game camera looks down a lane: across the whole view,
    // starting inside it, ending inside it, behind the camera, off to one side, and along the view's own axis.
    public static TheoryData<string, Vector3, Vector3> Paths => new()
    {
        { "down a lane across the view", new(-20f, 0.5f, 0f), new(80f, 0.5f, 0f) },
        { "from inside the view out of its side", new(8f, 0f, 0f), new(8f, 0f, 60f) },
        { "from off to the side into the middle", new(6f, 1f, -40f), new(10f, 0f, 0f) },
        { "behind the camera", new(-30f, 6f, -12f), new(-30f, 6f, 12f) },
        { "far off to one side", new(0f, 0f, -70f), new(60f, 0f, -70f) },
        { "along the view's axis", new(-5f, 6f, -3f), new(60f, -30f, 30f) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_box_swept_along_a_path_may_be_seen_on_the_stretch_reported_and_nowhere_else(string what, Vector3 from, Vector3 to)
    {
        ViewFrustum view = Camera(new Vector3(-5f, 6f, -3f), new Vector3(0.8f, -0.5f, 0.35f)).Frustum();
        bool any = view.SeesAlong(from, to, Half, out float t0, out float t1);
        var box = new Bounds(-Half, Half);
        bool seenSomewhere = false;
        for (int k = 0; k <= 1000; k++)
        {
            float t = k / 1000f;
            bool seen = view.Sees(box, Matrix4x4.CreateTranslation(Vector3.Lerp(from, to, t)));
            seenSomewhere |= seen;
            // A step either side of an end of the stretch may go either way: the ends are worked out in float.
            if (MathF.Abs(t - t0) > 2e-3f && MathF.Abs(t - t1) > 2e-3f)
            {
                Assert.True(seen == (any && t >= t0 && t <= t1), $"{what}: at {t} the box is {(seen ? "seen" : "out of view")}, the sweep says [{t0}, {t1}] ({any})");
            }
        }
        Assert.Equal(seenSomewhere, any);
    }

    private static Camera Camera(Vector3 position, Vector3 forward)
    {
        Camera? camera = null;
        _ = new Harness(s =>
        {
            camera = s.CreateObject("camera").AddComponent<Camera>();
            camera.Transform.Position = position;
            camera.Transform.LookAlong(forward);
            camera.FarClipPlane = 80f;
        });
        return camera!;
    }
}
