namespace Korvo.Engine;

/// <summary>
/// An input-driven axis in degrees (the orbit angle of a virtual camera). Each step its speed moves
/// toward <see cref="inputValue"/> × <see cref="maxSpeed"/> degrees per second: speeding up by
/// <see cref="maxSpeed"/> per <see cref="accelTime"/> seconds, slowing down (or reversing) by
/// <see cref="maxSpeed"/> per <see cref="decelTime"/> seconds, so a unit input reaches full speed in
/// the acceleration time and loses it in the deceleration time. A maximum speed of 0 stops the axis at
/// once. The value wraps into [<see cref="minValue"/>, <see cref="maxValue"/>) when <see cref="wrap"/> is on.
/// </summary>
public sealed class AxisState
{
    public float value { get; set; }

    public float inputValue { get; set; }

    /// <summary>Degrees per second at a unit input.</summary>
    public float maxSpeed { get; set; } = 300f;

    public float accelTime { get; set; } = 0.1f;

    public float decelTime { get; set; } = 0.1f;

    public float minValue { get; set; } = -180f;

    public float maxValue { get; set; } = 180f;

    public bool wrap { get; set; } = true;

    /// <summary>Degrees per second the axis turns at now.</summary>
    public float Speed { get; private set; }

    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        if (maxSpeed == 0f)
        {
            Speed = 0f;
            return;
        }
        var target = inputValue * maxSpeed;
        var speedingUp = Speed == 0f ? target != 0f : MathF.Sign(target) == MathF.Sign(Speed) && MathF.Abs(target) > MathF.Abs(Speed);
        var time = speedingUp ? accelTime : decelTime;
        Speed = time <= 0f ? target : EngineMath.MoveTowards(Speed, target, MathF.Abs(maxSpeed) / time * deltaTime);
        value = Clamp(value + Speed * deltaTime);
    }

    /// <summary>Sets the value (wrapped or clamped to the range) and stops the axis.</summary>
    public void Reset(float newValue)
    {
        value = Clamp(newValue);
        Speed = 0f;
    }

    float Clamp(float v)
    {
        var range = maxValue - minValue;
        if (range <= 0f)
        {
            return minValue;
        }
        if (wrap)
        {
            v = minValue + (v - minValue - MathF.Floor((v - minValue) / range) * range);
            return v >= maxValue ? minValue : v;
        }
        return EngineMath.Clamp(v, minValue, maxValue);
    }
}
