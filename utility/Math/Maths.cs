using System.Numerics;

namespace Tovrin;

/// <summary>
/// Sums, clamps, the arc used for hops and a set of 2D and 3D line, plane, triangle and polygon tests. Every
/// formula runs in single precision in the order it is written here; none checks for degenerate input unless
/// it says so, so a division by zero gives the IEEE infinity or NaN.
/// </summary>
public static class Maths
{
    // The smallest positive float: the engine's epsilon for approximate comparisons.
    private const float TinyEpsilon = float.Epsilon;

    /// <summary>Sum with 32-bit wrap-around; 0 for an empty array.</summary>
    public static int Sum(int[] arr)
    {
        int sum = 0;
        for (int i = 0; i < arr.Length; i++)
        {
            sum = unchecked(sum + arr[i]);
        }
        return sum;
    }

    /// <summary>Sum in index order; 0 for an empty array.</summary>
    public static float Sum(float[] arr)
    {
        float sum = 0f;
        for (int i = 0; i < arr.Length; i++)
        {
            sum += arr[i];
        }
        return sum;
    }

    /// <summary>The lower bound is tested first: with min &gt; max, values below min give min and all others max.</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>Clamped as floats and truncated back, so values above 2^24 come back rounded to float precision.</summary>
    public static uint Clamp(uint value, uint min, uint max) => (uint)Clamp((float)value, (float)min, (float)max);

    /// <summary>Lower bound first, as the int form; NaN passes through unchanged.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>Clamps to [minMax.X, minMax.Y].</summary>
    public static float Clamp(float value, Vector2 minMax) => Clamp(value, minMax.X, minMax.Y);

