namespace GameLogics;

// The research lab: ordered free of charge, built on the game clock, upgraded with money, and
// producing research points on the game clock up to its level's capacity. In quiet ticks a producing
// (or full) lab's ticks are counted and run when the lab is next read (QuietBuilding).
public sealed partial class GameLogic
{
    private void ProcessResearchLab(City city, CityCommands? commands, double dt)
    {
        QuietBuilding quiet = _memo.Lab;
        // In a quiet tick the lab's level changes only with the city's progress (the first money collected
        // raises it to 1): the progress is the key, so the lab itself is not read.
        if (_quiet && quiet.Counts(city.ResearchLab, (int)city.GameState, _tickCount, dt))
        {
            _anyCounted = true;
            return;
        }
        SettleLab(quiet);
        quiet.Forget();
        if (!BuildResearchLabCommands(city, commands))
        {
            return;
        }
        ResearchLab? lab = city.ResearchLab;
        if (lab == null)
        {
            return;
        }
        if (lab.IsUnderConstruction && !CompleteLabConstruction(city, lab, commands))
        {
            return;
        }
        ExpandResearchLabCommands(city, lab, commands);

        ResearchLabConfig level = LabLevels[lab.Level];
        bool shared = KeptByAnotherCity(lab, memo => memo.Lab);
        Produce(lab, level, CommandsOf(commands, OperationCode.ManageResearchLab) is { Count: > 0 }, _gameModel.ServerTime);
        if (!shared)
        {
            quiet.Ran(lab, (int)city.GameState, lab.Level, _tickCount, dt, _gameModel.ServerTime);
        }
    }

    /// <summary>
    /// One tick of a built lab at the game time now: it produces while managed (by the command or, once
    /// it is no longer just built, by itself) and below its capacity; time while full or held back is
    /// not counted.
    /// </summary>
    private void Produce(ResearchLab lab, ResearchLabConfig level, bool managed, long now)
    {
        lab.IsManaging = managed || !lab.JustBuilt;
        if (level.Capacity <= lab.ResearchPoints)
        {
            lab.IsManaging = false;
        }
        if (!lab.IsManaging)
        {
            lab.TimeStamp = now;
            return;
        }
        lab.JustBuilt = false;
        lab.NormalizedProgress = lab.NormalizedProgress + LabGain(level.ResearchPerSec, now - lab.TimeStamp);
        lab.TimeStamp = now;
        if (lab.NormalizedProgress >= 1)
        {
            double whole = Math.Truncate(lab.NormalizedProgress);
            lab.ResearchPoints += Math.Min(whole, level.Capacity - lab.ResearchPoints);
            lab.NormalizedProgress -= whole;
        }
    }

    /// <summary>The ticks a lab was counted in, run now one after the other at their game times.</summary>
    private void SettleLab(QuietBuilding quiet)
    {
        CountedTicks counted = quiet.Counted;
        if (counted.Ticks == 0)
        {
            return;
        }
        var lab = (ResearchLab)quiet.Building!;
        ResearchLabConfig level = LabLevels[quiet.Level];
        for (int j = 1; j <= counted.Ticks; j++)
        {
            Produce(lab, level, managed: false, counted.TimeOf(j));
        }
        counted.Settled();
    }

    /// <summary>Before anyone but the buildings' own steps reads or writes them: every counted tick is run.</summary>
    private void SettleBuildings()
    {
        for (int i = 0; i < _cityMemos.Count; i++)
        {
            SettleBuildings(_cityMemos[i]);
        }
    }

    private void SettleBuildings(CityMemo memo)
    {
        SettleLab(memo.Lab);
        if (memo.BootCamp.Building is BootCamp camp)
        {
            SettleTraining(memo.BootCamp, new BootCampSite(camp, BootCampLevels));
        }
        if (memo.PoliceDep.Building is PoliceDep department)
        {
            SettleTraining(memo.PoliceDep, new PoliceDepSite(department, PoliceDepLevels));
        }
    }

    /// <summary>
    /// A building two cities share (possible only in a hand-made model) runs tick by tick: a city that
    /// meets a building another city noted runs that city's counted ticks first and keeps neither noted.
    /// </summary>
    private bool KeptByAnotherCity(object building, Func<CityMemo, QuietBuilding> quietOf)
    {
        bool kept = false;
        for (int i = 0; i < _cityMemos.Count; i++)
        {
            QuietBuilding other = quietOf(_cityMemos[i]);
            if (_cityMemos[i] != _memo && ReferenceEquals(other.Building, building))
            {
                SettleBuildings(_cityMemos[i]);
                other.Forget();
                kept = true;
            }
        }
        return kept;
    }

    /// <summary>Orders the lab; a second order while one exists ends the lab's step for this tick (false).</summary>
    private bool BuildResearchLabCommands(City city, CityCommands? commands)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.BuildResearchLab);
        if (list == null)
        {
            return true;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (city.ResearchLab != null)
            {
                return false;
            }
            city.ResearchLab = new ResearchLab
            {
                Level = 0,
                IsUnderConstruction = true,
                TimeStamp = _gameModel.ServerTime,
            };
            city.GameState = GameState.MajorBuilded;
            MoveTutorial(city, TutorialState.MajorBuilding);
        }
        return true;
    }

    private bool CompleteLabConstruction(City city, ResearchLab lab, CityCommands? commands)
    {
        lab.NormalizedProgress = ConstructionProgress(lab.TimeStamp, BuildCosts.ReccoonCost![RaccoonId.researchLab].BuildDurationSec);
        if (PaidSkip(city, commands, OperationCode.SkipBuildingResearchLab))
        {
            lab.NormalizedProgress = 1;
        }
        if (lab.NormalizedProgress < 1)
        {
            return false;
        }
        lab.IsUnderConstruction = false;
        lab.NormalizedProgress = 0;
        lab.TimeStamp = _gameModel.ServerTime;
        MoveTutorial(city, TutorialState.MajorInfo);
        lab.JustBuilt = false;
        return true;
    }

    /// <summary>Each command raises one level while the table has it and the bank's money covers it.</summary>
    private void ExpandResearchLabCommands(City city, ResearchLab lab, CityCommands? commands)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.ExpandResearchLab);
        if (list == null)
        {
            return;
        }
        Dictionary<int, ResearchLabConfig> levels = _gameConfig.ResearchLabConfigs!.Levels!;
        for (int i = 0; i < list.Count; i++)
        {
            if (!levels.TryGetValue(lab.Level + 1, out ResearchLabConfig? next))
            {
                continue;
            }
            Bank? bank = city.Bank;
            if (bank != null && next.UpgradeCost <= bank.Money)
            {
                bank.Money -= next.UpgradeCost;
                lab.Level += 1;
            }
        }
    }

    // The last gain worked out: the rate and the time it was for, and the progress it gives.
    private bool _gainKnown;
    private double _gainPerSec;
    private long _gainElapsed;
    private double _gain;

    /// <summary>
    /// The progress the lab makes in so many milliseconds at this rate: the seconds over the seconds a
    /// point takes. Mostly the tick's 16 ms at one rate, so kept for the last time and rate.
    /// </summary>
    private double LabGain(double perSec, long elapsed)
    {
        if (!_gainKnown || elapsed != _gainElapsed || !ExactDoubles.Same(perSec, _gainPerSec))
        {
            _gainKnown = true;
            _gain = (double)elapsed / 1000 / (1 / perSec);
            _gainPerSec = perSec;
            _gainElapsed = elapsed;
        }
        return _gain;
    }
}
