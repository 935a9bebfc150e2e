/*
 * Runs a city's boot camp for one tick: build orders come first, then a standing camp goes through
 * the training step. That step sees the camp only through a small adapter, which forwards reads
 * and writes to the city's model and takes rates from the level table. Nothing is kept here
 * between ticks except in the model.
 */
namespace GameLogics;

// The boot camp trains raccoons.
public sealed partial class GameLogic
{
    private void ProcessBootCamp(City city, CityCommands? commands, double dt)
    {
        List<InputCommand>? build = CommandsOf(commands, OperationCode.BuildBootCamp);
        // With no camp and two build orders in one tick, a paid first order creates the camp and
        // the second returns before training; an unpaid one lets the next try.
        for (int i = 0; build != null && i < build.Count; i++)
        {
            // A second order while the camp stands ends the camp's step for this tick.
            if (city.BootCamp != null)
            {
                return;
            }
            if (PayBuilding(city, RaccoonId.bootCamp))
            {
                city.BootCamp = new BootCamp { Level = 1, IsUnderConstruction = true, TimeStamp = _gameModel.ServerTime };
            }
        }
        if (city.BootCamp == null)
        {
            return;
        }
        ProcessTraining(city, new BootCampSite(city.BootCamp, BootCampLevels), RaccoonId.bootCamp,
            CommandsOf(commands, OperationCode.ManageBootCamp) is { Count: > 0 },
            CommandsOf(commands, OperationCode.ExpandBootCamp), dt, city.BootCamp, BootCampOf);
    }

    private static readonly Func<CityMemo, QuietBuilding> BootCampOf = memo => memo.BootCamp;

    /// <summary>
    /// Copies of this struct share the same camp reference, so setters on any copy change the
    /// model.
    /// </summary>
    private readonly struct BootCampSite(BootCamp camp, DenseTable<BootCampConfig> levels) : ITrainingSite
    {
        public int Level { get => camp.Level; set => camp.Level = value; }
        public bool IsManaging { get => camp.IsManaging; set => camp.IsManaging = value; }
        public double NormalizedProgress { get => camp.NormalizedProgress; set => camp.NormalizedProgress = value; }
        public double Stock { get => camp.Raccoons; set => camp.Raccoons = value; }
        public bool IsUnderConstruction { get => camp.IsUnderConstruction; set => camp.IsUnderConstruction = value; }
        public long TimeStamp => camp.TimeStamp;
        public bool HasManager => camp.Manager != null;
        public int LevelCount => levels.Count;
        /// <summary>
        /// Looked up on each read, so a changed Level counts at once.
        /// </summary>
        public double TrainPerSec => levels[camp.Level].TrainPerSec;
        public double Capacity => levels[camp.Level].Capacity;
        public double UpgradeCostOf(int level) => levels[level].UpgradeCost;
    }
}
