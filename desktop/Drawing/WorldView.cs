using System.Numerics;

namespace Glasshopper.Desktop.Drawing;

/// <summary>Where the 3D world is seen from this frame: the camera's pose and lens, in engine world units.</summary>
internal readonly record struct WorldView(Vector3 Position, Quaternion Rotation, float VerticalFov, float Near, float Far)
{
    public static readonly WorldView Default = new(new Vector3(0f, 3f, -10f), Quaternion.Identity, 60f, 0.3f, 1000f);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
