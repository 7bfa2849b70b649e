using System.Numerics;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// View and projection for OpenGL, in System.Numerics (row-vector) form. The engine's world is left-handed
/// (x right, y up, z forward, as <c>Transform.Forward</c> is +Z), OpenGL's eye space right-handed looking down
/// −Z: the view flips z after moving the world into the camera's frame, so +X of the camera stays on the
/// right of the screen. The flip mirrors triangle winding (see the cull face in WorldPainter).
/// </summary>
internal static class CameraMatrices
{
    /// <summary>World to eye space for a camera at <paramref name="position"/> facing its rotated +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)))
            * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL perspective (depth to −1…1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
