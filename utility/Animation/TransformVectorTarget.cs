/*
 * Adapts one vector of a transform to IVectorTarget: the choice made at construction routes reads
 * and writes of Value to the same property, and liveness and time step come from that transform
 * too.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Tovrin;

/// <summary>The local scale, local position or world position of a transform.</summary>
internal readonly struct TransformVectorTarget(Transform transform, TransformVector vector) : IVectorTarget
{
    public Vector3 Value
    {
        get => vector switch
        {
            TransformVector.LocalScale => transform.LocalScale,
            TransformVector.LocalPosition => transform.LocalPosition,
            _ => transform.Position,
        };
        set
        {
            switch (vector)
            {
                case TransformVector.LocalScale: transform.LocalScale = value; break;
                case TransformVector.LocalPosition: transform.LocalPosition = value; break;
                // Position and any undefined enum value land here, as in the getter's discard arm;
                // a new member needs its own case in both.
                default: transform.Position = value; break;
            }
        }
    }

    public bool Exists => transform.Exists();

    public float Delta => transform.SceneObject.Scene.Time.Delta;
}
