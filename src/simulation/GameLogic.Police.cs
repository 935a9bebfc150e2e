/*
 * Buys a city's police department on a build order and hands its training to `ProcessTraining`,
 * called once the build orders are handled. `PoliceDepSite` presents the department and its level
 * table to that step as an `ITrainingSite`, so progress and trained policemen land directly in the
 * city's model.
 */
namespace GameLogics;

// The police department trains policemen.
public sealed partial class GameLogic
{
    private void ProcessPoliceDep(City city, CityCommands? commands, double dt)
    {
        List<InputCommand>? build = CommandsOf(commands, OperationCode.BuildPoliceDep);
        // An order that `PayBuilding` turns down leaves the department null, so the next order
        // tries again; after a paid one, a further order returns before training.
        for (int i = 0; build != null && i < build.Count; i++)
        {
            // A second order while the department stands ends its step for this tick.
            if (city.PoliceDep != null)
            {
                return;
            }
            if (PayBuilding(city, RaccoonId.policeDep))
            {
                city.PoliceDep = new PoliceDep { Level = 1, IsUnderConstruction = true, TimeStamp = _gameModel.ServerTime };
            }
        }
        if (city.PoliceDep == null)
        {
            return;
        }
        // Several manage orders in one tick count as one, since only their presence is passed on.
        ProcessTraining(city, new PoliceDepSite(city.PoliceDep, PoliceDepLevels), RaccoonId.policeDep,
            CommandsOf(commands, OperationCode.ManagePoliceDep) is { Count: > 0 },
            CommandsOf(commands, OperationCode.ExpandPoliceDep), dt, city.PoliceDep, PoliceDepOf);
    }

    private static readonly Func<CityMemo, QuietBuilding> PoliceDepOf = memo => memo.PoliceDep;

    /// <summary>
    /// The struct holds a reference to the department, so setters on any copy change the model
    /// itself.
    /// </summary>
    private readonly struct PoliceDepSite(PoliceDep department, DenseTable<PoliceDepConfig> levels) : ITrainingSite
    {
        public int Level { get => department.Level; set => department.Level = value; }
        public bool IsManaging { get => department.IsManaging; set => department.IsManaging = value; }
        public double NormalizedProgress { get => department.NormalizedProgress; set => department.NormalizedProgress = value; }
        public double Stock { get => department.Policemen; set => department.Policemen = value; }
        public bool IsUnderConstruction { get => department.IsUnderConstruction; set => department.IsUnderConstruction = value; }
        public long TimeStamp => department.TimeStamp;
        public bool HasManager => department.Manager != null;
        public int LevelCount => levels.Count;
        /// <summary>
        /// Read by the current level at each call: a new department uses `levels[1]`, and a raised
        /// `Level` takes effect at once.
        /// </summary>
        public double TrainPerSec => levels[department.Level].TrainPerSec;
        public double Capacity => levels[department.Level].Capacity;
        public double UpgradeCostOf(int level) => levels[level].UpgradeCost;
    }
}
