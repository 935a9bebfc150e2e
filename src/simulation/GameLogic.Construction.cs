namespace GameLogics;

// Prices of finishing a construction or a product research at once, paid in hard currency.
public sealed partial class GameLogic
{
    /// <summary>The price of finishing a construction of the current city at once.</summary>
    public double GetSkipBuildingCost(OperationCode operationCode, List<int> operationParams)
    {
        City city = CurrentCity ?? throw new InvalidOperationException("The model has no current city");
        double duration;
        double progress;
        switch (operationCode)
        {
            case OperationCode.SkipBuildingResearchLab:
                duration = BuildCosts.ReccoonCost![RaccoonId.researchLab].BuildDurationSec;
                progress = city.ResearchLab!.NormalizedProgress;
                break;
            case OperationCode.SkipBuildingBank:
                duration = BuildCosts.ReccoonCost![RaccoonId.bank].BuildDurationSec;
                progress = city.Bank!.NormalizedProgress;
                break;
            case OperationCode.SkipBuildingBusiness:
            {
                int key = operationParams[0];
                duration = BuildCosts.BusinessCost![(BusinessId)key].BuildDurationSec;
                progress = city.Districts![key].Business!.NormalizedProgress;
                break;
            }
            case OperationCode.SkipBuildingHouse:
            {
                int key = operationParams[0];
                duration = BuildCosts.DistrictCost![(HouseId)key].BuildDurationSec;
                progress = city.Districts![key].NormalizedProgress;
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(operationCode), operationCode, null);
        }
        return SkipPrice(duration * (1 - progress));
    }

    /// <summary>The price of finishing the business's product research at once; 0 at the top product level.</summary>
    public double GetSkipResearchProductCost(Business business)
    {
        Dictionary<int, ProductLevelConfig> levels = ProductLevelsOf(business);
        if (business.ProductLevel == levels.Count)
        {
            return 0;
        }
        double remaining = levels[business.ProductLevel + 1].UnlockDuration * (1 - business.ProductNormalizedProgress);
        return SkipPrice(remaining);
    }

    /// <summary>
    /// Hard currency per whole remaining minute plus one price for a begun minute. A remaining time
    /// below zero (progress already past 1 after the clock jumped) costs nothing.
    /// </summary>
    private double SkipPrice(double remainingSec)
    {
        if (remainingSec <= 0)
        {
            return 0;
        }
        CommonConfig common = _gameConfig.CommonConfig!;
        double price = Math.Truncate(remainingSec / 60) * common.HardForCompleteMinute;
        if (remainingSec % 60 > 0)
        {
            price += common.HardForIncompleteMinute;
        }
        return price;
    }

    /// <summary>Pays hard currency when the balance covers it.</summary>
    public bool SpendHard(double value)
    {
        if (value > _gameModel.Hard)
        {
            return false;
        }
        _gameModel.Hard -= value;
        return true;
    }
}
