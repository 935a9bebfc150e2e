using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

[Collection(StaticStateCollection.Name)]
public class ReplayTests
{
    private const int Ticks = 6000;

    /// <summary>A city in full swing and a second one being built, driven by a fixed command stream.</summary>
    private static byte[] Play(out int randomPosition)
    {
        GameConfig config = new ConfigBuilder(districts: 5)
            .WithSkill("quick", ConfigBuilder.Passive(ConfigBuilder.Effect(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.7, SkillStackingType.Additive)))
            .WithManager(ManagerId.name1, ManagerType.Business, "quick")
            .Build();
        GameModel model = new ModelBuilder(config).Hard(50)
            .City(CityId.City001).WithLab(500).WithBank(300)
            .WithDistrict().WithDistrict(level: 2)
            .WithDistrict(change: d => d.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() })
            .City(CityId.City002, GameState.MajorBuilded).WithLab(200)
            .Build();
        var sim = new Sim(model, config);
        for (int t = 0; t < Ticks; t++)
        {
            int d = t % 3;
            if (t % 7 == 0) sim.Command(OperationCode.ManageHouse, d, 1);
            if (t % 5 == 0) sim.Command(OperationCode.ManageBusiness, d);
            if (t % 11 == 0) sim.Command(OperationCode.TapDistrict, (t / 11) % 3);
            if (t % 97 == 0) sim.Command(OperationCode.CheatSoft, 40);
            if (t % 450 == 0)
            {
                sim.Command(OperationCode.ExpandDistrict, d).Command(OperationCode.ExpandBusiness, d)
                    .Command(OperationCode.ResearchProduct, d, t % 900 == 0 ? 1 : 0);
            }
            if (t == 30) sim.Command(CityId.City002, OperationCode.BuildBusiness, 0);
            if (t == 60) sim.Command(CityId.City002, OperationCode.BuildHouse, 0, 1);
            if (t == 200) sim.Command(CityId.City002, OperationCode.SkipBuildingBusiness, 0);
            if (t == 1000) sim.Model.Cities![CityId.City001].Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
            Assert.True(sim.Tick(), $"tick {t}: {sim.Logic.Fault}");
        }
        randomPosition = sim.Random.Iterator;
        Assert.NotEmpty(model.Cities![CityId.City001].Districts![0].Pedestrians!);
        Assert.True(model.Cities[CityId.City001].Districts!.Sum(x => x.Business!.Money) > 0);
        return TMemoryBuffer.Serialize(model);
    }

    [Fact]
    public void TheSameInputsGiveByteIdenticalModels()
    {
        byte[] first = Play(out int firstPosition);
        byte[] second = Play(out int secondPosition);
        Assert.Equal(first, second);
        Assert.Equal(firstPosition, secondPosition);
    }
}
