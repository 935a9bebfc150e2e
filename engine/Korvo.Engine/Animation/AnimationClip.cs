namespace Korvo.Engine;

/// <summary>An event in a clip: at a time, a handler name and its parameters.</summary>
public sealed class AnimationEvent
{
    public float time { get; set; }

    public string functionName { get; set; } = "";

    public object? objectReferenceParameter { get; set; }

    public string stringParameter { get; set; } = "";

    public int intParameter { get; set; }

    public float floatParameter { get; set; }

    /// <summary>The animator that fired the event (null when raised by hand without one).</summary>
    public Animator? animator { get; internal set; }

    public override string ToString() => $"{functionName}@{time:0.###}";
}

/// <summary>
/// One animated value of a clip: the target object's path below the animator ("" for its own
/// object) and a property. The engine knows "localPosition.x|y|z", "localScale.x|y|z",
/// "localEulerAngles.x|y|z" and "active"; any other name goes to a component of the target that
/// implements <see cref="IAnimatedTarget"/> (alpha, colour channels and the like).
/// </summary>
public sealed record ClipCurve(string Path, string Property, AnimationCurve Curve);

/// <summary>A component whose values clips may animate (a canvas group's alpha, a graphic's colour).</summary>
public interface IAnimatedTarget
{
    bool TrySetAnimatedValue(string property, float value);

    bool TryGetAnimatedValue(string property, out float value);
}

/// <summary>A timeline of curves and events with a length and a frame rate.</summary>
public sealed class AnimationClip(string name, float length, float frameRate = 60f)
{
    readonly List<ClipCurve> curves = [];
    readonly List<AnimationEvent> events = [];

    public string name { get; } = name;

    /// <summary>Seconds.</summary>
    public float length { get; } = length;

    public float frameRate { get; } = frameRate;

    /// <summary>Whether playback wraps at the end.</summary>
    public bool isLooping { get; init; }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>The events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Curve(string path, string property, AnimationCurve curve)
    {
        curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    public AnimationClip Curve(string property, AnimationCurve curve) => Curve("", property, curve);

    /// <summary>Adds an event; it fires once each time playback passes its time.</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        var index = events.FindIndex(e => e.time > animationEvent.time);
        events.Insert(index < 0 ? events.Count : index, animationEvent);
    }

    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        AddEvent(new AnimationEvent { time = time, functionName = functionName, objectReferenceParameter = parameter });
        return this;
    }

    public override string ToString() => $"AnimationClip {name} ({length:0.###} s)";
}
