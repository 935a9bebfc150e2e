namespace GameLogics;

// Raids on a rival's city, revenge on the player who raided this one, and restoring a quarantined
// city. The raid cool-down runs on the device clock, not on the game clock.
public sealed partial class GameLogic
{
    /// <summary>The device's clock, read only for the raid cool-down; replaceable so tests control it.</summary>
    public TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    /// <summary>Whole seconds since 1970-01-01 UTC by the device clock, truncated toward zero.</summary>
    private long DeviceNowSeconds =>
        (DeviceClock.GetUtcNow().UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / TimeSpan.TicksPerSecond;

    /// <summary>Always during the tutorial (before Stolen); afterwards once the cool-down has passed and no revenge is on.</summary>
    public bool RaidAvailable
    {
        get
        {
            if (_gameModel.TutorialState < TutorialState.Stolen)
            {
                return true;
            }
            double since = DeviceNowSeconds - _gameModel.LastRaidTime;
            return since >= _gameConfig.CommonConfig!.RaidCoolDownSec && !_gameModel.TakingRevenge;
        }
    }

    public bool RevengeAvailable => _gameModel.HaveBeenRaided && !_gameModel.InRaid;

    /// <summary>
    /// The raid commands of one city's tick, always acting on the current city. Each code acts once
    /// however many commands of it arrive; a retreat comes before a loot, so both in one tick loot nothing.
    /// </summary>
    private void ProcessRaidCommands(CityCommands? commands)
    {
        if (commands == null)
        {
            return;
        }
        ResearchLab? lab = CurrentCity?.ResearchLab;
        if (lab == null || lab.IsUnderConstruction)
        {
            return;
        }
        if (commands.ContainsKey(OperationCode.ResetRaidTimer) && !RaidAvailable
            && SpendHard(_gameConfig.CommonConfig!.HardForSkip))
        {
            _gameModel.LastRaidTime = 0;
        }
        if (commands.ContainsKey(OperationCode.GoOnRaid) && RaidAvailable)
        {
            _gameModel.HaveRaided = true;
            _gameModel.LastRaidTime = DeviceNowSeconds;
            _gameModel.InRaid = true;
        }
        if (commands.ContainsKey(OperationCode.Retreat))
        {
            Retreat();
        }
        if (commands.ContainsKey(OperationCode.LootRival))
        {
            LootRival(lab);
        }
    }

    private void Retreat()
    {
        if (_gameModel.TakingRevenge)
        {
            _gameModel.TakingRevenge = false;
            Rivals.Obsolete = true;
        }
        else if (_gameModel.InRaid)
        {
            _gameModel.InRaid = false;
            Rivals.Obsolete = true;
        }
        if (_gameModel.TutorialState == TutorialState.Stolen)
        {
            _gameModel.TutorialState = TutorialState.ProductInfo;
        }
    }

    /// <summary>The rival's points into the lab, cut to what still fits; the raid goes on until the retreat.</summary>
    private void LootRival(ResearchLab lab)
    {
        if (!_gameModel.InRaid && !_gameModel.TakingRevenge)
        {
            return;
        }
        // A rival the roster does not hold (yet) yields nothing.
        Rivals.Rival? rival = _gameModel.TakingRevenge ? Rivals.Raider : Rivals.Selected;
        if (rival == null)
        {
            return;
        }
        double capacity = _gameConfig.ResearchLabConfigs!.Levels![lab.Level].Capacity;
        lab.ResearchPoints += Math.Min(rival.Points, capacity - lab.ResearchPoints);
        if (_gameModel.TutorialState == TutorialState.TapOnRaid)
        {
            _gameModel.TutorialState = TutorialState.Stolen;
        }
    }

    /// <summary>Restore and revenge, before the quarantine test, so a lifted quarantine counts in this very tick.</summary>
    private void InvariantCommands(CityCommands? commands, City city)
    {
        CheckRivalCity(city);
        // The player's raid flags belong to the player's cities, not to a shown rival's.
        if (commands == null || IsRivalCity(city))
        {
            return;
        }
        if (commands.ContainsKey(OperationCode.RestoreCity) && city.IsQuarantineState)
        {
            _gameModel.HaveBeenRaided = false;
            city.IsQuarantineState = false;
        }
        if (commands.ContainsKey(OperationCode.Revenge) && _gameModel.HaveBeenRaided && !_gameModel.InRaid)
        {
            _gameModel.HaveBeenRaided = false;
            city.IsQuarantineState = false;
            _gameModel.TakingRevenge = true;
        }
    }
}
