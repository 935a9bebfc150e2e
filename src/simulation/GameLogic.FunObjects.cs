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

    /// <summary>
    /// The cool-down of every object not ready; a cool-down of 0 or less ends at once. The progress is the
    /// game time since the tap over the cool-down, so in quiet ticks after one that walked the objects
    /// (only a tap, a command, makes one wait) the ticks are counted and the objects brought up to date
    /// when they are next read (<see cref="SettleFunObjects"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ProcessFunObjects(City city, double dt)
    {
        // In a quiet tick after one that found all ready, they still are.
        if (_quiet && _memo.FunObjectsReadyIn == _tickCount - 1)
        {
            _memo.FunObjectsReadyIn = _tickCount;
            return;
        }
        if (_quiet && _memo.FunObjectsCounted.Follows(_tickCount, dt) && ReferenceEquals(city.FunObjects, _memo.CountedFunObjects))
        {
            _memo.FunObjectsCounted.Count(_tickCount);
            _anyCounted = true;
            return;
        }
        CoolFunObjects(city, dt);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CoolFunObjects(City city, double dt)
    {
        SettleFunObjects(_memo);
        bool allReady = true;
        foreach (var pair in city.FunObjects!)
        {
            FunObject funObject = pair.Value;
            if (funObject.IsReadyToTap)
            {
                continue;
            }
            funObject.NormalizedProgress = CoolingProgress(funObject, FunObjectConfigs[pair.Key].CoolDownSec, _gameModel.ServerTime);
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
        _memo.CountedFunObjects = allReady ? null : city.FunObjects;
        _memo.FunObjectsCounted.Ran(_tickCount, dt, _gameModel.ServerTime);
    }

    private static double CoolingProgress(FunObject funObject, double coolDown, long now) =>
        coolDown > 0 ? (double)(now - funObject.TimeStamp) / 1000 / coolDown : 1;

    /// <summary>
    /// The counted ticks of the city's cooling objects, as walking them tick by tick would leave them:
    /// the progress only grows with the game time, so an object turned ready at the first counted tick
    /// whose progress reached 1 (and was passed over after it), and otherwise holds the last one's.
    /// </summary>
    private void SettleFunObjects(CityMemo memo)
    {
        CountedTicks counted = memo.FunObjectsCounted;
        int ticks = counted.Ticks;
        if (ticks == 0)
        {
            return;
        }
        foreach (var pair in memo.CountedFunObjects!)
        {
            FunObject funObject = pair.Value;
            if (funObject.IsReadyToTap)
            {
                continue;
            }
            double coolDown = FunObjectConfigs[pair.Key].CoolDownSec;
            int ready = FirstReadyTick(funObject, coolDown, counted);
            funObject.NormalizedProgress = CoolingProgress(funObject, coolDown, counted.TimeOf(Math.Min(ready, ticks)));
            if (ready <= ticks)
            {
                funObject.IsReadyToTap = true;
            }
        }
        counted.Settled();
    }

    /// <summary>The first counted tick at which the object's progress reaches 1, or one past the last.</summary>
    private static int FirstReadyTick(FunObject funObject, double coolDown, CountedTicks counted)
    {
        int low = 1;
        int high = counted.Ticks + 1;
        while (low < high)
        {
            int middle = low + (high - low) / 2;
            if (CoolingProgress(funObject, coolDown, counted.TimeOf(middle)) >= 1)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        return low;
    }

    /// <summary>Every city's counted fun-object ticks.</summary>
    private void SettleFunObjects()
    {
        for (int i = 0; i < _cityMemos.Count; i++)
        {
            SettleFunObjects(_cityMemos[i]);
        }
    }
}
