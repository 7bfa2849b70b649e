using System.Numerics;
using Glasshopper.Desktop.Drawing;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>What the camera cannot see is skipped, and nothing it can see is.</summary>
public class CullingTests
{
    // A portrait camera at (0, 2, -10) looking along +Z, as the game's is.
    private static readonly ViewFrustum Frustum = new(
        CameraMatrices.View(new Vector3(0, 2, -10), Quaternion.Identity) * CameraMatrices.Perspective(60f, 0.5625f, 0.3f, 200f));

    private static readonly Bounds UnitBox = new(new Vector3(-0.5f), new Vector3(0.5f));

    public static TheoryData<string, Matrix4x4, bool> Boxes => new()
    {
        { "straight ahead", Matrix4x4.CreateTranslation(0, 2, 10), true },
        { "behind the camera", Matrix4x4.CreateTranslation(0, 2, -20), false },
        { "beyond the far plane", Matrix4x4.CreateTranslation(0, 2, 300), false },
        { "far off to the right", Matrix4x4.CreateTranslation(40, 2, 10), false },
        { "far off to the left", Matrix4x4.CreateTranslation(-40, 2, 10), false },
        { "high above", Matrix4x4.CreateTranslation(0, 60, 10), false },
        // Its centre is out of view, its edge is not.
        { "straddling the right edge", Matrix4x4.CreateTranslation(6.7f, 2, 10), true },
        { "a big ground slab under the camera", Matrix4x4.CreateScale(200, 1, 200) * Matrix4x4.CreateTranslation(0, -1, 0), true },
        // Scale and rotation are carried into the world box: a 40-long rod turned to reach into view from the side.
        { "a long rod turned into view", Matrix4x4.CreateScale(40, 0.2f, 0.2f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(22, 2, 12), true },
        { "the same rod turned away", Matrix4x4.CreateScale(40, 0.2f, 0.2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(28, 2, 12), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_drawn_exactly_when_some_of_it_may_be_in_view(string name, Matrix4x4 localToWorld, bool seen)
    {
        Assert.True(Frustum.Sees(UnitBox, localToWorld) == seen, $"{name}: expected {(seen ? "seen" : "skipped")}");
    }

    [Theory]
    [InlineData(0f, 2f, 10f, 0.1f, true)]
    [InlineData(0f, 2f, -11f, 0.5f, false)]
    [InlineData(0f, 2f, -10.5f, 1f, true)]
    [InlineData(30f, 2f, 10f, 1f, false)]
    [InlineData(30f, 2f, 10f, 25f, true)]
    public void A_particle_is_drawn_when_its_sphere_may_be_in_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Frustum.Sees(new Vector3(x, y, z), radius));
    }

    /// <summary>Every pixel a box covers is inside the frustum: a sweep of boxes never loses one that projects on screen.</summary>
    [Fact]
    public void No_box_that_projects_onto_the_screen_is_skipped()
    {
        Matrix4x4 viewProjection = CameraMatrices.View(new Vector3(0, 2, -10), Quaternion.Identity) * CameraMatrices.Perspective(60f, 0.5625f, 0.3f, 200f);
        for (float x = -30; x <= 30; x += 1.5f)
        {
            for (float z = -12; z <= 60; z += 2f)
            {
                Matrix4x4 m = Matrix4x4.CreateTranslation(x, 2, z);
                bool onScreen = CornerOnScreen(viewProjection, m);
                Assert.False(onScreen && !Frustum.Sees(UnitBox, m), $"box at ({x}, 2, {z}) is on screen but skipped");
            }
        }
    }

    private static bool CornerOnScreen(in Matrix4x4 viewProjection, in Matrix4x4 m)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            Vector4 clip = Vector4.Transform(new Vector4(Vector3.Transform(p, m), 1f), viewProjection);
            if (clip.W > 0 && Math.Abs(clip.X) <= clip.W && Math.Abs(clip.Y) <= clip.W && Math.Abs(clip.Z) <= clip.W)
            {
                return true;
            }
        }
        return false;
    }
}
