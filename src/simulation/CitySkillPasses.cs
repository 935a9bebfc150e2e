namespace GameLogics;

/// <summary>The skill passes of the city at one position of the model's map: city-wide, bank and per district.</summary>
internal sealed class CitySkillPasses(bool leavesOutSteadyPasses)
{
    private SkillPass[] _districts = [];

    public SkillPass City { get; } = new(leavesOutSteadyPasses);

    public SkillPass Bank { get; } = new(leavesOutSteadyPasses);

    public SkillPass District(int index)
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
