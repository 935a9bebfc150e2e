namespace GameLogics;

/// <summary>
/// What the simulation keeps from tick to tick for the city at one position of the model's map: its
/// skill passes (city-wide, bank, per district), its cars' driving times and its cars, its lab's, boot camp's and police department's quiet ticks, and in which
/// tick its decorations were last all built and its fun objects last all ready. Each part checks for
/// itself that it still fits the city it is used for.
/// </summary>
internal sealed class CityMemo(bool leavesOutSteadyPasses)
{
    private SkillPass[] _districts = [];

    public SkillPass CityPass { get; } = new(leavesOutSteadyPasses, presetOfOthers: true);

    public SkillPass BankPass { get; } = new(leavesOutSteadyPasses);

    public CarDurations Cars { get; } = new();

    /// <summary>The count of the last tick that found every decoration of the city built, or -1.</summary>
    public long DecorationsBuiltIn { get; set; } = -1;

    /// <summary>The count of the last tick that found every fun object of the city ready, or -1.</summary>
    public long FunObjectsReadyIn { get; set; } = -1;

    public CarFlow CarFlow { get; } = new();

    public QuietBuilding Lab { get; } = new();

    public QuietBuilding BootCamp { get; } = new();

    public QuietBuilding PoliceDep { get; } = new();

    /// <summary>The quiet ticks counted for the city's cooling fun objects, and their map.</summary>
    public CountedTicks FunObjectsCounted { get; } = new();

    public Dictionary<int, FunObject>? CountedFunObjects { get; set; }

    public SkillPass DistrictPass(int index)
    {
        if (index >= _districts.Length)
        {
            int old = _districts.Length;
            Array.Resize(ref _districts, Math.Max(index + 1, old * 2));
            for (int i = old; i < _districts.Length; i++)
            {
                _districts[i] = new SkillPass(leavesOutSteadyPasses);
            }
        }
        return _districts[index];
    }
}
