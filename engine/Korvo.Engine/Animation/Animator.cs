/*
 * Runs one animator forward a frame at a time. Each Step takes any transitions that hold, advances
 * the clip times while firing the events passed, then samples curves onto the objects, in that
 * order, so a state entered this frame also moves and is written this frame. Event handlers run in
 * the middle of a Step and may call back into Play, so Step compares the state afterwards before
 * storing its own time. Parameters, whatever their type, share one table of floats keyed by name
 * hash. Originals of animated values are recorded just before the first write, and both Rebind and
 * fades rely on them.
 */
using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: named parameters drive transitions between states,
/// the current state's clip is sampled onto the object tree, and its events are dispatched by name
/// to the handlers of this object's components. Deactivation returns to the default state.
/// </summary>
public sealed class Animator : SteppedComponent
{
    /// <summary>
    /// Parameter values by name hash. Bools and triggers are 1 or 0; integers are floats too, so
    /// beyond 16,777,216 not every whole number can be held exactly.
    /// </summary>
    readonly Dictionary<int, float> values = [];
    /// <summary>
    /// Original value of each driven object and property, filled by Bind. It survives ResetState,
    /// because Rebind and later fades still need it; assigning a controller clears it.
    /// </summary>
    readonly Dictionary<(GameObject, string), float> defaults = [];
    AnimatorController? controller;
    AnimatorState? state;
    float stateTime;
    /// <summary>
    /// Set by Enter and ResetState until the next Step reads it. It lets events at exactly the
    /// starting time fire, which the half-open range in Passes would otherwise leave out.
    /// </summary>
    bool justEntered;
    /// <summary>
    /// The state being faded out, or null when no fade runs. TakeTransition sets it only to a state
    /// that has a clip.
    /// </summary>
    AnimatorState? fadingFrom;
    float fadingFromTime;
    float fadeElapsed;
    float fadeDuration;

    /// <summary>The hash of a name; stable across runs and never <see cref="int.MinValue"/>.</summary>
    public static int StringToHash(string name)
    {
        // An FNV-1a hash taken over UTF-16 code units; it relies on uint multiplication wrapping
        // on overflow. string.GetHashCode would not do, since it varies between runs.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        var result = (int)hash;
        return result == int.MinValue ? int.MaxValue : result;
    }

    /// <summary>
    /// Assignment drops the recorded originals without writing them back, then starts in the new
    /// controller's default state. The next Bind records whatever the objects hold at that moment.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            defaults.Clear();
            ResetState();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorState? CurrentState => state;

    public string? CurrentStateName => state?.name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float CurrentStateTime => stateTime;

    /// <summary>
    /// A state with no clip, or a clip of zero length, counts as finished (1), so an exit time up
    /// to 1 doesn't hold it back. A loop's time wraps, so the fraction restarts instead of counting
    /// loops.
    /// </summary>
    public float NormalizedTime => state?.motion is { length: > 0f } clip ? stateTime / clip.length : 1f;

    public bool IsInState(string stateName) => state?.name == stateName;

    /// <summary>Events fired so far, oldest first (for tests).</summary>
    public List<AnimationEvent> FiredEvents { get; } = [];

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Get(id) != 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => Set(id, value);

    /// <summary>
    /// The cast truncates toward zero: a stored 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(StringToHash(name));

    public void SetFloat(string name, float value) => Set(StringToHash(name), value);

    public float GetFloat(string name) => Get(StringToHash(name));

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => Set(id, 1f);

    public void ResetTrigger(string name) => Set(StringToHash(name), 0f);

    public bool HasParameter(string name) => controller != null && FindParameter(name) != null;

    /// <summary>
    /// An id the controller doesn't declare is logged and not stored. The null test must come
    /// first, because HasParameterHash dereferences the controller.
    /// </summary>
    void Set(int id, float value)
    {
        if (controller == null || !HasParameterHash(id))
        {
            Log.Warning($"Animator on '{gameObject.name}' has no parameter with hash {id}.");
            return;
        }
        values[id] = value;
    }

    /// <summary>
    /// An unknown parameter reads as 0 with no warning, unlike Set.
    /// </summary>
    float Get(int id) => values.TryGetValue(id, out var v) ? v : 0f;

    // ---- control ----

    /// <summary>Returns parameters, state and every animated value to their defaults.</summary>
    public void Rebind()
    {
        foreach (var ((target, property), value) in defaults)
        {
            if (!target.IsDestroyed)
            {
                Write(target, property, value);
            }
        }
        ResetState();
    }

