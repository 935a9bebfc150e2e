namespace GameLogics;

// Stand-ins for the per-tick rules of the bank and cash cars, managers, lab, boot camp, police,
// raids, decorations and fun objects, each to be replaced by the file of its building. The two
// skill passes below already compute the coefficients the district and business rules read.
public sealed partial class GameLogic
{
    private void InvariantCommands(CityCommands? commands, City city)
    {
    }

    private void ProcessRaidCommands(CityCommands? commands, City? city)
    {
    }

    /// <summary>The city-wide skill pass (the decorations' construction is still to come).</summary>
    private void ProcessDecorations(City city, double dt)
    {
        city.DecorationCoef ??= new ModelCoef();
        _skillSystem.ClearSkills();
        _skillSystem.ResetCoeffs(city.DecorationCoef);
        foreach (var skill in city.Skills!)
        {
            _skillSystem.AddSkill(skill.Key, skill.Value);
        }
        _skillSystem.Update(dt, city.DecorationCoef);
    }

    private void ProcessResearchLab(City city, CityCommands? commands)
    {
    }

    private void ProcessBootCamp(City city, CityCommands? commands, double dt)
    {
    }

    private void ProcessPoliceDep(City city, CityCommands? commands, double dt)
    {
    }

    private void ProcessBank(KeyValuePair<CityId, City> city, CityCommands? commands, double dt)
    {
    }

    private void ProcessFunObjects(City city)
    {
    }

    /// <summary>The district's skill pass: the city-wide values stacked with its managers' skills.</summary>
    private void ProcessDistrictManagers(City city, District district, double dt)
    {
        _skillSystem.ClearSkills();
        _skillSystem.ResetCoeffs(district.DistrictCoef!);
        _skillSystem.PresetCoeffs(city.DecorationCoef!);
        AddManagerSkill(district.Business?.Manager);
        AddManagerSkill(district.Manager);
        _skillSystem.Update(dt, district.DistrictCoef!);
    }

    private void AddManagerSkill(Manager? manager)
    {
        if (manager?.Skill != null)
        {
            _skillSystem.AddSkill(_gameConfig.ManagerConfigs!.ManagersMap![manager.Id].SkillId!, manager.Skill);
        }
    }

    private void BuildDecorationCommands(CityCommands commands, City city)
    {
    }

    /// <summary>Returns false to end the managing step.</summary>
    private bool BuildBankCommand(CityCommands commands, City city) => true;

    private void HireManagerCommands(CityCommands commands, City city)
    {
    }

    private void SetManagerCommands(CityCommands commands, City city)
    {
    }

    /// <summary>Returns false to end the managing step.</summary>
    private bool ActivateManagerSkillCommands(CityCommands commands, City city) => true;

    private void GlobalSkillCommands(CityCommands commands, City city)
    {
    }

    /// <summary>Returns false to end the managing step.</summary>
    private bool TapFunObjectCommands(CityCommands commands, City city) => true;
}
