namespace GameLogics;

/// <summary>
/// Turns the skills registered for one pass into the ten effect coefficients and advances
/// activated skills through their phases. The simulation runs one pass for the city, one for
/// the bank and one per district in every tick.
/// </summary>
public sealed class SkillSystem
{
    /// <summary>0.01 as the program holds it in single precision, widened to double.</summary>
    public const double MIN_DECREASE_COEFF = 0.009999999776482582;

    private const int EffectCount = 10;

    // Skill ids stay registered once seen, so their order carries over from pass to pass; each
    // entry keeps its place in that order.
    private readonly Dictionary<string, SkillEntry> _modelSkill = new();

    // The entries that hold states in this pass, in registration order: the others are empty.
    private SkillEntry[] _filled = new SkillEntry[8];
    private int _filledCount;

    // The entries of the last ids added: ids come from the configuration as the same string
    // objects tick after tick, so most additions skip the hashing.
    private readonly SkillEntry?[] _recent = new SkillEntry?[4];
    private int _recentNext;
    private readonly SkillConfigs _skillConfigs;

    // One accumulator per effect id; entry n ends in the coefficient of effect n.
    private EffectValues _accumulators;

    /// <summary>
    /// How many times this system has written coefficients into a target that held other values: a pass
    /// that was left out and sees the same count again knows that no target changed meanwhile.
    /// </summary>
    public long Writes { get; private set; }

    // The passes that counted cool-down steps instead of taking them (see SettleCooling).
    private readonly List<SkillPass> _cooling = new();

    /// <summary>A pass that counts cool-down steps: they are taken at <see cref="SettleCooling"/> at the latest.</summary>
    internal void KeepCooling(SkillPass pass)
    {
        if (!pass.KeptCooling)
        {
            pass.KeptCooling = true;
            _cooling.Add(pass);
        }
    }

    /// <summary>Takes every pass's counted cool-down steps: before anything outside the passes reads a skill state.</summary>
    internal void SettleCooling()
    {
        for (int i = 0; i < _cooling.Count; i++)
        {
            _cooling[i].SettleCooling();
            _cooling[i].KeptCooling = false;
        }
        _cooling.Clear();
    }

    public SkillSystem(SkillConfigs skillConfigs)
    {
        _skillConfigs = skillConfigs;
        ((Span<double>)_accumulators).Fill(1.0);
    }

    public void ClearSkills()
    {
        for (int i = 0; i < _filledCount; i++)
        {
            _filled[i].ClearStates();
            _filled[i] = null!;
        }
        _filledCount = 0;
    }

    /// <summary>
    /// Registers the state under the skill id for this pass. The returned entry stands for the id:
    /// a caller that keeps it adds later states of the same id without the look-up.
    /// </summary>
    public SkillEntry AddSkill(string skillId, ModelSkill modelSkill)
    {
        SkillEntry entry = Entry(skillId);
        AddSkill(entry, modelSkill);
        return entry;
    }

    /// <summary>Registers the state under an entry this system returned before.</summary>
    public void AddSkill(SkillEntry entry, ModelSkill modelSkill)
    {
        if (entry.StateCount == 0)
        {
            InsertFilled(entry);
        }
        entry.AddState(modelSkill);
    }

    /// <summary>
    /// Keeps the entries holding states in registration order (the rule a running <see cref="SkillPass"/>
    /// sorts its handed-in states by, too).
    /// </summary>
    private void InsertFilled(SkillEntry registered)
    {
        if (_filledCount == _filled.Length)
        {
            Array.Resize(ref _filled, _filled.Length * 2);
        }
        int at = _filledCount;
        while (at > 0 && _filled[at - 1].Order > registered.Order)
        {
            _filled[at] = _filled[at - 1];
            at--;
        }
        _filled[at] = registered;
        _filledCount++;
    }

    /// <summary>
    /// The entry that stands for the skill id. An id gets its place in the registration order when
    /// its entry is first asked for, so a caller asks just before registering a state under it.
    /// </summary>
    public SkillEntry Entry(string skillId)
    {
        for (int i = 0; i < _recent.Length; i++)
        {
            SkillEntry? recent = _recent[i];
            if (recent != null && ReferenceEquals(recent.Id, skillId))
            {
                return recent;
            }
        }
        if (!_modelSkill.TryGetValue(skillId, out var registered))
        {
            registered = new SkillEntry(skillId, _modelSkill.Count);
            _modelSkill.Add(skillId, registered);
        }
        _recent[_recentNext] = registered;
        _recentNext = (_recentNext + 1) % _recent.Length;
        return registered;
    }