    /// <summary>
    /// A point of an arc from <paramref name="start"/> to <paramref name="end"/> that rises <paramref name="height"/>
    /// above the straight line at t = 0.5. Past [0, 1] the base point stays at the end it passed while the arc
    /// term keeps falling, so the point sinks below the line.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        Vector3 line = VectorMath.Blend(start, end, VectorMath.Clamp01(t));
        return new Vector3(line.X, ArcHeight(height, t) + line.Y, line.Z);
    }

    /// <summary>The 2D arc; see the 3D form.</summary>
    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        Vector2 line = VectorMath.Blend(start, end, VectorMath.Clamp01(t));
        return new Vector2(line.X, ArcHeight(height, t) + line.Y);
    }

    /// <summary>
    /// Where two infinite lines (point and direction each) meet. Lines that are not exactly coplanar (beyond a
    /// few smallest-float steps) or are parallel give false and (0, 0, 0).
    /// </summary>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        Vector3 lineVec3 = linePoint2 - linePoint1;
        Vector3 crossVec1and2 = VectorMath.Cross(lineVec1, lineVec2);
        Vector3 crossVec3and2 = VectorMath.Cross(lineVec3, lineVec2);
        float planarFactor = VectorMath.Dot(lineVec3, crossVec1and2);
        float crossSqr = VectorMath.SqrLength(crossVec1and2);
        if (!Approximately(planarFactor, 0f) || Approximately(crossSqr, 0f))
        {
            intersection = Vector3.Zero;
            return false;
        }
        float s = VectorMath.Dot(crossVec3and2, crossVec1and2) / crossSqr;
        intersection = linePoint1 + VectorMath.Scale(lineVec1, s);
        return true;
    }

    /// <summary>
    /// Whether <paramref name="c"/> lies ahead of <paramref name="a"/> towards <paramref name="b"/> and no farther
    /// from a than b is. It does not test that c is on the line; c = a gives false, c = b true.
    /// </summary>
    public static bool IsPointBetweenPoints(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        return VectorMath.Dot(ab, ac) > 0f && VectorMath.SqrLength(ab) >= VectorMath.SqrLength(ac);
    }

    /// <summary>The signed area (b − a) × (p − a): positive left of a→b (x right, y up), zero on the line.</summary>
    public static float IsAPointLeftOfVectorOrOnTheLine(Vector2 a, Vector2 b, Vector2 p)
        => ((a.X - p.X) * (b.Y - p.Y)) - ((a.Y - p.Y) * (b.X - p.X));

    /// <summary>Wraps any index, negative ones included, into [0, listSize); listSize must be above 0.</summary>
    public static int ClampListIndex(int index, int listSize) => ((index % listSize) + listSize) % listSize;

    /// <summary>True for clockwise and for degenerate (collinear) triangles.</summary>
    public static bool IsTriangleOrientedClockwise(Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float determinant = (p1.X * p2.Y) + (p1.Y * p3.X) + (p2.X * p3.Y) - (p1.X * p3.Y) - (p2.Y * p3.X) - (p1.Y * p2.X);
        return determinant <= 0f;
    }

    /// <summary>Strictly inside: points on an edge or a corner are outside.</summary>
    public static bool IsPointInTriangle(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p)
    {
        float denominator = ((p2.Y - p3.Y) * (p1.X - p3.X)) + ((p3.X - p2.X) * (p1.Y - p3.Y));
        float a = (((p2.Y - p3.Y) * (p.X - p3.X)) + ((p3.X - p2.X) * (p.Y - p3.Y))) / denominator;
        float b = (((p3.Y - p1.Y) * (p.X - p3.X)) + ((p1.X - p3.X) * (p.Y - p3.Y))) / denominator;
        float c = 1f - a - b;
        return a > 0f && a < 1f && b > 0f && b < 1f && c > 0f && c < 1f;
    }

    /// <summary>
    /// Whether two segments cross. Parallel and collinear segments never do, overlapping or not; shared end
    /// points count only with <paramref name="shouldIncludeEndPoints"/>.
    /// </summary>
    public static bool AreLinesIntersecting(Vector2 l1_p1, Vector2 l1_p2, Vector2 l2_p1, Vector2 l2_p2, bool shouldIncludeEndPoints)
    {
        float denominator = ((l1_p2.X - l1_p1.X) * (l2_p2.Y - l2_p1.Y)) - ((l1_p2.Y - l1_p1.Y) * (l2_p2.X - l2_p1.X));
        if (denominator == 0f)
        {
            return false;
        }
        float ua = (((l1_p1.Y - l2_p1.Y) * (l2_p2.X - l2_p1.X)) - ((l1_p1.X - l2_p1.X) * (l2_p2.Y - l2_p1.Y))) / denominator;
        float ub = (((l1_p2.X - l1_p1.X) * (l1_p1.Y - l2_p1.Y)) - ((l1_p2.Y - l1_p1.Y) * (l1_p1.X - l2_p1.X))) / denominator;
        return shouldIncludeEndPoints
            ? ua >= 0f && ua <= 1f && ub >= 0f && ub <= 1f
            : ua > 0f && ua < 1f && ub > 0f && ub < 1f;
    }

    /// <summary>Where two infinite lines through the given points meet; parallel lines divide by zero.</summary>
    public static Vector2 GetLineLineIntersectionPoint(Vector2 l1_p1, Vector2 l1_p2, Vector2 l2_p1, Vector2 l2_p2)
    {
        float denominator = ((l1_p2.X - l1_p1.X) * (l2_p2.Y - l2_p1.Y)) - ((l1_p2.Y - l1_p1.Y) * (l2_p2.X - l2_p1.X));
        float ua = (((l1_p1.Y - l2_p1.Y) * (l2_p2.X - l2_p1.X)) - ((l1_p1.X - l2_p1.X) * (l2_p2.Y - l2_p1.Y))) / denominator;
        return l1_p1 + VectorMath.Scale(l1_p2 - l1_p1, ua);
    }

    /// <summary>Signed distance when the normal has length 1; otherwise scaled by its length.</summary>
    public static float DistanceFromPointToPlane(Vector3 planeNormal, Vector3 planePos, Vector3 pointPos)
        => VectorMath.Dot(planeNormal, pointPos - planePos);

    /// <summary>Where the ray's line meets the plane, behind the start too; a parallel ray divides by zero.</summary>
    public static Vector3 GetRayPlaneIntersectionCoordinate(Vector3 planePos, Vector3 planeNormal, Vector3 rayStart, Vector3 rayDir)
    {
        float denominator = VectorMath.Dot(-planeNormal, rayDir);
        float t = VectorMath.Dot(planePos - rayStart, -planeNormal) / denominator;
        return rayStart + VectorMath.Scale(rayDir, t);
    }

    /// <summary>Whether the segment between the two points crosses the plane; a segment within 10^-6 of parallel never does.</summary>
    public static bool AreLinePlaneIntersecting(Vector3 planeNormal, Vector3 planePos, Vector3 linePos1, Vector3 linePos2)
    {
        Vector3 lineDir = VectorMath.Normalise(linePos1 - linePos2);
        float denominator = VectorMath.Dot(-planeNormal, lineDir);
        if (denominator >= -0.000001f && denominator <= 0.000001f)
        {
            return false;
        }
        float t = VectorMath.Dot(planePos - linePos1, -planeNormal) / denominator;
        Vector3 intersection = linePos1 + VectorMath.Scale(lineDir, t);
        return IsPointBetweenPoints(linePos1, linePos2, intersection);
    }

    /// <summary>Where the infinite line through the two points meets the plane, without any test.</summary>
    public static Vector3 GetLinePlaneIntersectionCoordinate(Vector3 planeNormal, Vector3 planePos, Vector3 linePos1, Vector3 linePos2)
    {
        Vector3 lineDir = VectorMath.Normalise(linePos1 - linePos2);
        float denominator = VectorMath.Dot(-planeNormal, lineDir);
        float t = VectorMath.Dot(planePos - linePos1, -planeNormal) / denominator;
        return linePos1 + VectorMath.Scale(lineDir, t);
    }

    /// <summary>
    /// Crossing-count test against a segment running right from the point past the polygon. End points count,
    /// so a test segment through a vertex counts both edges meeting there. An empty list throws.
    /// </summary>
    public static bool IsPointInPolygon(List<Vector2> polygonPoints, Vector2 point)
    {
        Vector2 maxXPoint = polygonPoints[0];
        for (int i = 1; i < polygonPoints.Count; i++)
        {
            if (polygonPoints[i].X > maxXPoint.X)
            {
                maxXPoint = polygonPoints[i];
            }
        }
        var outside = new Vector2(maxXPoint.X + 10f, maxXPoint.Y);
        int crossings = 0;
        int count = polygonPoints.Count;
        for (int i = 0; i < count; i++)
        {
            Vector2 edgeStart = polygonPoints[i];
            Vector2 edgeEnd = polygonPoints[ClampListIndex(i + 1, count)];
            if (AreLinesIntersecting(point, outside, edgeStart, edgeEnd, true))
            {
                crossings++;
            }
        }
        return crossings % 2 == 1;
    }

    /// <summary>The mean, summed in list order; an empty list gives NaN in every component.</summary>
    public static Vector3 CenterOf(List<Vector3> list)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            sum += list[i];
        }
        float n = list.Count;
        return new Vector3(sum.X / n, sum.Y / n, sum.Z / n);
    }

    /// <summary>
    /// The engine's approximate float equality: |b − a| below 10^-6 of the larger magnitude, or below eight
    /// smallest-float steps, so against 0 only 0 itself and denormals within 8 ε count.
    /// </summary>
    internal static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), TinyEpsilon * 8f);

    private static float ArcHeight(float height, float t) => (-4f * height * t * t) + (4f * height * t);
}
