using Korvo;

namespace GameLogics;

/// <summary>
/// The city simulation: advances every city of the model by one fixed tick per <see cref="Update"/>
/// and applies that tick's commands. The order of the steps, of the managing handlers, of the
/// commands of one code and of every map walk is shared with the server, which replays each tick.
/// </summary>
public sealed partial class GameLogic
{
    private readonly GameConfig _gameConfig;
    private readonly GameModel _gameModel;
    private readonly IRandom _random;
    private readonly SkillSystem _skillSystem;

    // The skill entries of the managers' and the decorations' skills, by manager and decoration id.
    private readonly SkillEntryCache _managerSkills;
    private readonly SkillEntryCache _decorationSkills;

    // What is kept for the cities by their positions in the model's map, and for the city being advanced.
    private readonly List<CityMemo> _cityMemos = new();
    private CityMemo _memo = null!;

    // The codes among the current city's commands of this tick.
    private readonly IssuedCodes _issuedCodes = new();

    // Pedestrians that arrived home, to be sent out again by the houses.
    private readonly List<Pedestrian> _recycledPedestrians;

    // Result lists reused by every call of their queries.
    private readonly List<CashCar> cashCars;
    private readonly List<Manager> allManagers;

    /// <summary>The most recently constructed simulation.</summary>
    public static GameLogic? Instance { get; private set; }

    public GameLogic(GameModel gameModel, GameConfig gameConfig, IRandom random)
    {
        _recycledPedestrians = new List<Pedestrian>();
        cashCars = new List<CashCar>();
        allManagers = new List<Manager>();
        _gameConfig = gameConfig;
        _gameModel = gameModel;
        _random = random;
        _skillSystem = new SkillSystem(gameConfig.SkillConfigs!);
        _managerSkills = new SkillEntryCache(_skillSystem, id => ManagerTable[(ManagerId)id].SkillId!);
        _decorationSkills = new SkillEntryCache(_skillSystem, id => _gameConfig.DecorationConfig!.Decorations![(DecorationId)id]);
        ReadMissingCollectionsAsEmpty();
        CheckAllQueues();
        CheckFunObjects();
        CheckNotifications();
        Instance = this;
    }

    public GameConfig GameConfig => _gameConfig;

    public GameModel GameModel => _gameModel;

    /// <summary>The failure that stopped the simulation, or null while it runs.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>
    /// One tick of <paramref name="dt"/> seconds over every city in map order. Returns false when the
    /// tick failed: the failure is logged, the tick's commands are not applied again, and this
    /// simulation refuses further ticks, because its model may be half-changed; the caller then
    /// resynchronises with the server's state and builds a new simulation.
    /// </summary>
    public bool Update(double dt, TickCommands? inputCommands)
    {
        bool done = Advance(dt, inputCommands);
        Publish();
        return done;
    }

    /// <summary>
    /// <see cref="Update"/> for a row of ticks in a row with nothing reading the model in between:
    /// the values the ticks keep aside reach the model at <see cref="Publish"/>, once after the row.
    /// </summary>
    public bool Advance(double dt, TickCommands? inputCommands)
    {
        if (Fault != null)
        {
            return false;
        }
        try
        {
            // The tick number is a 32-bit count: a model at its end must not wrap to negative numbers.
            if (_gameModel.TickNumber == int.MaxValue)
            {
                throw new OverflowException("the tick number has reached its largest value");
            }
            bool calm = inputCommands == null || inputCommands.Count == 0;
            _quiet = calm && _calm && LeavesOutSteadySkillPasses;
            // Only commands and callers outside add or remove cities: a quiet tick has the last one's rival.
            if (!_quiet)
            {
                _lastRival = RivalCity();
            }
            _tickRival = _lastRival;
            _inTick = true;
            _calm = false;
            _tickCount++;
            if (!_quiet)
            {
                // Commands and callers outside may read what quiet ticks counted.
                SettleCountedTicks();
            }
            Tick(dt, inputCommands);
            _calm = calm;
            return true;
        }
        catch (Exception e)
        {
            Fault = e;
            EngineLog.LogError(
                $"Simulation tick {_gameModel.TickNumber} failed; its commands are dropped and the model must be resynchronised: {e.GetType().Name}: {e.Message}");
            return false;
        }
        finally
        {
            _inTick = false;
            _tickRival = null;
        }
    }

