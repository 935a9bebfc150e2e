namespace GameLogics;

// What the boot camp and the police department share: construction on the game clock, upgrades
// paid with money, and training in steps of 1 / trainPerSec seconds up to the level's capacity.
public sealed partial class GameLogic
{
    /// <summary>One training building seen through its own fields and level table.</summary>
    private interface ITrainingSite
    {
        int Level { get; set; }
        bool IsManaging { get; set; }
        double NormalizedProgress { get; set; }
        double Stock { get; set; }
        bool IsUnderConstruction { get; set; }
        long TimeStamp { get; }
        bool HasManager { get; }
        int LevelCount { get; }
        double TrainPerSec { get; }
        double Capacity { get; }
        double UpgradeCostOf(int level);
    }

    /// <summary>
    /// Pays an order of the building in research points; false (nothing paid) without a lab or
    /// with too few points.
    /// </summary>
    private bool PayBuilding(City city, RaccoonId building)
    {
        double price = BuildCosts.ReccoonCost![building].BuildCost;
        ResearchLab? lab = city.ResearchLab;
        if (lab == null || lab.ResearchPoints < price)
        {
            return false;
        }
        lab.ResearchPoints -= price;
        return true;
    }

    /// <summary>
    /// Construction, upgrades and one tick of training. Training, once switched on by the manage
    /// command or by a manager, stays on until the stock reaches the capacity.
    /// </summary>
    private void ProcessTraining<TSite>(City city, TSite site, RaccoonId building, bool manage,
        List<InputCommand>? expandCommands, double dt, object counted, Func<CityMemo, QuietBuilding> quietOf)
        where TSite : struct, ITrainingSite
    {
        QuietBuilding quiet = quietOf(_memo);
        if (_quiet && quiet.Counts(counted, site.Level, _tickCount, dt))
        {
            _anyCounted = true;
            return;
        }
        // Ticks are counted only for the city's current building, the one this step runs.
        SettleTraining(quiet, site);
        quiet.Forget();
        if (site.IsUnderConstruction)
        {
            double progress = ConstructionProgress(site.TimeStamp, BuildCosts.ReccoonCost![building].BuildDurationSec);
            site.NormalizedProgress = progress;
            if (progress < 1)
            {
                return;
            }
            site.IsUnderConstruction = false;
            site.NormalizedProgress = 0;
        }
        if (expandCommands != null)
        {
            for (int i = 0; i < expandCommands.Count; i++)
            {
                int level = site.Level;
                if (level >= site.LevelCount)
                {
                    continue;
                }
                Bank? bank = city.Bank;
                double cost = site.UpgradeCostOf(level + 1);
                if (bank == null || cost > bank.Money)
                {
                    continue;
                }
                bank.Money -= cost;
                site.Level = level + 1;
            }
        }
        bool shared = KeptByAnotherCity(counted, quietOf);
        Train(site, manage, dt);
        if (!shared)
        {
            quiet.Ran(counted, site.Level, site.Level, _tickCount, dt, _gameModel.ServerTime);
        }
    }

    /// <summary>One tick of training of a built site.</summary>
    private static void Train<TSite>(TSite site, bool manage, double dt)
        where TSite : struct, ITrainingSite
    {
        if ((site.HasManager || manage) && !site.IsManaging)
        {
            site.IsManaging = true;
        }
        if (site.Capacity <= site.Stock)
        {
            site.IsManaging = false;
        }
        if (!site.IsManaging)
        {
            return;
        }
        double step = 1 / site.TrainPerSec;
        site.NormalizedProgress = (step * site.NormalizedProgress + dt) / step;
        if (site.NormalizedProgress >= 1)
        {
            // The step's progress itself, which may be a little above 1.
            site.Stock += site.NormalizedProgress;
            site.NormalizedProgress = 0;
        }
    }

    /// <summary>The ticks a site was counted in, trained now one after the other.</summary>
    private static void SettleTraining<TSite>(QuietBuilding quiet, TSite site)
        where TSite : struct, ITrainingSite
    {
        CountedTicks counted = quiet.Counted;
        for (int j = 0; j < counted.Ticks; j++)
        {
            Train(site, manage: false, counted.Dt);
        }
        counted.Settled();
    }
}
