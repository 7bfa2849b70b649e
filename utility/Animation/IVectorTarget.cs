using System.Numerics;

namespace Tovrin;

/// <summary>
/// One vector that a motion writes: a transform's local scale, local or world position, or a UI rectangle's
/// size (as x and y, z kept at 0). Implemented by small structs so the shared motion routine is specialised per
/// target with no boxing or delegate per frame.
/// </summary>
internal interface IVectorTarget
{
    Vector3 Value { get; set; }

    bool Exists { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    float Delta { get; }
}