    /// <summary>Jumps to a state by name at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = controller?.FindState(stateName);
        if (target == null)
        {
            Log.Warning($"Animator on '{gameObject.name}' has no state '{stateName}'.");
            return;
        }
        // Ends any running fade first, so the Sample below writes the new state's values at full
        // weight.
        fadingFrom = null;
        Enter(target);
        // Must follow Enter, which zeroes the time. Starting a 2 second clip at 0.25 gives 0.5
        // seconds.
        stateTime = (target.motion?.length ?? 0f) * normalizedTime;
        Sample();
    }

    /// <summary>Dispatches an event to this object's handlers as if a clip had reached it.</summary>
    public void RaiseEvent(string functionName, object? parameter = null) =>
        Fire(new AnimationEvent { functionName = functionName, objectReferenceParameter = parameter, time = stateTime });

    /// <summary>
    /// Parameters go back to their defaults as well, but animated values stay as last written; only
    /// Rebind restores those.
    /// </summary>
    protected override void OnDisable() => ResetState();

    internal protected override void Step(float deltaTime)
    {
        if (controller == null || state == null)
        {
            return;
        }
        TakeTransition();
        var advance = deltaTime * speed;
        // Captured before any event fires, so a state change made by a handler can be detected
        // below.
        var current = state;
        if (fadingFrom != null)
        {
            // The source keeps playing and firing events during the fade. Its start is excluded so
            // that an event at exactly the time where it was left isn't repeated.
            fadingFromTime = Advance(fadingFrom, fadingFromTime, advance * fadingFrom.speed, includeStart: false);
            fadeElapsed += advance;
        }
        // Read and cleared before Advance: a handler that calls Play sets the flag again, and
        // clearing it afterwards would lose the new state's events at its starting time.
        var includeStart = justEntered;
        justEntered = false;
        var next = Advance(current, stateTime, advance * current.speed, includeStart);
        // A handler moved to another state, so the computed time belongs to the old clip and would
        // overwrite the new state's time.
        if (state != current)
        {
            return;
        }
        stateTime = next;
        // Cleared before Sample, so the frame that completes the fade writes the destination's
        // values unblended.
        if (fadingFrom != null && fadeElapsed >= fadeDuration)
        {
            fadingFrom = null;
        }
        Sample();
    }

    /// <summary>Moves a state's clip time on, firing the events passed; loops wrap, other clips hold their end.</summary>
    float Advance(AnimatorState playing, float from, float delta, bool includeStart)
    {
        var clip = playing.motion;
        if (clip == null)
        {
            return from;
        }
        var next = from + delta;
        // Loops of zero length are kept out, as the subtraction below would never bring the time
        // down and the while would not end.
        if (clip.isLooping && clip.length > 0f)
        {
            // With a 1 second clip, going from 0.9 by 0.3 fires events in (0.9, 1], wraps to 0.2
            // and fires those in [0, 0.2]. A long step repeats this for each lap. Landing exactly
            // on the end returns 0 with the events at 0 already fired; the next step excludes its
            // start, so they don't fire twice.
            FireBetween(clip, from, MathF.Min(next, clip.length), includeStart);
            while (next >= clip.length)
            {
                next -= clip.length;
                FireBetween(clip, 0f, MathF.Min(next, clip.length), includeStart: true);
            }
            return next;
        }
        var end = MathF.Min(next, clip.length);
        // Once the clip holds its end, the range is empty and nothing fires again. includeStart
        // still lets events at the starting time through when the step moves no time.
        if (end > from || includeStart)
        {
            FireBetween(clip, from, end, includeStart);
        }
        return end;
    }

    /// <summary>
    /// Only resets fields; objects keep their current values until the next Sample. The state
    /// becomes null when the controller is missing or has no default state, and Step then does
    /// nothing.
    /// </summary>
    void ResetState()
    {
        values.Clear();
        if (controller == null)
        {
            state = null;
            return;
        }
        // A parameter added to the controller later has no entry here, so it reads 0 until it is
        // set or the next reset.
        foreach (var p in controller.Parameters)
        {
            values[p.Hash] = p.DefaultValue;
        }
        state = controller.DefaultState;
        stateTime = 0f;
        justEntered = true;
        fadingFrom = null;
    }

    /// <summary>
    /// Leaves the fade fields alone; each caller settles them before calling.
    /// </summary>
    void Enter(AnimatorState next)
    {
        state = next;
        stateTime = 0f;
        justEntered = true;
    }

    /// <summary>
    /// Follows chains of transitions within one step, at most 8, so two states whose conditions
    /// lead to each other can't hang the frame. Needs a non-null controller and state, which Step
    /// checks.
    /// </summary>
    void TakeTransition()
    {
        for (var hops = 0; hops < 8; hops++)
        {
            // Any-state transitions take precedence. Those into the current state are skipped, or
            // a bool that stays true would restart the state at each hop; a state's own transition
            // may still lead back to itself.
            var transition = FirstHolding(controller!.AnyStateTransitions, exceptInto: state)
                ?? FirstHolding(state!.Transitions, exceptInto: null);
            if (transition == null)
            {
                return;
            }
            var conditions = transition.conditions;
            // Consumes the triggers of the transition taken, so one trigger doesn't drive the next
            // hop as well. Other triggers stay set until used or reset.
            for (var i = 0; i < conditions.Count; i++)
            {
                var p = FindParameter(conditions[i].Parameter);
                if (p?.Type == AnimatorParameterType.Trigger)
                {
                    values[p.Hash] = 0f;
                }
            }
            // The source's state and time must be saved before Enter overwrites them. A transition
            // taken during a fade replaces it, and the earlier source is dropped at once.
            if (transition.duration > 0f && state?.motion != null)
            {
                fadingFrom = state;
                fadingFromTime = stateTime;
                fadeElapsed = 0f;
                fadeDuration = transition.duration;
            }
            else
            {
                fadingFrom = null;
            }
            Enter(transition.destination);
        }
    }

    // Indexed walks: this runs for every animator in every frame, and must not allocate.
    AnimatorTransition? FirstHolding(IReadOnlyList<AnimatorTransition> transitions, AnimatorState? exceptInto)
    {
        // List order is priority: the first transition that holds wins.
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.destination != exceptInto && Holds(t))
            {
                return t;
            }
        }
        return null;
    }

    bool HasParameterHash(int id)
    {
        var parameters = controller!.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Hash == id)
            {
                return true;
            }
        }
        return false;
    }

    AnimatorParameter? FindParameter(string name)
    {
        var parameters = controller!.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                return parameters[i];
            }
        }
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        // With an exit time of 0.75, a 2 second clip holds the transition back until 1.5 seconds.
        if (t.hasExitTime && NormalizedTime < t.exitTime)
        {
            return false;
        }
        // Without this test, a transition with neither conditions nor an exit time would pass the
        // empty loop below and fire at once.
        if (t.conditions.Count == 0 && !t.hasExitTime)
        {
            return false;
        }
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = Get(StringToHash(c.Parameter));
            // Equals and NotEqual compare floats exactly, which suits values set as whole numbers
            // better than computed ones.
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The first pass only looks for an event in range, so a frame that fires nothing allocates
    /// nothing. Events fire in list order, and each copied one is tested again because the copy
    /// also holds later events outside the range.
    /// </summary>
    void FireBetween(AnimationClip clip, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (Passes(events[i], from, to, includeStart))
            {
                // A receiver may change the clip's events: fire from a copy once there is one to fire.
                foreach (var e in events.Skip(i).ToArray())
                {
                    if (Passes(e, from, to, includeStart))
                    {
                        Fire(e);
                    }
                }
                return;
            }
        }
    }

    /// <summary>
    /// The range excludes its start and includes its end, so consecutive steps meet without
    /// overlap: with steps 0 to 0.5 and 0.5 to 1, an event at 0.5 fires only in the first.
    /// </summary>
    static bool Passes(AnimationEvent e, float from, float to, bool includeStart) =>
        (e.time > from || (includeStart && e.time == from)) && e.time <= to;

    /// <summary>
    /// The event is recorded before dispatch, so events without a receiver are listed too. A
    /// handler that throws is logged by Dispatch and still counts as a receiver.
    /// </summary>
    void Fire(AnimationEvent e)
    {
        e.animator = this;
        FiredEvents.Add(e);
        if (!gameObject.AnimationEvents.Dispatch(e))
        {
            Log.Warning($"Animation event '{e.functionName}' on '{gameObject.name}' has no receiver.");
        }
    }

    /// <summary>
    /// Writes the current pose. In a state with no clip nothing is written, and objects keep their
    /// last values.
    /// </summary>
    void Sample()
    {
        var clip = state?.motion;
        if (clip == null)
        {
            return;
        }
        // The destination's share of the blend: 0.1 seconds into a 0.4 second fade gives 0.25.
        var weight = fadingFrom == null || fadeDuration <= 0f ? 1f : EngineMath.Clamp01(fadeElapsed / fadeDuration);
        Dictionary<(GameObject, string), float>? faded = null;
        if (weight < 1f && fadingFrom?.motion is { } fromClip)
        {
            faded = [];
            var fromCurves = fromClip.Curves;
            for (var i = 0; i < fromCurves.Count; i++)
            {
                var curve = fromCurves[i];
                if (Bind(curve) is { } key)
                {
                    faded[key] = curve.Curve.Evaluate(fadingFromTime);
                }
            }
        }
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (Bind(curve) is not { } key)
            {
                continue;
            }
            var value = curve.Curve.Evaluate(stateTime);
            // Remove both fetches the source value and takes it out, leaving only the curves that
            // the destination lacks for the last loop. From 10 to 20 at weight 0.25 gives 12.5.
            if (faded != null && faded.Remove(key, out var from))
            {
                value = EngineMath.LerpUnclamped(from, value, weight);
            }
            Write(key.Item1, key.Item2, value);
        }
        if (faded != null)
        {
            // Values only the source state animates fade back to where they started.
            foreach (var (key, from) in faded)
            {
                // A source value of 4 with an original of 0 gives 3 at weight 0.25. If no original
                // could be read, the source value itself is the target, so it is written
                // unchanged.
                Write(key.Item1, key.Item2, EngineMath.LerpUnclamped(from, defaults.GetValueOrDefault(key, from), weight));
            }
        }
    }

    /// <summary>The object and property a curve drives, remembering the value it had before any clip touched it.</summary>
    (GameObject, string)? Bind(ClipCurve curve)
    {
        // The path is resolved at each sample, so a child that appears later is picked up; while
        // it is missing, its curve is skipped.
        var target = curve.Path.Length == 0 ? gameObject : gameObject.FindChild(curve.Path);
        if (target == null)
        {
            return null;
        }
        var key = (target, curve.Property);
        // Recorded once per key and before the first Write; a later read would return an animated
        // value instead of the original.
        if (!defaults.ContainsKey(key) && Read(target, curve.Property, out var original))
        {
            defaults[key] = original;
        }
        return key;
    }

    static bool Read(GameObject target, string property, out float value)
    {
        var t = target.transform;
        // NaN marks a property that isn't built in and sends the search on to the components,
        // where the first to recognise the name supplies the value.
        value = property switch
        {
            "localPosition.x" => t.localPosition.X,
            "localPosition.y" => t.localPosition.Y,
            "localPosition.z" => t.localPosition.Z,
            "localScale.x" => t.localScale.X,
            "localScale.y" => t.localScale.Y,
            "localScale.z" => t.localScale.Z,
            "localEulerAngles.x" => t.localEulerAngles.X,
            "localEulerAngles.y" => t.localEulerAngles.Y,
            "localEulerAngles.z" => t.localEulerAngles.Z,
            "active" => target.activeSelf ? 1f : 0f,
            _ => float.NaN,
        };
        if (!float.IsNaN(value))
        {
            return true;
        }
        foreach (var c in target.Components)
        {
            if (c is IAnimatedTarget a && a.TryGetAnimatedValue(property, out value))
            {
                return true;
            }
        }
        return false;
    }

    static void Write(GameObject target, string property, float value)
    {
        var t = target.transform;
        // Each case copies the whole vector, changes one axis and assigns it back, so the other
        // axes keep their values and may be driven by separate curves.
        switch (property)
        {
            case "localPosition.x": t.localPosition = t.localPosition with { X = value }; return;
            case "localPosition.y": t.localPosition = t.localPosition with { Y = value }; return;
            case "localPosition.z": t.localPosition = t.localPosition with { Z = value }; return;
            case "localScale.x": t.localScale = t.localScale with { X = value }; return;
            case "localScale.y": t.localScale = t.localScale with { Y = value }; return;
            case "localScale.z": t.localScale = t.localScale with { Z = value }; return;
            case "localEulerAngles.x": t.localEulerAngles = t.localEulerAngles with { X = value }; return;
            case "localEulerAngles.y": t.localEulerAngles = t.localEulerAngles with { Y = value }; return;
            case "localEulerAngles.z": t.localEulerAngles = t.localEulerAngles with { Z = value }; return;
            // Blended values have to become on or off: a fade from 0 to 1 activates the object at
            // the halfway point.
            case "active": target.SetActive(value >= 0.5f); return;
        }
        // The first component to accept the property ends the search; if none does, the value is
        // dropped silently.
        foreach (var c in target.Components)
        {
            if (c is IAnimatedTarget a && a.TrySetAnimatedValue(property, value))
            {
                return;
            }
        }
    }
}
