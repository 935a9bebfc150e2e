using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Economy;

/// <summary>A device clock that stands still until a test moves it.</summary>
public sealed class FakeClock(long unixSeconds) : TimeProvider
{
    public long UnixSeconds { get; set; } = unixSeconds;

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(UnixSeconds);
}

internal static class EconomyFixtures
{
    /// <summary>Where a car is: on the bank, at a business or on a road place, e.g. "income1[0]".</summary>
    public static string Where(City city, CashCar car)
    {
        if (ReferenceEquals(city.Bank?.CashCar, car))
        {
            return "bank:" + city.Bank!.State;
        }
        for (int i = 0; i < city.Districts!.Count; i++)
        {
            District district = city.Districts[i];
            if (ReferenceEquals(district.Business?.CashCar, car))
            {
                return "business" + i;
            }
            string? place = PlaceOf(district.IncomeRoad, car, "income" + i)
                ?? PlaceOf(district.OutcomeRoad, car, "outcome" + i)
                ?? PlaceOf(district.TurnRoad, car, "turn" + i);
            if (place != null)
            {
                return place;
            }
        }
        return "nowhere";
    }

    private static string? PlaceOf(BankRoadSector? road, CashCar car, string name)
    {
        List<BankRoadSubSector> places = road!.QueueSector!;
        for (int s = 0; s < places.Count; s++)
        {
            if (ReferenceEquals(places[s].CashCar, car))
            {
                return $"{name}[{s}]";
            }
        }
        return null;
    }

    /// <summary>A configuration without fun objects, so that building a simulation draws nothing.</summary>
    public static ConfigBuilder NoFunObjects(int districts = 3) => new ConfigBuilder(districts).WithFunObjects();

    /// <summary>Puts a selected rival and a raider with the given loot points into the roster.</summary>
    public static void Roster(double? selectedPoints, double? raiderPoints)
    {
        Rivals.Reset();
        Rivals.Selected = selectedPoints is { } s ? new Rivals.Rival(new PlayerPreview { Id = "selected", LootingPoints = s }) : null;
        Rivals.Raider = raiderPoints is { } r ? new Rivals.Rival(new PlayerPreview { Id = "raider", LootingPoints = r }) : null;
    }

    public static Manager FreshManager(ManagerId id) => new() { Id = id, Skill = new ModelSkill() };
}