    private void Tick(double dt, TickCommands? inputCommands)
    {
        int cityIndex = 0;
        foreach (var pair in _gameModel.Cities!)
        {
            City city = pair.Value;
            _memo = MemoAt(cityIndex++);
            CityCommands? commands = null;
            inputCommands?.TryGetValue(pair.Key, out commands);
            _issuedCodes.Note(commands);

            InvariantCommands(commands, city);
            if (city.IsQuarantineState)
            {
                FreezeQuarantinedLab(city);
                continue;
            }
            ProcessManagingCommands(commands, city);
            // The raid step acts on the current city, whichever city's commands carry it.
            ProcessRaidCommands(commands);
            ProcessDecorations(city, dt);
            ProcessResearchLab(city, commands, dt);
            // Without commands a city without them has nothing to train.
            if (commands != null || city.BootCamp != null)
            {
                ProcessBootCamp(city, commands, dt);
            }
            if (commands != null || city.PoliceDep != null)
            {
                ProcessPoliceDep(city, commands, dt);
            }
            ProcessBank(pair, commands, dt);
            ProcessFunObjects(city, dt);
            CheckTutorialState(city);

            // The count is read again before every pass: a district founded in this tick runs too.
            for (int districtIndex = 0; districtIndex < city.Districts!.Count; districtIndex++)
            {
                District district = city.Districts[districtIndex];
                DistrictFlow flow = FlowOf(district);
                if (!_quiet || !flow.PassStaysLeftOut(_tickCount, _skillSystem.Writes, districtIndex))
                {
                    ProcessDistrictManagers(city, district, flow, districtIndex, dt);
                }
                else if (flow.PassesOver(_tickCount, dt))
                {
                    // Nothing of the district's is due in this quiet tick.
                    flow.Pass();
                    continue;
                }
                ProcessDistrict(commands, city, district, flow, districtIndex, dt);
                // Walking, entering the queue, arriving and leaving the walking list, then the queue.
                MovePedestrians(commands, district, flow.Current(), districtIndex, dt);
                if (district.Business != null)
                {
                    ManageBusiness(commands, city, district, flow, districtIndex, dt);
                }
                flow.NoteQuiet(_tickCount, dt);
            }
        }
        _issuedCodes.Note(null);
        KeepArrivals();
        _gameModel.ServerTime += (int)(dt * 1000);
        _gameModel.TickNumber += 1;
    }

    // Ticks this simulation ran (or began); the skill passes and the city memos stamp what they found
    // with this count.
    private long _tickCount;

    // Whether the last tick ran without commands, and nothing outside the simulation could read or
    // write the model since (no publishing, no re-read asked for).
    private bool _calm;

    // Whether this tick has no commands and follows such a tick with nothing in between: then only
    // this simulation's own steps change the model, and none of them puts a manager on or takes one
    // off, starts a skill, places a decoration or makes a fun object wait, so what the passes noted and
    // the memos found in the last tick still holds.
    private bool _quiet;

    /// <summary>
    /// Whether work that would change nothing is left out: skill passes that would write what their
    /// targets hold, and in quiet ticks the notes of the passes and the walk over fun objects that are
    /// all ready (always, but for tests that compare against doing it all); the passes read it when a
    /// city is first advanced.
    /// </summary>
    internal bool LeavesOutSteadySkillPasses { get; set; } = true;

    /// <summary>
    /// Brings up to date what quiet ticks counted instead of running (skills cooling down, labs, fun
    /// objects cooling down): before anything but the counting steps reads the model.
    /// </summary>
    private void SettleCountedTicks()
    {
        _skillSystem.SettleCooling();
        if (_anyCounted)
        {
            _anyCounted = false;
            SettleBuildings();
            SettleFunObjects();
        }
    }

    // Whether a building's or the fun objects' tick was counted since the counted ticks were last settled.
    private bool _anyCounted;

    private CityMemo MemoAt(int cityIndex)
    {
        if (cityIndex == _cityMemos.Count)
        {
            _cityMemos.Add(new CityMemo(LeavesOutSteadySkillPasses));
        }
        return _cityMemos[cityIndex];
    }

    /// <summary>
    /// A quarantined lab accumulates no research time. A lab another city shares (a hand-made model) may
    /// have ticks that city counted: they run first, at their own times, before the time is held still.
    /// </summary>
    private void FreezeQuarantinedLab(City city)
    {
        ResearchLab? lab = city.ResearchLab;
        if (lab != null && !lab.IsUnderConstruction)
        {
            KeptByAnotherCity(lab, memo => memo.Lab);
            lab.TimeStamp = _gameModel.ServerTime;
        }
    }

    /// <summary>
    /// The managing step: its handlers run in this fixed order, whatever order the player issued
    /// the commands in. A handler that returns false ends the step for this city in this tick.
    /// </summary>
    private void ProcessManagingCommands(CityCommands? commands, City city)
    {
        if (commands == null)
        {
            return;
        }
        if (!NextTutorialStateCommand(commands)) return;
        if (!BuildBusinessCommands(commands, city)) return;
        if (!BuildHouseCommands(commands, city)) return;
        BuildDecorationCommands(commands, city);
        if (!BuildBankCommand(commands, city)) return;
        HireManagerCommands(commands, city);
        SetManagerCommands(commands, city);
        if (!ActivateManagerSkillCommands(commands, city)) return;
        ResearchProductCommands(commands, city);
        GlobalSkillCommands(commands, city);
        if (!TapFunObjectCommands(commands, city)) return;
        RemoveNotificationCommands(commands, city);
        CheatSoftCommands(commands, city);
        CheatHardCommands(commands);
        CheatRpCommands(commands, city);
    }

    /// <summary>Hands further server values to the random source.</summary>
    public void RefillRandom(List<long> additive) => _random.Refill(additive);

    /// <summary>The player's current city (the one raid commands and skip prices are about), or null.</summary>
    private City? CurrentCity =>
        _gameModel.Cities!.TryGetValue(_gameModel.CurrentCityId, out City? city) ? city : null;

    private double ServerTimeSince(long timeStamp) => (double)(_gameModel.ServerTime - timeStamp);
}
