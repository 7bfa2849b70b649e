using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Physics;

/// <summary>A collision shape on a scene object. (Being built.)</summary>
public abstract class Collider : Component
{
}
