using System.Numerics;

namespace Glasshopper.Platform.Physics;

/// <summary>One point of a contact: where the surfaces meet, and the normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
