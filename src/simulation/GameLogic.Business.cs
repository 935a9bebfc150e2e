namespace GameLogics;

// A district's business: construction, upgrade, serving the customer at the front, product research.
public sealed partial class GameLogic
{
    /// <summary>0.05 as the program holds it in single precision, widened to double.</summary>
    private const double BusinessTapFactor = 0.05000000074505806;

    private void ManageBusiness(CityCommands? commands, City city, District district, DistrictFlow flow, int districtIndex, double dt)
    {
        Business business = district.Business!;
        if (business.IsUnderConstruction && !CompleteBusinessConstruction(commands, city, business, districtIndex))
        {
            flow.QuietServing = 0;
            return;
        }
        // Only commands expand a business.
        if (commands != null)
        {
            ExpandBusiness(commands, city, district, districtIndex);
        }
        ServeCustomer(commands, city, district, flow.Current(), districtIndex, dt);
        if (business.IsProductResearching)
        {
            ResearchProduct(commands, city, business, districtIndex);
            flow.QuietServing = 0;
        }
    }

    private bool CompleteBusinessConstruction(CityCommands? commands, City city, Business business, int districtIndex)
    {
        business.NormalizedProgress = ConstructionProgress(
            business.TimeStamp, BuildCosts.BusinessCost![business.BusinessId].BuildDurationSec);
        InputCommand? skip = FirstCommandFor(commands, OperationCode.SkipBuildingBusiness, districtIndex);
        if (skip != null && !IsRivalCity(city)
            && SpendHard(GetSkipBuildingCost(OperationCode.SkipBuildingBusiness, skip.Params!)))
        {
            business.NormalizedProgress = 1;
        }
        if (business.NormalizedProgress < 1)
        {
            return false;
        }
        business.NormalizedProgress = 0;
        business.IsUnderConstruction = false;
        MoveTutorial(city, TutorialState.BusinessBuilding, TutorialState.BusinessInfo);
        return true;
    }

