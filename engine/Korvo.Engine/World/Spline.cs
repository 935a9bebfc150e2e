using System.Numerics;

namespace Korvo.Engine;

/// <summary>A point on a spline: world position, unit world tangent (direction of travel) and distance from the start.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Tangent, float Distance);

/// <summary>
/// A Catmull-Rom curve through control points given in the object's local space, open (from the first
/// point to the last) or closed. Positions and tangents come back in world space; lengths and distances
/// are world units, measured on an arc-length table of <see cref="SamplesPerSpan"/> steps per span that
/// is rebuilt when the points or the object's placement change. Ratios are fractions of the length.
/// </summary>
public sealed class Spline : Component
{
    public const int SamplesPerSpan = 32;

    Vector3[] points = [];
    bool closedValue;
    float[] table = [];
    Vector3[] samples = [];
    Matrix4x4 tableMatrix;
    bool dirty = true;

    public IReadOnlyList<Vector3> Points => points;

    public bool closed
    {
        get => closedValue;
        set
        {
            closedValue = value;
            dirty = true;
        }
    }

    public int SpanCount => points.Length < 2 ? 0 : closedValue ? points.Length : points.Length - 1;

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points = localPoints.ToArray();
        dirty = true;
    }

    /// <summary>The world length of the curve (0 with fewer than two points).</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return table.Length == 0 ? 0f : table[^1];
        }
    }

    public Vector3 GetPositionAtRatio(float ratio) => SampleAtDistance(RatioToDistance(ratio)).Position;

    public Vector3 GetTangentAtRatio(float ratio) => SampleAtDistance(RatioToDistance(ratio)).Tangent;

    public Vector3 GetPositionAtDistance(float distance) => SampleAtDistance(distance).Position;

    public Vector3 GetTangentAtDistance(float distance) => SampleAtDistance(distance).Tangent;

    /// <summary>
    /// The point at a distance from the start: clamped to the ends on an open curve, wrapped on a closed
    /// one. With a single point, that point; with none, the object's position.
    /// </summary>
    public SplineSample SampleAtDistance(float distance)
    {
        EnsureTable();
        if (points.Length < 2)
        {
            var only = points.Length == 1 ? transform.TransformPoint(points[0]) : transform.position;
            return new SplineSample(only, transform.forward, 0f);
        }
        var length = table[^1];
        distance = closedValue && length > 0f ? EngineMath.Repeat(distance, length) : EngineMath.Clamp(distance, 0f, length);
        var i = Array.BinarySearch(table, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }
        i = Math.Clamp(i, 0, table.Length - 2);
        var step = table[i + 1] - table[i];
        var f = step > 0f ? (distance - table[i]) / step : 0f;
        var u = (i + f) / SamplesPerSpan;
        return new SplineSample(WorldPoint(u), WorldTangent(u), distance);
    }

    /// <summary>The point of the curve nearest to a world position, with its distance along the curve and its tangent.</summary>
    public SplineSample ClosestPoint(Vector3 worldPosition)
    {
        EnsureTable();
        if (points.Length < 2)
        {
            return SampleAtDistance(0f);
        }
        var bestDistanceSq = float.PositiveInfinity;
        var bestAlong = 0f;
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            var lenSq = ab.LengthSquared();
            var f = lenSq > 0f ? EngineMath.Clamp01(Vector3.Dot(worldPosition - a, ab) / lenSq) : 0f;
            var d = Vector3.DistanceSquared(worldPosition, a + ab * f);
            if (d < bestDistanceSq)
            {
                bestDistanceSq = d;
                bestAlong = table[i] + (table[i + 1] - table[i]) * f;
            }
        }
        return SampleAtDistance(bestAlong);
    }

    /// <summary>The distance along the curve of the point nearest to a world position.</summary>
    public float ClosestDistance(Vector3 worldPosition) => ClosestPoint(worldPosition).Distance;

    float RatioToDistance(float ratio) => ratio * Length;

    void EnsureTable()
    {
        var matrix = transform.localToWorldMatrix;
        if (!dirty && matrix == tableMatrix)
        {
            return;
        }
        dirty = false;
        tableMatrix = matrix;
        var spans = SpanCount;
        if (spans == 0)
        {
            table = [];
            samples = [];
            return;
        }
        var count = spans * SamplesPerSpan + 1;
        // A spline under a moving parent rebuilds often: the arrays are kept while the count stays.
        if (samples.Length != count)
        {
            samples = new Vector3[count];
            table = new float[count];
        }
        for (var k = 0; k < count; k++)
        {
            samples[k] = Vector3.Transform(LocalPoint((float)k / SamplesPerSpan), matrix);
            table[k] = k == 0 ? 0f : table[k - 1] + Vector3.Distance(samples[k - 1], samples[k]);
        }
    }

    Vector3 WorldPoint(float u) => Vector3.Transform(LocalPoint(u), tableMatrix);

    Vector3 WorldTangent(float u)
    {
        var t = Vector3.TransformNormal(LocalDerivative(u), tableMatrix);
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : transform.forward;
    }

    /// <summary>The curve at parameter u: span floor(u), fraction u − floor(u).</summary>
    Vector3 LocalPoint(float u)
    {
        var (p0, p1, p2, p3, t) = Span(u);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    Vector3 LocalDerivative(float u)
    {
        var (p0, p1, p2, p3, t) = Span(u);
        var t2 = t * t;
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t2);
    }

    (Vector3, Vector3, Vector3, Vector3, float) Span(float u)
    {
        var spans = SpanCount;
        var i = Math.Clamp((int)MathF.Floor(u), 0, spans - 1);
        var t = EngineMath.Clamp01(u - i);
        return (Point(i - 1), Point(i), Point(i + 1), Point(i + 2), t);
    }

    Vector3 Point(int index)
    {
        var n = points.Length;
        if (closedValue)
        {
            return points[((index % n) + n) % n];
        }
        if (index < 0)
        {
            // Mirror the second point about the first, so the curve leaves the end along its first chord.
            return 2f * points[0] - points[1];
        }
        if (index >= n)
        {
            return 2f * points[n - 1] - points[n - 2];
        }
        return points[index];
    }
}
