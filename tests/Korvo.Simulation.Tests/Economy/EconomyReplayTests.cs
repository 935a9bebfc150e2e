using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public sealed class EconomyReplayTests : IDisposable
{
    private const int Ticks = 8000;

    public void Dispose() => Rivals.Reset();

    /// <summary>
    /// A busy city: houses, businesses, cars on every road, managers hired, placed and activated,
    /// decorations, fun objects, the lab, the boot camp, the police and raids, all at once.
    /// </summary>
    private static GameModel Play(out int randomPosition)
    {
        EconomyFixtures.Roster(selectedPoints: 120, raiderPoints: 40);
        GameConfig config = new ConfigBuilder(districts: 4)
            .WithSkill("cars", ConfigBuilder.Passive(ConfigBuilder.Effect(EffectId.BankCashCarDurationDecreaseEffect, 0.8, SkillStackingType.Additive)))
            .WithSkill("serve", new SkillConfig
            {
                Duration = 5,
                Cooldown = 7,
                IsActive = true,
                ModelEffects = new List<ModelEffect>
                {
                    ConfigBuilder.Effect(EffectId.BusinessManagingDurationDecreaseEffect, 0.6, SkillStackingType.Multiplicative),
                    ConfigBuilder.Effect(EffectId.BankLoadingUnloadingDurationDecreaseEffect, 0.5, SkillStackingType.Additive),
                },
            })
            .WithManager(ManagerId.name1, ManagerType.Bank, "cars")
            .WithManager(ManagerId.name2, ManagerType.Business, "serve")
            .WithManager(ManagerId.name3, ManagerType.Business, "serve")
            .WithManager(ManagerId.name4, ManagerType.District, "serve")
            .WithManager(ManagerId.name5, ManagerType.District, "cars", premium: true)
            .WithDecorationSkill(DecorationId.decoration1, "cars")
            .WithFunObjects(
                new FunObjectConfig
                {
                    RewardAmounts = new List<double> { 3, 80, 25 },
                    RewardTypes = new List<RewardType> { RewardType.Hard, RewardType.Soft, RewardType.Permit },
                    Weights = new List<int> { 0, 2, 3 },
                    CoolDownSec = 4,
                },
                new FunObjectConfig
                {
                    RewardAmounts = new List<double> { 1 },
                    RewardTypes = new List<RewardType> { RewardType.Hard },
                    Weights = new List<int> { 1 },
                    CoolDownSec = 0,
                })
            .Build();
        GameModel model = new ModelBuilder(config).Hard(40)
            .City(CityId.City001).WithLab(800).WithBank(2500)
            .WithDistrict().WithDistrict(level: 2).WithDistrict(level: 3).WithDistrict()
            .With(m =>
            {
                City city = m.Cities![CityId.City001];
                city.Bank!.CashCar = new CashCar { State = CashCarState.Unloading, Money = 0 };
                city.Bank.State = BankState.Outcoming;
                city.Inventory![ItemType.Decoration].Add(new Item { Id = (int)DecorationId.decoration1, Amount = 2 });
                m.PremiumManagers!.Add(new Manager { Id = ManagerId.name5, Skill = new ModelSkill() });
            })
            .City(CityId.City002).WithLab(100).WithBank(0).WithDistrict()
            .Build();
        var sim = new Sim(model, config);
        sim.Logic.DeviceClock = new FakeClock(2_000_000_000);
        for (int t = 0; t < Ticks; t++)
        {
            int d = t % 4;
            if (t % 7 == 0) sim.Command(OperationCode.ManageHouse, d, 1);
            if (t % 5 == 0) sim.Command(OperationCode.ManageBusiness, d);
            if (t % 13 == 0) sim.Command(OperationCode.TapBank);
            if (t % 40 == 0) sim.Command(OperationCode.ManageBank);
            if (t % 250 == 0) sim.Command(OperationCode.TapFunObject, 1).Command(OperationCode.TapFunObject, 2);
            if (t % 300 == 0) sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0);
            if (t % 700 == 0) sim.Command(OperationCode.GlobalSkill).Command(OperationCode.ManageBootCamp).Command(OperationCode.ManagePoliceDep);
            if (t % 1500 == 0) sim.Command(OperationCode.ExpandBank).Command(OperationCode.ExpandResearchLab);
            switch (t)
            {
                case 10: sim.Command(OperationCode.HireManager, (int)ManagerType.Business).Command(OperationCode.HireManager, (int)ManagerType.Bank); break;
                case 11: sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 0).Command(OperationCode.SetManager, (int)ManagerType.Bank, 0, 0, 0); break;
                case 12: sim.Command(OperationCode.SetManager, (int)ManagerType.District, 0, 1, 2); break;
                case 20: sim.Command(OperationCode.BuildDecoration, (int)DecorationId.decoration1, 1).Command(OperationCode.BuildDecoration, (int)DecorationId.decoration1, 0); break;
                case 30: sim.Command(OperationCode.BuildBootCamp).Command(OperationCode.BuildPoliceDep); break;
                case 2000: sim.Command(OperationCode.GoOnRaid); break;
                case 2001: sim.Command(OperationCode.LootRival); break;
                case 2002: sim.Command(OperationCode.Retreat).Command(OperationCode.LootRival); break;
                case 3000: sim.Command(OperationCode.HireManager, (int)ManagerType.Business); break;
                case 3001: sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 1); break;
                case 4000: sim.Command(OperationCode.SetManager, (int)ManagerType.District, -1, 0, 2).Command(OperationCode.ResetRaidTimer); break;
            }
            if (t >= 5000 && t % 600 == 0) sim.Command(OperationCode.ManageResearchLab);
            Assert.True(sim.Tick(), $"tick {t}: {sim.Logic.Fault}");
        }
        randomPosition = sim.Random.Iterator;
        return model;
    }

    [Fact]
    public void TheSameInputsGiveByteIdenticalModels()
    {
        byte[] first = TMemoryBuffer.Serialize(Play(out int firstPosition));
        byte[] second = TMemoryBuffer.Serialize(Play(out int secondPosition));
        Assert.Equal(first, second);
        Assert.Equal(firstPosition, secondPosition);
        // The fun objects and the hires drew their values.
        Assert.True(firstPosition > 20, $"only {firstPosition} draws");
    }

    [Fact]
    public void BusyCityMovesMoneyThroughEveryBuilding()
    {
        GameModel model = Play(out _);
        City city = model.Cities![CityId.City001];
        Assert.NotNull(city.Bank!.Manager);
        Assert.Equal(2, city.Decorations!.Count);
        Assert.True(city.BootCamp!.Raccoons > 0);
        Assert.True(city.PoliceDep!.Policemen > 0);
        Assert.True(model.HaveRaided);
        Assert.True(model.Hard > 40 - 10);
    }
}
