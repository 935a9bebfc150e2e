using System.Runtime.CompilerServices;

namespace GameLogics;

// Fun objects: a tap pays the reward drawn beforehand and draws the next one; the object is then
// ready again after its cool-down on the game clock.
public sealed partial class GameLogic
{
    /// <summary>
    /// Each command taps one ready fun object. A research-point reward without lab or a money reward
    /// without bank ends the managing step (false), leaving the object ready and unpaid.
    /// </summary>
    private bool TapFunObjectCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.TapFunObject);
        // A rival's fun objects must not draw from the player's random stream or pay the player.
        if (list == null || IsRivalCity(city))
        {
            return true;
        }
        for (int c = 0; c < list.Count; c++)
        {
            if (ParamCount(list[c]) < 1)
            {
                continue;
            }
            int key = list[c].Params![0];
            if (!city.FunObjects!.TryGetValue(key, out FunObject? funObject) || funObject == null || !funObject.IsReadyToTap)
            {
                continue;
            }
            switch (funObject.RewardType)
            {
                case RewardType.Permit:
                {
                    ResearchLab? lab = city.ResearchLab;
                    if (lab == null)
                    {
                        return false;
                    }
                    double capacity = LabLevels[lab.Level].Capacity;
                    lab.ResearchPoints += Math.Min(funObject.RewardAmount, capacity - lab.ResearchPoints);
                    break;
                }
                case RewardType.Soft:
                    if (city.Bank == null)
                    {
                        return false;
                    }
                    city.Bank.Money += funObject.RewardAmount;
                    break;
                case RewardType.Hard:
                    _gameModel.Hard += funObject.RewardAmount;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(funObject.RewardType), funObject.RewardType, "Unknown reward type");
            }
            funObject.IsReadyToTap = false;
            funObject.NormalizedProgress = 0;
            funObject.TimeStamp = _gameModel.ServerTime;
            FillReward(key, city);
        }
        return true;
    }

    /// <summary>The cool-down of every object not ready; a cool-down of 0 or less ends at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ProcessFunObjects(City city)
    {
        // Only a tap makes an object wait: in a quiet tick after one that found all ready, they still are.
        if (_quiet && _memo.FunObjectsReadyIn == _tickCount - 1)
        {
            _memo.FunObjectsReadyIn = _tickCount;
            return;
        }
        CoolFunObjects(city);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CoolFunObjects(City city)
    {
        bool allReady = true;
        foreach (var pair in city.FunObjects!)
        {
            FunObject funObject = pair.Value;
            if (funObject.IsReadyToTap)
            {
                continue;
            }
            double coolDown = FunObjectConfigs[pair.Key].CoolDownSec;
            funObject.NormalizedProgress = coolDown > 0 ? ServerTimeSince(funObject.TimeStamp) / 1000 / coolDown : 1;
            if (funObject.NormalizedProgress >= 1)
            {
                funObject.IsReadyToTap = true;
            }
            else
            {
                allReady = false;
            }
        }
        _memo.FunObjectsReadyIn = allReady ? _tickCount : -1;
    }
}
