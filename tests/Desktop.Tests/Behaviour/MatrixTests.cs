/*
 * Checks the conversion to Raylib's matrix layout and the view and projection matrices by moving
 * single points through them. Converted transforms are compared with System.Numerics, while camera
 * matrices are judged by the side of the screen and the depth at which a point lands. No window is
 * opened.
 */
using System.Numerics;
using Glasshopper.Desktop.Drawing;
using Raylib_cs;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>The matrices handed to Raylib move points where the engine's own maths puts them.</summary>
public class MatrixTests
{
    /// <summary>
    /// The quarter turn about Y takes (0, 0, 1) to (1, 0, 0); a transposed matrix would give (-1,
    /// 0, 0), so this row catches swapped rows and columns.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3, Vector3> Transforms => new()
    {
        { new Vector3(3, -2, 5), Quaternion.Identity, Vector3.One, new Vector3(1, 2, 3) },
        { Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), Vector3.One, new Vector3(0, 0, 1) },
        { new Vector3(-1, 4, 0.5f), Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.0f), new Vector3(2, 0.5f, 3), new Vector3(-0.7f, 1.5f, 2) },
    };

    /// <summary>Native raymath (no window needed) applies the converted matrix as Raylib applies a draw transform.</summary>
    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_converted_matrix_moves_a_point_as_the_engine_does(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 point)
    {
        // System.Numerics multiplies row vectors from the left, so this product scales first, then
        // rotates, then moves. Another order would change the expected point.
        Matrix4x4 localToWorld = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Vector3 expected = Vector3.Transform(point, localToWorld);

        Vector3 actual = Raymath.Vector3Transform(point, RaylibMatrix.FromNumerics(localToWorld));

        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, Raylib put it at {actual}");
    }

    /// <summary>
    /// Turning a quarter about Y takes the camera's forward from +Z to +X and its right from +X to
    /// -Z, hence the signs in the last two rows.
    /// </summary>
    public static TheoryData<string, Quaternion, Vector3, float, float> ScreenPlaces => new()
    {
        // name, camera rotation, world point relative to a camera at (0, 2, -10), expected NDC x sign, y sign
        { "straight ahead", Quaternion.Identity, new Vector3(0, 0, 10), 0, 0 },
        { "world +X is on the right", Quaternion.Identity, new Vector3(1, 0, 10), 1, 0 },
        { "world +Y is up", Quaternion.Identity, new Vector3(0, 1, 10), 0, 1 },
        { "turned to face +X, -Z is on the right", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(10, 0, -1), 1, 0 },
        { "turned to face +X, +Z is on the left", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(10, 0, 1), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(ScreenPlaces))]
    public void The_camera_shows_the_world_the_right_way_round(string name, Quaternion rotation, Vector3 offset, float xSign, float ySign)
    {
        var camera = new Vector3(0, 2, -10);
        Matrix4x4 viewProjection = CameraMatrices.View(camera, rotation) * CameraMatrices.Perspective(60f, 0.5625f, 0.3f, 500f);

        Vector4 clip = Vector4.Transform(new Vector4(camera + offset, 1f), viewProjection);
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

        // This comes before the sign checks because dividing by a negative W flips X and Y, so a
        // point behind the camera could seem to be on the correct side.
        Assert.True(clip.W > 0, $"{name}: behind the camera");
        Assert.True(Math.Abs(ndc.Z) < 1, $"{name}: outside the depth range ({ndc.Z})");
        // An expected sign of 0 means on the axis, within rounding; otherwise only the side
        // matters, not the distance.
        Assert.True(xSign == 0 ? Math.Abs(ndc.X) < 1e-5 : Math.Sign(ndc.X) == xSign, $"{name}: x {ndc.X}");
        Assert.True(ySign == 0 ? Math.Abs(ndc.Y) < 1e-5 : Math.Sign(ndc.Y) == ySign, $"{name}: y {ndc.Y}");
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(500f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range(float distance, float expectedDepth)
    {
        Matrix4x4 projection = CameraMatrices.Perspective(45f, 1f, 0.3f, 500f);

        // Only the projection is applied, so the point is already in view space, where the camera
        // looks along -Z; hence the minus.
        Vector4 clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), projection);

        // Depth runs from -1 to 1, as in OpenGL, and not from 0 to 1 as with the System.Numerics
        // projection methods.
        Assert.Equal(expectedDepth, clip.Z / clip.W, 4);
    }
}
