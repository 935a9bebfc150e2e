using GameLogics;
using Korvo.Schema;

namespace Korvo.Headless.Tests;

/// <summary>
/// A late game on the shipped balance: three cities, each with all six districts and their businesses at the
/// top level, every house platform at the top house level, a manager on every district, business and bank (so
/// everything works on its own), cash cars on the roads and the top research lab.
/// </summary>
public static class ShippedStressModel
{
    public const int Districts = 6;
    private const int TopLevel = 10;
    private const int TopHouseLevel = 3;
    private const int TopLabLevel = 8;

    public static GameModel Build()
    {
        GameModel model = GameModelCreator.Create();
        City template = model.Cities![CityId.City002];
        District district = template.Districts![0];
        var cities = new Dictionary<CityId, City>();
        foreach (CityId id in new[] { CityId.City001, CityId.City002, CityId.City003 })
        {
            City city = Copy(template);
            city.Bank!.Level = TopLevel;
            city.Bank.Money = 1e6;
            city.Bank.Manager = new Manager { Id = ManagerId.name10, Skill = new ModelSkill() };
            city.ResearchLab!.Level = TopLabLevel;
            city.Districts = new List<District>();
            for (int i = 0; i < Districts; i++)
            {
                city.Districts.Add(TopDistrict(district, i));
            }
            cities[id] = city;
        }
        model.Cities = cities;
        model.CurrentCityId = CityId.City002;
        model.TutorialState = TutorialState.Finish;
        return model;
    }

    private static District TopDistrict(District template, int index)
    {
        District district = Copy(template);
        district.Level = TopLevel;
        district.HouseId = (HouseId)(int)(HouseId.house1 + index);
        foreach (House house in district.Platforms!.Values)
        {
            house.Level = TopHouseLevel;
        }
        district.Manager = new Manager { Id = ManagerId.name6, Skill = new ModelSkill() };
        Business business = district.Business!;
        business.BusinessId = (BusinessId)(int)(BusinessId.business1 + index);
        business.Level = TopLevel;
        business.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() };
        district.OutcomeRoad!.QueueSector![0].CashCar = new CashCar { Money = 0.0, State = CashCarState.OnWay, NormalizedProgress = 0.0 };
        return district;
    }

    private static T Copy<T>(T value) where T : Thrift.Protocol.TBase, new() =>
        TMemoryBuffer.DeSerialize<T>(TMemoryBuffer.Serialize(value));
}