    public void ResetCoeffs(ModelCoef modelCoef)
    {
        Writes++;
        modelCoef.DistrictPedestreanDurationDecreaseCoeff = 1;
        modelCoef.DistrictSpawnPeriodDecreaseCoeff = 1;
        modelCoef.DistrictUpgradeCostDecreaseCoeff = 1;
        modelCoef.BankCashCarDurationDecreaseCoeff = 1;
        modelCoef.BankUpgradeCostDecreaseCoeff = 1;
        modelCoef.BankLoadingUnloadingDurationDecreaseCoeff = 1;
        modelCoef.BankCashCarCapacityIncreaseCoeff = 1;
        modelCoef.BusinessManagingDurationDecreaseCoeff = 1;
        modelCoef.BusinessProductCostIncreaseCoeff = 1;
        modelCoef.BusinessUpgradeCostDecreaseCoeff = 1;
        ((Span<double>)_accumulators).Fill(1.0);
    }

    /// <summary>Starts the accumulators from the given coefficients (the city-wide values).</summary>
    public void PresetCoeffs(ModelCoef modelCoef)
    {
        _accumulators[0] = modelCoef.DistrictPedestreanDurationDecreaseCoeff;
        _accumulators[1] = modelCoef.DistrictSpawnPeriodDecreaseCoeff;
        _accumulators[2] = modelCoef.DistrictUpgradeCostDecreaseCoeff;
        _accumulators[3] = modelCoef.BankCashCarDurationDecreaseCoeff;
        _accumulators[4] = modelCoef.BankUpgradeCostDecreaseCoeff;
        _accumulators[5] = modelCoef.BankLoadingUnloadingDurationDecreaseCoeff;
        _accumulators[6] = modelCoef.BankCashCarCapacityIncreaseCoeff;
        _accumulators[7] = modelCoef.BusinessManagingDurationDecreaseCoeff;
        _accumulators[8] = modelCoef.BusinessProductCostIncreaseCoeff;
        _accumulators[9] = modelCoef.BusinessUpgradeCostDecreaseCoeff;
    }

    /// <summary>
    /// Starts the accumulators of a pass over the target: at 1, or at the given city-wide values. A
    /// caller that hands in the states itself (<see cref="Process"/>) registers none.
    /// </summary>
    public void StartAccumulators(ModelCoef target, ModelCoef? preset)
    {
        // A target that is its own preset was reset to 1 before being read.
        if (preset == null || ReferenceEquals(preset, target))
        {
            ((Span<double>)_accumulators).Fill(1.0);
        }
        else
        {
            PresetCoeffs(preset);
        }
    }

    /// <summary>Writes the bounded accumulators into the target and gives them back, in field order.</summary>
    public void WriteCoefficients(ModelCoef target, Span<double> bounded)
    {
        bounded[0] = Decreasing(0);
        bounded[1] = Decreasing(1);
        bounded[2] = Decreasing(2);
        bounded[3] = Decreasing(3);
        bounded[4] = Decreasing(4);
        bounded[5] = Decreasing(5);
        bounded[6] = Increasing(6);
        bounded[7] = Decreasing(7);
        bounded[8] = Increasing(8);
        bounded[9] = Decreasing(9);
        // A target given the values it holds changes for no pass that reads it.
        if (!target.Holds(bounded))
        {
            Writes++;
        }
        // In field order, as the ten setters would.
        target.SetCoefficients(bounded);
    }

    /// <summary>
    /// Whether a state registered under the entry is left as it is by every pass: its skill is passive, or
    /// activated-type and inactive. A pass over such states alone gives the same values again. Asked
    /// after a pass, which has looked up the entry's configuration.
    /// </summary>
    public static bool StaysAsItIs(SkillEntry entry, ModelSkill state) =>
        entry.Config is { } config && (!config.IsActive || state.State == SkillState.Inactive);

    public void Update(double deltaTime, ModelCoef modelCoef)
    {
        ProcessRegistered(deltaTime);
        ApplyModelCoeffs(modelCoef);
    }

    private void ProcessRegistered(double deltaTime)
    {
        for (int r = 0; r < _filledCount; r++)
        {
            SkillEntry registered = _filled[r];
            ModelSkill[] states = registered.States;
            int count = registered.StateCount;
            if (count == 0)
            {
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                Process(registered, states[i], deltaTime);
            }
        }
    }

    /// <summary>
    /// One state of a pass, registered under the entry: a passive skill stacks its effects whatever
    /// the state holds; an activated one advances its phase and acts while active. A caller that
    /// hands the states in itself does so in the order registering them would process them: by the
    /// entries' registration order, the states of one entry in the order added.
    /// </summary>
    public void Process(SkillEntry entry, ModelSkill skill, double deltaTime)
    {
        SkillConfig config = entry.Config ??= _skillConfigs.SkillConfigsMap![entry.Id];
        if (!config.IsActive)
        {
            ProcessSkill(config);
        }
        else if (skill.State == SkillState.Active)
        {
            ProcessDuration(config, skill, deltaTime);
        }
        else if (skill.State == SkillState.Cooldown)
        {
            ProcessCooldown(config, skill, deltaTime);
        }
    }

