using System.Numerics;

namespace Korvo.Engine;

/// <summary>Single-precision helpers for presentation code.</summary>
public static class EngineMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>The fraction of the way <paramref name="value"/> lies from a to b, clamped to [0, 1].</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>a + (b − a) × s with s = 3t² − 2t³ after clamping t to [0, 1].</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Clamp01(t);
        var s = 3f * t * t - 2f * t * t * t;
        return a + (b - a) * s;
    }

    /// <summary>+1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Approximate equality with a tolerance scaled to the magnitudes.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Vectors equal within 1e-5 in distance.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>The unsigned angle between two 2D vectors in degrees, 0 when one is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) =>
        AngleFromDot(Vector2.Dot(from, to), from.LengthSquared() * to.LengthSquared());

    public static float Angle(Vector3 from, Vector3 to) =>
        AngleFromDot(Vector3.Dot(from, to), from.LengthSquared() * to.LengthSquared());

    static float AngleFromDot(float dot, float lengthsSquaredProduct)
    {
        var denominator = MathF.Sqrt(lengthsSquaredProduct);
        return denominator < 1e-15f ? 0f : MathF.Acos(Clamp(dot / denominator, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Rounds halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }
}

/// <summary>A half-line from an origin along a direction (kept normalised).</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;

    public Vector3 direction { get; } = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : direction;

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin}, {direction})";
}

/// <summary>A plane through a point with a normal: the points p with dot(normal, p) + distance = 0.</summary>
public readonly struct Plane
{
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = Vector3.Normalize(inNormal);
        distance = -Vector3.Dot(normal, inPoint);
    }

    public Vector3 normal { get; }

    public float distance { get; }

    /// <summary>Where the ray meets the plane; false when parallel or behind the origin.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vector3.Dot(ray.direction, normal);
        var numerator = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(denominator) < 1e-12f)
        {
            enter = 0f;
            return false;
        }
        enter = numerator / denominator;
        return enter > 0f;
    }

    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;
}
