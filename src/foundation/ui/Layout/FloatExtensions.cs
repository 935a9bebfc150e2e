namespace Utils;

/// <summary>Where a value lies between two bounds.</summary>
public static class FloatExtensions
{
    /// <summary>(value − min) / (max − min), not clamped.</summary>
    public static float Normalize(this float value, float min, float max) => (value - min) / (max - min);

    /// <summary>(value − min) / (max − min) clamped to [0, 1].</summary>
    public static float NormalizeClamp01(this float value, float min, float max) =>
        Math.Clamp(Normalize(value, min, max), 0f, 1f);

    public static float Normalize0(this float value, float max) => value / max;
}
