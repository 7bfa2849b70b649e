using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Bench;

/// <summary>
/// Surfaces per collider, as a plain Jitter2 game writes them: Jitter2 gives a new contact the larger of its two
/// bodies' friction and restitution; a game whose surfaces are averaged per pair of colliders sets the averages
/// when the contact begins (its begin-collide callback) and redoes the bounce of the new points with them, as
/// the engine does.
/// </summary>
internal static class BareMaterials
{
    /// <summary>Gives <paramref name="body"/> the callback; the contact's first body answers for it.</summary>
    public static void Attach(JBody body) => body.BeginCollide += arbiter =>
    {
        if (arbiter.Body1 == body)
        {
            Apply(arbiter);
        }
    };

    private static void Apply(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (Find(arbiter.Body1, cd.Key.Key1) is not { } a || Find(arbiter.Body2, cd.Key.Key2) is not { } b)
        {
            return;
        }
        float restitution = (a.Bounciness + b.Bounciness) * 0.5f;
        cd.Friction = (a.Friction + b.Friction) * 0.5f;
        cd.Restitution = restitution;
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        JVector v1 = b1.Velocity, w1 = b1.AngularVelocity, v2 = b2.Velocity, w2 = b2.AngularVelocity;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }
            ref ContactData.Contact c = ref Point(ref cd, i);
            JVector relative = v2 + JVector.Cross(w2, c.RelativePosition2) - (v1 + JVector.Cross(w1, c.RelativePosition1));
            float approach = JVector.Dot(relative, c.Normal);
            // Jitter2's own rule: only impacts faster than 1 m/s bounce.
            c.Bias = approach < -1f ? -restitution * approach : 0f;
        }
    }

    private static BareShape? Find(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return shapes[i] as BareShape;
            }
        }
        return null;
    }

    private static ref ContactData.Contact Point(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }
}
