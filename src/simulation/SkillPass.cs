using System.Runtime.CompilerServices;

namespace GameLogics;

/// <summary>
/// One skill pass of the simulation (the city-wide pass, a bank's or a district's), kept from tick to
/// tick with what it was last computed from. The pass notes its skill states every tick; when they,
/// the preset and the target are what they were, every state is passive or inactive, and the target
/// still holds what the pass wrote, running it again would write the same ten doubles and advance no
/// state, so it is left out.
/// </summary>
internal sealed class SkillPass(bool leavesOutSteadyRuns = true)
{
    private const int Coefficients = 10;

    // The states registered at the last run, in registration order, with their phase after it.
    private Registered[] _registered = new Registered[2];
    private int _count;

    // This tick's notes: how many, and whether one differs from the last run.
    private int _noted;
    private bool _differs;

    // What the last run was computed from and what it wrote.
    private ModelCoef? _target;
    private ModelCoef? _preset;
    private int _presetVersion;
    private bool _steady;
    private Written _written;

    /// <summary>Changes whenever the values this pass leaves in its target may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Starts this tick's notes.</summary>
    public void Begin()
    {
        _noted = 0;
        _differs = false;
    }

    /// <summary>
    /// Notes a state the pass registers under the skill of a small id (a manager's, a decoration's), in
    /// the order the pass registers them. The id's entry is asked for only when the note differs from
    /// the last run's: the same note was registered then, so its entry exists.
    /// </summary>
    public void Note(SkillEntryCache skillOf, int id, ModelSkill state)
    {
        int at = _noted++;
        if (!_differs && Same(at, skillOf, id, state))
        {
            return;
        }
        Differs(at, skillOf, id, skillOf.Entry(id), state);
    }

    /// <summary>Notes a state the pass registers under a skill id (a city's skill), as the other overload.</summary>
    public void Note(SkillSystem skills, string skillId, ModelSkill state)
    {
        int at = _noted++;
        if (!_differs && Same(at, skillId, 0, state))
        {
            return;
        }
        Differs(at, skillId, 0, skills.Entry(skillId), state);
    }

    private bool Same(int at, object key, int id, ModelSkill state)
    {
        if (at >= _count)
        {
            return false;
        }
        ref Registered last = ref _registered[at];
        return ReferenceEquals(last.Key, key) && last.Id == id && ReferenceEquals(last.State, state) && last.Phase == state.State;
    }

    private void Differs(int at, object key, int id, SkillSystem.SkillEntry entry, ModelSkill state)
    {
        _differs = true;
        if (at == _registered.Length)
        {
            Array.Resize(ref _registered, at * 2);
        }
        _registered[at] = new Registered { Key = key, Id = id, Entry = entry, State = state };
    }

    /// <summary>
    /// Runs the pass on the noted states unless it would change nothing. The preset is the city-wide
    /// coefficients with the pass that writes them, or null for the city-wide pass itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Run(SkillSystem skills, double dt, ModelCoef target, ModelCoef? preset, SkillPass? presetPass)
    {
        int presetVersion = presetPass?.Version ?? 0;
        // A target that is its own preset changes the preset for every later pass of the tick.
        if (leavesOutSteadyRuns && !_differs && _noted == _count && _steady && !ReferenceEquals(target, preset)
            && ReferenceEquals(target, _target) && ReferenceEquals(preset, _preset) && presetVersion == _presetVersion
            && target.Holds(_written))
        {
            return;
        }
        RunAll(skills, dt, target, preset, presetPass, presetVersion);
    }

    private void RunAll(SkillSystem skills, double dt, ModelCoef target, ModelCoef? preset, SkillPass? presetPass, int presetVersion)
    {
        bool ownPreset = ReferenceEquals(target, preset);
        _count = _noted;
        skills.BeginPass(target, preset);
        for (int i = 0; i < _count; i++)
        {
            skills.AddSkill(_registered[i].Entry, _registered[i].State);
        }
        Written written = default;
        skills.EndPass(dt, target, written);
        for (int i = 0; i < _count; i++)
        {
            _registered[i].Phase = _registered[i].State.State;
        }
        if (!ReferenceEquals(target, _target) || !ExactDoubles.Same(written, _written))
        {
            Version++;
        }
        _steady = skills.LastPassSteady;
        _written = written;
        _target = target;
        _preset = preset;
        _presetVersion = presetVersion;
        if (ownPreset)
        {
            presetPass?.Forget();
        }
    }

    /// <summary>The target was written by another pass: the next run cannot be left out.</summary>
    private void Forget()
    {
        _target = null;
        Version++;
    }

    private struct Registered
    {
        // What the state is registered by: the id's source and the id, or the skill id and 0.
        public object Key;
        public int Id;
        public SkillSystem.SkillEntry Entry;
        public ModelSkill State;
        public SkillState Phase;
    }

    [InlineArray(Coefficients)]
    private struct Written
    {
        private double _first;
    }
}
