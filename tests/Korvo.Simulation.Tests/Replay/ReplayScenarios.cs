/*
 * Two fixed scenarios are built here, each pairing a start method that makes a fresh simulation
 * with an issue method that feeds it commands. ReplayScenario.Run calls the start method once per
 * run, then the issue method before each tick. The issue methods choose commands from the tick
 * number alone and never from the model's state, so a run tick by tick and a run in rows receive
 * the same stream. Changing a modulus, a tick or a starting value changes the checkpoints that
 * follow from it.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using Korvo.Simulation.Tests.Economy;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>The recorded command streams on test configurations.</summary>
public static class ReplayScenarios
{
    /// <summary>A city in full swing and a second one being built, with a fixed command stream.</summary>
    public static readonly ReplayScenario BusyCity = new("busy-city", 6000, StartBusyCity, IssueBusyCity);

    /// <summary>
    /// A busy city: houses, businesses, cars on every road, managers hired, placed and activated,
    /// decorations, fun objects, the lab, the boot camp, the police and raids, all at once.
    /// </summary>
    public static readonly ReplayScenario Economy = new("economy", 8000, StartEconomy, IssueEconomy);

    private static Sim StartBusyCity()
    {
        GameConfig config = new ConfigBuilder(districts: 5)
            .WithSkill("quick", ConfigBuilder.Passive(ConfigBuilder.Effect(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.7, SkillStackingType.Additive)))
            .WithManager(ManagerId.name1, ManagerType.Business, "quick")
            .Build();
        // The first city gets three districts, indices 0 to 2, which the issue method's remainder
        // by 3 relies on. The second starts with neither bank nor district, and its business and
        // house come from commands at ticks 30 and 60.
        GameModel model = new ModelBuilder(config).Hard(50)
            .City(CityId.City001).WithLab(500).WithBank(300)
            .WithDistrict().WithDistrict(level: 2)
            .WithDistrict(change: d => d.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() })
            .City(CityId.City002, GameState.MajorBuilded).WithLab(200)
            .Build();
        return new Sim(model, config);
    }

    private static void IssueBusyCity(Sim sim, int t)
    {
        // Neither 7 nor 5 shares a factor with 3, so the periodic commands still reach all three
        // districts: ticks 0, 7 and 14 give 0, 1 and 2.
        int d = t % 3;
        if (t % 7 == 0) sim.Command(OperationCode.ManageHouse, d, 1);
        if (t % 5 == 0) sim.Command(OperationCode.ManageBusiness, d);
        if (t % 11 == 0) sim.Command(OperationCode.TapDistrict, (t / 11) % 3);
        if (t % 97 == 0) sim.Command(OperationCode.CheatSoft, 40);
        // 450 is a multiple of 3, so d is 0 here and these upgrades go to the first district. The
        // last parameter alternates: 1 at ticks 0 and 900, 0 at 450 and 1350.
        if (t % 450 == 0)
        {
            sim.Command(OperationCode.ExpandDistrict, d).Command(OperationCode.ExpandBusiness, d)
                .Command(OperationCode.ResearchProduct, d, t % 900 == 0 ? 1 : 0);
        }
        if (t == 30) sim.Command(CityId.City002, OperationCode.BuildBusiness, 0);
        if (t == 60) sim.Command(CityId.City002, OperationCode.BuildHouse, 0, 1);
        if (t == 200) sim.Command(CityId.City002, OperationCode.SkipBuildingBusiness, 0);
        // This writes to the model directly instead of issuing a command. Under Checkpoints, the
        // model has just been published after tick 999 (1000 ticks done), so the write does not
        // land on a model with ticks still kept aside.
        if (t == 1000) sim.Model.Cities![CityId.City001].Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
    }

    private static Sim StartEconomy()
    {
        // Called for its side effect, as nothing it returns is used; being part of the start, it
        // is repeated for each run.
        EconomyFixtures.Roster(selectedPoints: 120, raiderPoints: 40);
        // One passive skill serves the bank manager, the premium district manager and the
        // decoration, while business and district managers share an active one that mixes
        // multiplicative and additive effects.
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
                // Two items match the two BuildDecoration commands of tick 20.
                city.Inventory![ItemType.Decoration].Add(new Item { Id = (int)DecorationId.decoration1, Amount = 2 });
                // The premium manager is put straight into the model; the others come from
                // HireManager commands.
                m.PremiumManagers!.Add(new Manager { Id = ManagerId.name5, Skill = new ModelSkill() });
            })
            .City(CityId.City002).WithLab(100).WithBank(0).WithDistrict()
            .Build();
        var sim = new Sim(model, config);
        // A clock made from a constant keeps the replay independent of the machine's time, and it
        // is set before the first tick.
        sim.Logic.DeviceClock = new FakeClock(2_000_000_000);
        return sim;
    }

    private static void IssueEconomy(Sim sim, int t)
    {
        // The remainder matches the first city's four districts; 7 and 5 share no factor with 4,
        // so each district gets its turn.
        int d = t % 4;
        if (t % 7 == 0) sim.Command(OperationCode.ManageHouse, d, 1);
        if (t % 5 == 0) sim.Command(OperationCode.ManageBusiness, d);
        if (t % 13 == 0) sim.Command(OperationCode.TapBank);
        if (t % 40 == 0) sim.Command(OperationCode.ManageBank);
        if (t % 250 == 0) sim.Command(OperationCode.TapFunObject, 1).Command(OperationCode.TapFunObject, 2);
        // Tick 0 satisfies this too, before any manager is hired; the first activation after the
        // placing at tick 11 comes at tick 300.
        if (t % 300 == 0) sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0);
        if (t % 700 == 0) sim.Command(OperationCode.GlobalSkill).Command(OperationCode.ManageBootCamp).Command(OperationCode.ManagePoliceDep);
        if (t % 1500 == 0) sim.Command(OperationCode.ExpandBank).Command(OperationCode.ExpandResearchLab);
        // One-off steps build on earlier ones: managers are hired a tick before they are placed
        // (10 then 11, 3000 then 3001), and looting follows the raid begun at 2000.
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
        // The first multiple of 600 past 5000 is 5400, so this fires five times, the last at 7800.
        if (t >= 5000 && t % 600 == 0) sim.Command(OperationCode.ManageResearchLab);
    }
}