    private void ProcessSkill(SkillConfig config)
    {
        List<ModelEffect>? effects = config.ModelEffects;
        if (effects == null)
        {
            return;
        }
        for (int i = 0; i < effects.Count; i++)
        {
            ModelEffect effect = effects[i];
            int id = (int)effect.EffectId;
            if (id < 0 || id >= EffectCount)
            {
                throw new NotImplementedException("Effect doesn't have processor: " + effect.EffectId);
            }
            _accumulators[id] = Stack(effect, _accumulators[id]);
        }
    }

    /// <summary>An activated skill acts while its progress stays below 1, then cools down.</summary>
    private void ProcessDuration(SkillConfig config, ModelSkill skill, double dt)
    {
        skill.NormalizedProgress = Mathd.Clamp01(dt / config.Duration + skill.NormalizedProgress);
        if (skill.NormalizedProgress >= 1)
        {
            skill.NormalizedProgress = 0;
            skill.State = SkillState.Cooldown;
            return;
        }
        ProcessSkill(config);
    }

    /// <summary>
    /// Whether the state is an activated skill cooling down, which acts neither now nor once inactive.
    /// Asked after a pass, which has looked up the entry's configuration.
    /// </summary>
    internal static bool CoolsDown(SkillEntry entry, ModelSkill state) =>
        entry.Config is { IsActive: true } && state.State == SkillState.Cooldown;

    /// <summary>One tick of a state that <see cref="CoolsDown"/> (or cooled down already: then nothing), as a pass takes it.</summary>
    internal static void Cool(SkillEntry entry, ModelSkill state, double dt)
    {
        if (CoolsDown(entry, state))
        {
            ProcessCooldown(entry.Config!, state, dt);
        }
    }

    private static void ProcessCooldown(SkillConfig config, ModelSkill skill, double dt)
    {
        double cooldown = config.Cooldown;
        skill.NormalizedProgress = 1 - Mathd.Clamp01((cooldown * (1 - skill.NormalizedProgress) - dt) / cooldown);
        if (skill.NormalizedProgress >= 1)
        {
            skill.NormalizedProgress = 0;
            skill.State = SkillState.Inactive;
        }
    }

    private static double Stack(ModelEffect effect, double val)
    {
        double p = effect.Param;
        return effect.StackingType switch
        {
            SkillStackingType.NotStackable => val,
            SkillStackingType.Additive => (p - 1) + val,
            SkillStackingType.Multiplicative => (p - 1) * val,
            _ => throw new ArgumentOutOfRangeException("StackingType", effect.StackingType, null),
        };
    }

    public static double AdditiveStack(double val, double modifier) => (modifier - 1) + val;

    public static double MultiplicativeStack(double val, double modifier) => (modifier - 1) * val;

    private void ApplyModelCoeffs(ModelCoef target)
    {
        Writes++;
        target.DistrictPedestreanDurationDecreaseCoeff *= Decreasing(0);
        target.DistrictSpawnPeriodDecreaseCoeff *= Decreasing(1);
        target.DistrictUpgradeCostDecreaseCoeff *= Decreasing(2);
        target.BankCashCarDurationDecreaseCoeff *= Decreasing(3);
        target.BankUpgradeCostDecreaseCoeff *= Decreasing(4);
        target.BankLoadingUnloadingDurationDecreaseCoeff *= Decreasing(5);
        target.BankCashCarCapacityIncreaseCoeff *= Increasing(6);
        target.BusinessManagingDurationDecreaseCoeff *= Decreasing(7);
        target.BusinessProductCostIncreaseCoeff *= Increasing(8);
        target.BusinessUpgradeCostDecreaseCoeff *= Decreasing(9);
    }

    private double Decreasing(int id) => Mathd.Clamp(_accumulators[id], MIN_DECREASE_COEFF, 1);

    private double Increasing(int id) => Math.Max(_accumulators[id], 1);

    /// <summary>One value per effect id, held in the system itself.</summary>
    [System.Runtime.CompilerServices.InlineArray(EffectCount)]
    private struct EffectValues
    {
        private double _first;
    }

    /// <summary>One skill id as registered: its place in the order, its states in this pass, its configuration once looked up.</summary>
    public sealed class SkillEntry
    {
        internal SkillEntry(string id, int order)
        {
            Id = id;
            Order = order;
        }

        internal readonly string Id;
        internal readonly int Order;
        internal ModelSkill[] States = new ModelSkill[2];
        internal int StateCount;
        internal SkillConfig? Config;

        internal void AddState(ModelSkill state)
        {
            if (StateCount == States.Length)
            {
                Array.Resize(ref States, States.Length * 2);
            }
            States[StateCount++] = state;
        }

        internal void ClearStates()
        {
            for (int i = 0; i < StateCount; i++)
            {
                States[i] = null!;
            }
            StateCount = 0;
        }
    }
}
