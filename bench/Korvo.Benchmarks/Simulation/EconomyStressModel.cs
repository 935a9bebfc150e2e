/*
 * Builds a matching config and model for a heavily loaded economy. The config comes first, since
 * ModelBuilder needs it, and it ties skills to manager and decoration ids. The model then uses
 * those ids: Crowd fills each district as the builder adds it, and Equip adds the city-wide parts
 * once the model is built. Both change the objects in place, so an id, level or count altered on
 * one side must be altered on the other.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Benchmarks.Simulation;

/// <summary>
/// A stress model with the whole economy at work: three cities of twelve top-level districts with
/// full queues and walkers, managers with skills on every district, business and bank, two cars per
/// district on the roads, standing decorations, cooling fun objects, and a producing lab, boot camp
/// and police department.
/// </summary>
public static class EconomyStressModel
{
    /// <summary>
    /// Sizes both the config and each city, and the bank's car allowance follows from it.
    /// </summary>
    public const int Districts = 12;
    private const string Quick = "quick";
    private const string Cars = "cars";

    public static (GameModel Model, GameConfig Config) Build()
    {
        var funObjects = new FunObjectConfig[5];
        for (int i = 0; i < funObjects.Length; i++)
        {
            // The three lists run in parallel and must stay equally long: the second entry is 10
            // Soft with weight 3. The cooldown of 1e9 seconds is over thirty years, so no object
            // becomes ready through waiting during a run.
            funObjects[i] = new FunObjectConfig
            {
                RewardAmounts = new List<double> { 1, 10, 5 },
                RewardTypes = new List<RewardType> { RewardType.Hard, RewardType.Soft, RewardType.Permit },
                Weights = new List<int> { 0, 3, 1 },
                CoolDownSec = 1e9,
            };
        }
        GameConfig config = new ConfigBuilder(districts: Districts)
            .WithSkill(Quick, ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.9, SkillStackingType.Additive),
                ConfigBuilder.Effect(EffectId.BusinessManagingDurationDecreaseEffect, 0.8, SkillStackingType.Multiplicative)))
            .WithSkill(Cars, ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.BankCashCarDurationDecreaseEffect, 0.7, SkillStackingType.Additive),
                ConfigBuilder.Effect(EffectId.BankLoadingUnloadingDurationDecreaseEffect, 0.9, SkillStackingType.Additive)))
            .WithManager(ManagerId.name1, ManagerType.Business, Quick)
            .WithManager(ManagerId.name2, ManagerType.District, Quick)
            .WithManager(ManagerId.name3, ManagerType.Bank, Cars)
            .WithDecorationSkill(DecorationId.decoration1, Cars)
            .WithDecorationSkill(DecorationId.decoration2, Quick)
            .WithDecorationSkill(DecorationId.decoration3, Cars)
            .WithFunObjects(funObjects)
            .With(c =>
            {
                // Two cars for each district, placed by Crowd, and one for the bank, placed by
                // Equip: 2 * 12 + 1 = 25. Level 3 is the level WithBank is given below.
                c.BankConfig!.Levels![3].CarAmount = 2 * Districts + 1;
                foreach (var level in c.ResearchLabConfigs!.Levels!.Values)
                {
                    // Set far above what a run can produce, at every level, so that a full store
                    // does not stop production.
                    level.Capacity = 1e15;
                }
                foreach (var level in c.BootCampConfigs!.Levels!.Values)
                {
                    level.Capacity = 1e15;
                }
                foreach (var level in c.PoliceDepConfigs!.Levels!.Values)
                {
                    level.Capacity = 1e15;
                }
            })
            .Build();
        var builder = new ModelBuilder(config).Hard(1000);
        foreach (CityId id in new[] { CityId.City001, CityId.City002, CityId.City003 })
        {
            builder.City(id).WithLab(1000, level: 3).WithBank(1e9, level: 3);
            for (int i = 0; i < Districts; i++)
            {
                builder.WithDistrict(level: 3, businessLevel: 3, change: Crowd);
            }
        }
        GameModel model = builder.Build();
        foreach (City city in model.Cities!.Values)
        {
            // Done after Build because it needs the finished city and the model's ServerTime,
            // which becomes the start time of everything Equip adds.
            Equip(city, model.ServerTime);
        }
        return (model, config);
    }

    /// <summary>
    /// Expects a district whose business, queue, walker list and both roads already exist. The
    /// income road needs at least one queue sector and the outcome road at least two.
    /// </summary>
    private static void Crowd(District district)
    {
        district.Manager = new Manager { Id = ManagerId.name2, Skill = new ModelSkill() };
        Business business = district.Business!;
        business.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() };
        business.Money = 500;
        foreach (PedestrianSlot slot in business.Queue!)
        {
            slot.Pedestrian = new Pedestrian { CurrentState = PedestrianState.InQueue, Platform = 1 };
        }
        // Spreads twelve walkers evenly along their way, alternating direction. Walker 5 heads
        // home at 5 / 12.0, about 0.42, on platform 2. Even walkers get platforms 1 and 3, odd
        // ones 2 and 4. The divisor must stay a double, or every progress would be 0.
        for (int i = 0; i < 12; i++)
        {
            district.Pedestrians!.Add(new Pedestrian
            {
                CurrentState = i % 2 == 0 ? PedestrianState.GoToBusiness : PedestrianState.GoToHomeWithGood,
                NormalizedProgress = i / 12.0,
                Platform = 1 + i % 4,
            });
        }
        district.IncomeRoad!.QueueSector![0].CashCar = Car(0.3);
        district.OutcomeRoad!.QueueSector![1].CashCar = Car(0.6);
    }

    /// <summary>
    /// Makes a new car on each call, so no two sectors share one.
    /// </summary>
    private static CashCar Car(double progress) => new() { State = CashCarState.OnWay, NormalizedProgress = progress, Money = 0 };

    private static void Equip(City city, long now)
    {
        Bank bank = city.Bank!;
        bank.Manager = new Manager { Id = ManagerId.name3, Skill = new ModelSkill() };
        bank.CashCar = new CashCar { State = CashCarState.Unloading, Money = 0 };
        bank.State = BankState.Outcoming;
        for (int i = 0; i < 3; i++)
        {
            // The ids are cast from 0, 1 and 2, so they depend on the enum's numeric values, while
            // the config names its decorations directly.
            city.Decorations!.Add(new Decoration { Id = (DecorationId)i, Skill = new ModelSkill(), IsUnderConstruction = false, TimeStamp = now });
        }
        // Keys run from 1 to 5, while the config array is indexed from 0; both hold five objects.
        for (int key = 1; key <= 5; key++)
        {
            city.FunObjects![key] = new FunObject
            {
                IsReadyToTap = false,
                NormalizedProgress = 0,
                RewardType = RewardType.Soft,
                RewardAmount = 10,
                TimeStamp = now,
            };
        }
        // The lab already came from WithLab, so only these two buildings are created here. Their
        // managers carry an id but, unlike the others, are given no Skill object.
        city.BootCamp = new BootCamp { Level = 3, IsUnderConstruction = false, Manager = new Manager { Id = ManagerId.name2 }, TimeStamp = now };
        city.PoliceDep = new PoliceDep { Level = 3, IsUnderConstruction = false, Manager = new Manager { Id = ManagerId.name2 }, TimeStamp = now };
    }
}