    private void ExpandBusiness(CityCommands commands, City city, District district, int districtIndex)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.ExpandBusiness);
        if (list == null)
        {
            return;
        }
        Business business = district.Business!;
        Dictionary<int, BusinessLevel> levels = BusinessLevelsOf(business);
        for (int i = 0; i < list.Count; i++)
        {
            if (!Addresses(list[i], districtIndex))
            {
                continue;
            }
            int next = business.Level + 1;
            if (levels.Count < next)
            {
                continue;
            }
            double price = levels[next].UpgradeCost * district.DistrictCoef!.BusinessUpgradeCostDecreaseCoeff;
            Bank? bank = city.Bank;
            if (bank == null || bank.Money < price)
            {
                continue;
            }
            bank.Money -= price;
            business.Level = next;
            CheckAllQueues();
        }
    }

    /// <summary>
    /// Serving runs while the business is managing: a manager switches it on in every tick, a
    /// ManageBusiness command for one customer. The customer Ready on the last place is served
    /// for the level's duration, pays, and walks home with the good.
    /// </summary>
    private void ServeCustomer(CityCommands? commands, City city, District district, DistrictFlow flow, int districtIndex, double dt)
    {
        Business business = district.Business!;
        bool managed = business.Manager != null;
        double tap = 1;
        if (commands != null)
        {
            managed = managed || HasCommandFor(commands, OperationCode.ManageBusiness, districtIndex);
            if (CommandsOf(commands, OperationCode.ManageBusiness) is { Count: > 0 }
                && HasCommandFor(commands, OperationCode.TapDistrict, districtIndex))
            {
                tap = BusinessTapFactor;
            }
        }
        WithLevelOf(flow, business);
        if (managed && !business.IsManaging)
        {
            business.IsManaging = true;
        }
        ref ServingRow serving = ref flow.Serving;
        if (!business.IsManaging)
        {
            // No manager: without commands nothing switches it on.
            flow.QuietServing = int.MaxValue;
            return;
        }
        int last = flow.QueueCapacity - 1;
        Pedestrian? p = flow.Queue.At(last);
        bool ready = p != null && flow.Queue.IsReady(last);
        if (ready)
        {
            double c = tap * flow.ManageDuration * district.DistrictCoef!.BusinessManagingDurationDecreaseCoeff;
            serving.Advance(c, dt, _trajectories);
        }
        if (serving.IsBelowOne || p == null)
        {
            // Quiet ticks serve at the untapped pace; the last place stays as it is while the queue's does.
            flow.QuietServing = tap == 1 ? serving.QuietTicks(ready) : 0;
            return;
        }
        // The next tick switches the serving on again, or the business stands still.
        flow.QuietServing = 0;
        p.CurrentState = PedestrianState.GoToHomeWithGood;
        p.NormalizedProgress = 0;
        district.Pedestrians!.Add(p);
        business.Queue![last].Pedestrian = null;
        flow.Walkers.Add(p.Platform, Walking);
        flow.Queue.Set(last, null);
        double multiplier = ProductLevelsOf(business)[business.ProductLevel].Multiplier;
        business.Money += flow.Level.MoneyPerPed * multiplier * district.DistrictCoef!.BusinessProductCostIncreaseCoeff;
        business.IsManaging = false;
        business.NormalizedProgress = 0;
        serving.Restart();
        if (city.GameState == GameState.FirstHouseBuilded)
        {
            city.GameState = GameState.FirstCustomerServed;
        }
        MoveTutorial(city, TutorialState.HouseManaging, TutorialState.NeedBankInfo);
    }

    /// <summary>A running product research. The skip price uses the previous tick's research progress, as it is asked first.</summary>
    private void ResearchProduct(CityCommands? commands, City city, Business business, int districtIndex)
    {
        InputCommand? skip = FirstCommandFor(commands, OperationCode.SkipResearchProduct, districtIndex);
        if (skip != null && !IsRivalCity(city)
            && SpendHard(GetSkipResearchProductCost(business)))
        {
            business.ProductNormalizedProgress = 1;
        }
        int k = business.ProductLevel;
        if (business.ProductNormalizedProgress < 1)
        {
            double duration = ProductLevelsOf(business)[k + 1].UnlockDuration;
            business.ProductNormalizedProgress = ConstructionProgress(business.TimeStamp, duration);
        }
        if (business.ProductNormalizedProgress >= 1)
        {
            business.ProductLevel = k + 1;
            business.ProductNormalizedProgress = 0;
            business.IsProductResearching = false;
        }
    }

    /// <summary>
    /// Starts a product research; only the first command of a tick that succeeds takes effect.
    /// Ordering again while a research runs pays again and restarts it: the server replays it so.
    /// </summary>
    private void ResearchProductCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.ResearchProduct);
        if (list == null)
        {
            return;
        }
        List<District> districts = city.Districts!;
        for (int c = 0; c < list.Count; c++)
        {
            InputCommand command = list[c];
            if (ParamCount(command) < 2)
            {
                continue;
            }
            int i = command.Params![0];
            ResearchLab? lab = city.ResearchLab;
            if (i < 0 || i >= districts.Count || lab == null)
            {
                continue;
            }
            Business business = districts[i].Business!;
            if (!ProductLevelsOf(business).TryGetValue(business.ProductLevel + 1, out ProductLevelConfig? next))
            {
                continue;
            }
            if (lab.ResearchPoints < next.UnlockCost)
            {
                continue;
            }
            lab.ResearchPoints -= next.UnlockCost;
            city.ResearchNotifications!.Add(new ResearchNotification
            {
                Type = NotificationType.ProductResearchCompleted,
                BusinessId = business.BusinessId,
            });
            business.IsProductResearching = true;
            business.TimeStamp = _gameModel.ServerTime;
            business.ProductNormalizedProgress = command.Params[1] != 0 ? 1 : 0;
            MoveTutorial(city, TutorialState.TapOnProduct, TutorialState.ProductResearchingInfo);
            break;
        }
    }
}
