using GameLogics;
using Korvo.Schema;

namespace Korvo.Network.Local;

/// <summary>
/// What the game needs of a stored state before it plays it: cities to play, the current one among them,
/// known city ids, amounts that are finite and not negative, and a tick number with room left. Another Thrift file read as a game model, or a damaged one, fails here.
/// </summary>
public static class SavedModelCheck
{
    private const int CurrentCityField = 13;

    /// <summary>The first thing wrong with the model, or null when it can be played.</summary>
    public static string? FindProblem(GameModel model)
    {
        if (model.Cities is not { Count: > 0 } cities)
        {
            return "it holds no city";
        }
        if (!model.IsSet(CurrentCityField))
        {
            return "its current city is not set";
        }
        if (!cities.ContainsKey(model.CurrentCityId))
        {
            return "its current city " + model.CurrentCityId + " is not among its cities";
        }
        if (model.TickNumber is < 0 or int.MaxValue)
        {
            return "its tick number " + model.TickNumber + " is out of range";
        }
        return Amount(model.Hard, "hard currency") ?? Amount(model.LostResearchPoints, "lost research points") ?? FindCityProblem(cities);
    }

    private static string? FindCityProblem(Dictionary<CityId, City> cities)
    {
        foreach (var (id, city) in cities)
        {
            if (!Enum.IsDefined(id))
            {
                return "it holds an unknown city " + (int)id;
            }
            // Collections left out read as empty when the simulation is built; a city itself must be there.
            if (city == null)
            {
                return "city " + id + " is empty";
            }
            var problem = Amount(city.Bank?.Money ?? 0, id + " bank money")
                ?? Amount(city.ResearchLab?.ResearchPoints ?? 0, id + " research points");
            if (problem != null)
            {
                return problem;
            }
            for (var i = 0; i < (city.Districts?.Count ?? 0); i++)
            {
                if (city.Districts![i] is not { } district)
                {
                    return id + " district " + i + " is empty";
                }
                problem = Amount(district.Business?.Money ?? 0, id + " district " + i + " business money");
                if (problem != null)
                {
                    return problem;
                }
            }
        }
        return null;
    }

    private static string? Amount(double value, string what) =>
        !double.IsFinite(value) ? what + " is not a finite number"
        : value < 0 ? what + " is negative (" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")"
        : null;
}
