/*
 * Checks district upgrades, their price, and houses kept working by a manager. The District helper
 * builds a city with one district, with or without houses, and sets the bank money that upgrades
 * are paid from. Tests then change the model directly, queue commands, run ticks and compare
 * levels, money and pedestrians.
 */
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

[Collection(StaticStateCollection.Name)]
public class DistrictTests
{
    private static Sim District(double money, bool houses = true, Action<ConfigBuilder>? config = null)
    {
        var builder = new ConfigBuilder();
        config?.Invoke(builder);
        GameConfig gameConfig = builder.Build();
        GameModel model = new ModelBuilder(gameConfig)
            .City(CityId.City001).WithLab(100).WithBank(money).WithDistrict(houses).Build();
        return new Sim(model, gameConfig);
    }

    /// <summary>
    /// The parameter is the district index, so the command for district 1, which does not exist, is
    /// ignored. Of the three for district 0, the first two cost 150 and 600 and lead to level 3;
    /// the last changes nothing with 50 left.
    /// </summary>
    [Fact]
    public void EachExpandCommandRaisesOneLevelWhileMoneyLasts()
    {
        Sim sim = District(money: 800);
        District district = sim.District(0);
        district.Platforms![1].NormalizedProgress = 0.25;
        sim.Command(OperationCode.ExpandDistrict, 0)
            .Command(OperationCode.ExpandDistrict, 1)
            .Command(OperationCode.ExpandDistrict, 0)
            .Command(OperationCode.ExpandDistrict, 0)
            .Ticks(1);
        Assert.Equal(3, district.Level);
        Assert.Equal(800 - 150 - 600, sim.City().Bank!.Money);
        Assert.Equal(new[] { 1, 2, 3, 4 }, district.Platforms.Keys);
        Assert.Equal(new[] { 2, 2, 1, 1 }, district.Platforms.Values.Select(h => h.Level));

        // Every house touched took platform 1's progress before the houses counted this tick's time.
        double p1 = district.Platforms[1].NormalizedProgress;
        Assert.All(district.Platforms.Values.Where(h => h.Level == 2), h => Assert.Equal(p1, h.NormalizedProgress));
    }

    /// <summary>
    /// The active skill's effect of 0.5 halves the first upgrade from 150 to 75, exactly the money
    /// in the bank. At full price the level would stay at 1.
    /// </summary>
    [Fact]
    public void UpgradePriceIsScaledByTheDistrictCoefficient()
    {
        Sim sim = District(money: 75, config: c => c.With(g =>
            g.SkillConfigs!.SkillConfigsMap![ConfigBuilder.GlobalBoost].ModelEffects!.Add(
                ConfigBuilder.Effect(EffectId.DistrictUpgradeCostDecreaseEffect, 0.5, SkillStackingType.Additive))));
        sim.City().Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
        sim.Command(OperationCode.ExpandDistrict, 0).Ticks(1);
        Assert.Equal(2, sim.District(0).Level);
        Assert.Equal(0, sim.City().Bank!.Money);
    }

    [Fact]
    public void ADistrictWithoutHousesIsNotUpgradedAndSendsNoOne()
    {
        Sim sim = District(money: 1000, houses: false);
        // Both commands are well formed and the money would cover an upgrade, so the missing
        // houses are what stops them.
        sim.Command(OperationCode.ExpandDistrict, 0).Command(OperationCode.ManageHouse, 0, 1).Ticks(1);
        Assert.Equal(1, sim.District(0).Level);
        Assert.Equal(1000, sim.City().Bank!.Money);
        Assert.Empty(sim.District(0).Pedestrians!);
    }

    [Fact]
    public void ADistrictManagerKeepsTheHousesWorking()
    {
        Sim sim = District(money: 0, config: c => c
            .WithSkill("quick", ConfigBuilder.Passive(ConfigBuilder.Effect(EffectId.DistrictSpawnPeriodDecreaseEffect, 0.5, SkillStackingType.Additive)))
            .WithManager(ManagerId.name3, ManagerType.District, "quick"));
        // The manager is placed straight into the model; his Id links him to the configured
        // passive skill, which works without being activated.
        sim.District(0).Manager = new Manager { Id = ManagerId.name3, Skill = new ModelSkill() };
        // 1.6 s halved by the manager's skill: a pedestrian every 50 ticks.
        sim.Ticks(50);
        // 1.6 s × 0.5 = 0.8 s, and 0.8 / 0.016 = 50 ticks. The house being in progress again shows
        // that it was restarted without a ManageHouse command.
        Assert.Single(sim.District(0).Pedestrians!);
        Assert.True(sim.District(0).Platforms![1].IsInProgress);
        Assert.Equal(0.5, sim.District(0).DistrictCoef!.DistrictSpawnPeriodDecreaseCoeff);
    }
}
