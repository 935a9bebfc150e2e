namespace Korvo.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One condition of a transition; triggers and bools use If / IfNot.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>
/// A move to another state when all conditions hold (and, with an exit time, once the source state
/// has played that fraction of its clip). The destination starts at time 0 in the frame the
/// conditions hold; over <see cref="duration"/> seconds the animated values fade from the source
/// state's to the destination's. A zero duration ("Immediately") switches at once.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination, params AnimatorCondition[] conditions)
{
    public AnimatorState destination { get; } = destination;

    public IReadOnlyList<AnimatorCondition> conditions { get; } = conditions;

    public bool hasExitTime { get; init; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float exitTime { get; init; } = 1f;

    /// <summary>Seconds of the fade from the source state; 0 switches at once.</summary>
    public float duration { get; init; }
}

/// <summary>A state that plays a clip (or nothing) at a speed.</summary>
public sealed class AnimatorState(string name, AnimationClip? motion = null)
{
    readonly List<AnimatorTransition> transitions = [];

    public string name { get; } = name;

    public int nameHash { get; } = Animator.StringToHash(name);

    public AnimationClip? motion { get; } = motion;

    public float speed { get; init; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(destination, conditions));

    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"State {name}";
}

/// <summary>A small state graph: parameters, states, transitions from any state and the default state.</summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorParameter> parameters = [];
    readonly List<AnimatorState> states = [];
    readonly List<AnimatorTransition> anyState = [];
    readonly List<AnimationClip> clips = [];

    public string name { get; } = name;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state entered at start, after a rebind and after deactivation; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Every clip of the controller by index, in the order the states were added.</summary>
    public IReadOnlyList<AnimationClip> animationClips => clips;

    public AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter(parameter, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState(stateName, clip) { speed = speed };
        states.Add(state);
        DefaultState ??= state;
        if (clip != null && !clips.Contains(clip))
        {
            clips.Add(clip);
        }
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, params AnimatorCondition[] conditions)
    {
        var transition = new AnimatorTransition(destination, conditions);
        anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string stateName) => states.FirstOrDefault(s => s.name == stateName);

    public override string ToString() => $"AnimatorController {name}";
}
