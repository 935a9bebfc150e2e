using System.Runtime.CompilerServices;

namespace GameLogics;

/// <summary>
/// One skill pass of the simulation (the city-wide pass, a bank's or a district's), kept from tick to
/// tick with what it was last computed from. The pass notes its skill states every tick (or, in a quiet
/// tick, takes over the last tick's notes, see <see cref="Resume"/>); when they,
/// the preset and the target are what they were, every state is passive or inactive, and the target
/// still holds what the pass wrote, running it again would write the same ten doubles and advance no
/// state, so it is left out.
/// </summary>
internal sealed class SkillPass(bool leavesOutSteadyRuns = true, bool presetOfOthers = false)
{
    private const int Coefficients = 10;

    // The states noted at the last run, in the order noted, with their phase after it.
    private Registered[] _registered = new Registered[2];
    private int _count;

    // The positions of the registered states in the order they are processed.
    private int[] _order = new int[2];

    // This tick's notes: how many, whether one differs from the last run, and whether a different
    // state was noted somewhere (so that the processing order must be worked out again).
    private int _noted;
    private bool _differs;
    private bool _reorder;

    // The simulation's count of the tick whose notes the pass holds (see Resume), or -1.
    private long _notedTick = -1;

    // The tick (the count of the notes) in which the pass was last left out, and the skill system's
    // count of coefficient writes then (see StaysLeftOut).
    private long _leftOutTick = -1;
    private long _leftOutWrites;

    // Whether the states, after the last run, are all steady but for activated skills cooling down; the
    // runs counted instead of run since (see KeepsCooling) and their step.
    private bool _coolsOnly;
    private int _coolingTicks;
    private double _coolingDt;

    /// <summary>Whether the skill system lists the pass among those that count cool-down steps.</summary>
    public bool KeptCooling { get; set; }

    // What the last run was computed from and what it wrote.
    private ModelCoef? _target;
    private ModelCoef? _preset;
    private int _presetVersion;
    private bool _steady;
    private Written _written;

    /// <summary>
    /// For a pass whose target is the preset of others (the city-wide pass): changes whenever the values
    /// it leaves in its target may have changed.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Starts this tick's notes.</summary>
    public void Begin()
    {
        // The states are read as they are: counted cool-down steps are taken first.
        SettleCooling();
        _noted = 0;
        _differs = false;
        _notedTick = -1;
    }

    /// <summary>Starts the notes of the tick with this count (see <see cref="Resume"/>).</summary>
    public void Begin(long tick)
    {
        Begin();
        _notedTick = tick;
    }

    /// <summary>
    /// Takes the previous tick's notes for this tick's, when the pass noted its states in the tick just
    /// before this one; false otherwise (the pass must note them). For a caller that knows the states it
    /// would note are the same ones, with the same phases unless the pass's own run changed them.
    /// </summary>
    public bool Resume(long tick)
    {
        if (_notedTick < 0 || _notedTick != tick - 1)
        {
            return false;
        }
        _notedTick = tick;
        return true;
    }

    /// <summary>
    /// For a quiet tick (see <see cref="Resume"/>): true when the pass was left out in the tick just
    /// before this one and no pass has written coefficients since; then its notes, its preset's values
    /// and its target's values are those it was left out with, so it is left out again (and its notes
    /// carry over) without reading them. False otherwise: the caller resumes or notes and runs it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool StaysLeftOut(SkillSystem skills, long tick)
    {
        if (_leftOutTick != tick - 1 || _leftOutTick != _notedTick || _leftOutWrites != skills.Writes)
        {
            return false;
        }
        _leftOutTick = tick;
        _notedTick = tick;
        return true;
    }

    /// <summary>
    /// Notes a state the pass registers under the skill of a small id (a manager's, a decoration's), in
    /// the order the pass registers them. The id's entry is asked for only when the note differs from
    /// the last run's: the same note was registered then, so its entry exists.
    /// </summary>
    public void Note(SkillEntryCache skillOf, int id, ModelSkill state)
    {
        int at = _noted++;
        if (!Registers(at, skillOf, id, state))
        {
            Record(at, skillOf, id, skillOf.Entry(id), state);
        }
    }

    /// <summary>Notes a state the pass registers under a skill id (a city's skill), as the other overload.</summary>
    public void Note(SkillSystem skills, string skillId, ModelSkill state)
    {
        int at = _noted++;
        if (!Registers(at, skillId, 0, state))
        {
            Record(at, skillId, 0, skills.Entry(skillId), state);
        }
    }

    /// <summary>Whether the last run registered this state at this place; notes a change of its phase.</summary>
    private bool Registers(int at, object key, int id, ModelSkill state)
    {
        if (at >= _count)
        {
            return false;
        }
        ref Registered last = ref _registered[at];
        if (!ReferenceEquals(last.Key, key) || last.Id != id || !ReferenceEquals(last.State, state))
        {
            return false;
        }
        if (last.Phase != state.State)
        {
            _differs = true;
        }
        return true;
    }

