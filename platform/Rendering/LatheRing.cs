using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// One ring of a surface of revolution: a point of the profile (radius from the y axis, height) with the
/// surface normal there in the same (radius, y) plane, and the texture v coordinate.
/// </summary>
internal readonly record struct LatheRing(float Radius, float Y, Vector2 Normal, float V);
