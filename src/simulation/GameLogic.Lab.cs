namespace GameLogics;

// The research lab: ordered free of charge, built on the game clock, upgraded with money, and
// producing research points on the game clock up to its level's capacity.
public sealed partial class GameLogic
{
    private void ProcessResearchLab(City city, CityCommands? commands)
    {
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

        lab.IsManaging = CommandsOf(commands, OperationCode.ManageResearchLab) is { Count: > 0 } || !lab.JustBuilt;
        ResearchLabConfig level = LabLevels[lab.Level];
        if (level.Capacity <= lab.ResearchPoints)
        {
            lab.IsManaging = false;
        }
        if (!lab.IsManaging)
        {
            // Time while full or held back is not counted.
            lab.TimeStamp = _gameModel.ServerTime;
            return;
        }
        lab.JustBuilt = false;
        lab.NormalizedProgress = lab.NormalizedProgress + LabGain(level.ResearchPerSec, _gameModel.ServerTime - lab.TimeStamp);
        lab.TimeStamp = _gameModel.ServerTime;
        if (lab.NormalizedProgress >= 1)
        {
            double whole = Math.Truncate(lab.NormalizedProgress);
            lab.ResearchPoints += Math.Min(whole, level.Capacity - lab.ResearchPoints);
            lab.NormalizedProgress -= whole;
        }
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
