namespace Glasshopper.Platform.Physics;

/// <summary>One contact between two colliders as seen from one side. (Being built.)</summary>
public sealed class Contact
{
}
