namespace Korvo.Engine;

/// <summary>One key of a curve: a value at a time with incoming and outgoing slopes.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A curve through keys, cubic Hermite between neighbours, so it can overshoot its key values.
/// Before the first key and after the last one it holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = [];

    public AnimationCurve(params Keyframe[] keyframes)
    {
        keys.AddRange(keyframes.OrderBy(k => k.time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int length => keys.Count;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public void AddKey(Keyframe key)
    {
        var index = keys.FindIndex(k => k.time > key.time);
        keys.Insert(index < 0 ? keys.Count : index, key);
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        var last = keys[^1];
        if (time >= last.time)
        {
            return last.value;
        }
        var i = 1;
        while (keys[i].time < time)
        {
            i++;
        }
        var k0 = keys[i - 1];
        var k1 = keys[i];
        var dt = k1.time - k0.time;
        if (dt <= 0f)
        {
            return k1.value;
        }
        var t = (time - k0.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }
}
