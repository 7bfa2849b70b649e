/*
 * Creates scene objects with a collider, plus a rigid body where one is wanted, and returns them
 * so that callers can still change size, layer or kinematic state while building.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Builders for the small worlds the physics tests step.</summary>
internal static class PhysicsScene
{
    /// <summary>A static box whose top face lies at y = 0.</summary>
    public static SceneObject Ground(Scene s, float width = 40f, int layer = 0, string name = "ground")
    {
        SceneObject g = s.CreateObject(name);
        g.Layer = layer;
        // The box is 1 thick, so its centre lies half of that below zero. Having no RigidBody
        // makes it static.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
        return g;
    }

    /// <summary>
    /// A cube that rests on the ground with its centre at size / 2.
    /// </summary>
    public static RigidBody Box(Scene s, Vector3 position, float size = 1f, int layer = 0, string name = "box")
    {
        SceneObject o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o.AddComponent<RigidBody>();
    }

    /// <summary>
    /// A ball of radius 0.25, so it rests on the ground at y = 0.25.
    /// </summary>
    public static RigidBody FreeBody(Scene s, Vector3 position, string name = "free")
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        return o.AddComponent<RigidBody>();
    }
}