    private void Record(int at, object key, int id, SkillSystem.SkillEntry entry, ModelSkill state)
    {
        _differs = true;
        _reorder = true;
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
    /// <returns>Whether the pass was left out with nothing kept for later (see <see cref="StaysLeftOut"/>).</returns>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Run(SkillSystem skills, double dt, ModelCoef target, ModelCoef? preset, SkillPass? presetPass)
    {
        int presetVersion = presetPass?.Version ?? 0;
        // A target that is its own preset changes the preset for every later pass of the tick.
        if (leavesOutSteadyRuns && !_differs && _noted == _count && (_steady || _coolsOnly) && !ReferenceEquals(target, preset)
            && ReferenceEquals(target, _target) && ReferenceEquals(preset, _preset) && presetVersion == _presetVersion
            && target.Holds(_written))
        {
            if (_steady)
            {
                _leftOutTick = _notedTick;
                _leftOutWrites = skills.Writes;
                return true;
            }
            if (KeepsCooling(skills, dt))
            {
                return false;
            }
        }
        RunAll(skills, dt, target, preset, presetPass, presetVersion);
        return false;
    }

    /// <summary>
    /// A run whose only work would be cooling skills down (they act neither while cooling nor once
    /// inactive, so the target keeps its values) is counted instead, and the cool-down steps are taken
    /// later, one tick after the other, before anyone reads the states (<see cref="SettleCooling"/>).
    /// False when the tick's step differs from the counted ones: the pass then runs.
    /// </summary>
    private bool KeepsCooling(SkillSystem skills, double dt)
    {
        if (_coolingTicks == 0)
        {
            _coolingDt = dt;
            skills.KeepCooling(this);
        }
        else if (!ExactDoubles.Same(dt, _coolingDt))
        {
            SettleCooling();
            return false;
        }
        _coolingTicks++;
        return true;
    }

    /// <summary>Takes the counted cool-down steps, tick by tick in the pass's order, as the runs would have.</summary>
    public void SettleCooling()
    {
        int ticks = _coolingTicks;
        if (ticks == 0)
        {
            return;
        }
        _coolingTicks = 0;
        for (int t = 0; t < ticks; t++)
        {
            for (int i = 0; i < _count; i++)
            {
                ref Registered registered = ref _registered[_order[i]];
                SkillSystem.Cool(registered.Entry, registered.State, _coolingDt);
            }
        }
        NoteAfterRun();
    }

    private void RunAll(SkillSystem skills, double dt, ModelCoef target, ModelCoef? preset, SkillPass? presetPass, int presetVersion)
    {
        // A run takes the counted cool-down steps first, whatever made it run.
        SettleCooling();
        bool ownPreset = ReferenceEquals(target, preset);
        if (_reorder || _noted != _count)
        {
            _count = _noted;
            OrderByRegistration();
            _reorder = false;
        }
        skills.StartAccumulators(target, preset);
        for (int i = 0; i < _count; i++)
        {
            ref Registered registered = ref _registered[_order[i]];
            skills.Process(registered.Entry, registered.State, dt);
        }
        Written written = default;
        skills.WriteCoefficients(target, written);
        if (presetOfOthers && (!ReferenceEquals(target, _target) || !ExactDoubles.Same(written, _written)))
        {
            Version++;
        }
        NoteAfterRun();
        // The next tick compares the target with this run only when it may be left out then (or,
        // for a preset, to tell whether its values changed); otherwise it runs in any case.
        if (_steady || _coolsOnly || presetOfOthers)
        {
            _written = written;
        }
        _target = target;
        _preset = preset;
        _presetVersion = presetVersion;
        if (ownPreset)
        {
            presetPass?.Forget();
        }
    }

    /// <summary>What the states are after a run: their phases, and whether the next run would change them.</summary>
    private void NoteAfterRun()
    {
        _steady = true;
        bool coolsOnly = true;
        for (int i = 0; i < _count; i++)
        {
            ref Registered registered = ref _registered[i];
            if (!SkillSystem.StaysAsItIs(registered.Entry, registered.State))
            {
                _steady = false;
                if (!SkillSystem.CoolsDown(registered.Entry, registered.State))
                {
                    coolsOnly = false;
                    break;
                }
            }
        }
        _coolsOnly = !_steady && coolsOnly;
        for (int i = 0; i < _count; i++)
        {
            _registered[i].Phase = _registered[i].State.State;
        }
        // The notes now say what the states are after this run.
        _differs = false;
    }

    /// <summary>
    /// The order the skill system processes registered states in: by the entries' registration order,
    /// the states of one entry in the order noted (a stable sort of the few notes). The same rule as
    /// <see cref="SkillSystem"/>'s registered path keeps its filled entries in: the two must agree bit for bit.
    /// </summary>
    private void OrderByRegistration()
    {
        if (_order.Length < _count)
        {
            _order = new int[_registered.Length];
        }
        for (int i = 0; i < _count; i++)
        {
            int at = i;
            int order = _registered[i].Entry.Order;
            while (at > 0 && _registered[_order[at - 1]].Entry.Order > order)
            {
                _order[at] = _order[at - 1];
                at--;
            }
            _order[at] = i;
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
