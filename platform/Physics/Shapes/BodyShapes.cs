using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Shapes;

/// <summary>
/// The pure parts of putting colliders into Jitter2: a collider's primitive at its world size, where it sits in
/// a body's frame, a body's inertia from its shapes, and the axes its constraints leave free. No world state.
/// </summary>
internal static class BodyShapes
{
    /// <summary>The collider's primitive at its world size; <paramref name="volume"/> weighs it for the centre of mass.</summary>
    public static RigidBodyShape CreatePrimitive(Collider c, out float volume)
    {
        RigidBodyShape primitive = c.CreatePrimitive(Collider.Abs(c.Transform.LossyScale));
        primitive.CalculateMassInertia(out _, out _, out volume);
        return primitive;
    }

    /// <summary>Where the collider's centre lies in a body frame (rotated, unscaled, origin at the frame's position).</summary>
    public static Vector3 FrameOffset(Collider c, Vector3 framePosition, Quaternion frameRotation)
        => Vector3.Transform(c.Transform.TransformPoint(c.Center) - framePosition, Quaternion.Conjugate(frameRotation));

    public static ColliderShape Place(Collider c, RigidBodyShape primitive, Vector3 offset, Quaternion frameRotation)
    {
        JMatrix matrix = FrameTurn(c, frameRotation);
        JVector translation = offset;
        return new ColliderShape(c, primitive, in translation, in matrix);
    }

    /// <summary>Puts a detached shape of <paramref name="c"/> where <see cref="Place"/> would put a new one.</summary>
    public static void Replace(Collider c, ColliderShape shape, Vector3 offset, Quaternion frameRotation)
    {
        shape.Transformation = FrameTurn(c, frameRotation);
        shape.Translation = offset;
    }

    private static JMatrix FrameTurn(Collider c, Quaternion frameRotation)
        => JMatrix.CreateFromQuaternion(Quaternion.Normalize(Quaternion.Conjugate(frameRotation) * c.Transform.Rotation * c.PrimitiveRotation));

    /// <summary>The inertia of a body of <paramref name="mass"/> spread over its solid shapes by volume (triggers weigh nothing).</summary>
    public static JSymmetricMatrix Inertia(ReadOnlyList<RigidBodyShape> shapes, float mass)
    {
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = (ColliderShape)shapes[i];
            if (shape.Collider.IsTrigger)
            {
                continue;
            }
            shape.CalculateMassInertia(out JSymmetricMatrix part, out _, out float partVolume);
            inertia += part;
            volume += partVolume;
        }
        return volume > 0f ? inertia * (mass / volume) : JSymmetricMatrix.Identity * mass;
    }

    /// <summary>The axes a body may move and turn on. Kinematic bodies follow their transform on every axis; the locks are for the simulation.</summary>
    public static MotionAxes AllowedMotion(RigidBodyConstraints constraints, bool kinematic)
    {
        RigidBodyConstraints c = kinematic ? RigidBodyConstraints.None : constraints;
        MotionAxes allowed = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
