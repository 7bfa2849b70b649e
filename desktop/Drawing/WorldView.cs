using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Desktop.Drawing;

/// <summary>Where the 3D world is seen from this frame: the camera's pose and lens, in engine world units.</summary>
internal readonly record struct WorldView(Vector3 Position, Quaternion Rotation, float VerticalFov, float Near, float Far)
{
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public static WorldView Of(Camera camera)
        => new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane);
}
