using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Demo;

/// <summary>Drops its object under gravity onto the ground at y = 0 with a damped bounce and a tumble, standing in for rigid bodies.</summary>
internal sealed class DemoFaller : Behaviour
{
    private float velocity;

    public float HalfHeight { get; set; } = 0.5f;

    /// <summary>Radians per second about x, y and z while falling; each bounce takes most of it away.</summary>
    public Vector3 Spin { get; set; }

    protected internal override void OnUpdate()
    {
        float dt = Scene.Time.Delta;
        Vector3 p = Transform.Position;
        velocity -= 9.81f * dt;
        p.Y += velocity * dt;
        if (p.Y < HalfHeight)
        {
            p.Y = HalfHeight;
            velocity = MathF.Abs(velocity) > 1f ? -velocity * 0.4f : 0f;
            Spin *= 0.3f;
        }
        Transform.Position = p;
        if (Spin != Vector3.Zero)
        {
            Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromYawPitchRoll(Spin.Y * dt, Spin.X * dt, Spin.Z * dt));
        }
    }
}
