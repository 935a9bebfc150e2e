/*
 * Supplies the game data that the city drawing tests render: the balance config read from the
 * repository, a new player's profile, and a heavy profile for load. The heavy one starts from the
 * model a new game gets, then raises levels and fills slots, so it keeps whatever else the creator
 * sets. Copies are made through the Thrift serializer, so that cities and districts do not share
 * objects.
 */
using GameLogics;
using Korvo.Schema;

namespace Korvo.Window.Tests.City;

/// <summary>Models for the drawn city: the shipped start, and a late game with every slot built at the top levels.</summary>
public static class CityModels
{
    /// <summary>
    /// Also the range of house and business ids used in Stress, which casts the slot index 0 to 11
    /// straight to both enums. Raising it needs ids for the extra slots.
    /// </summary>
    public const int StressDistricts = 12;

    public static GameConfig Config() =>
        GameConfigCreator.Create(File.ReadAllText(Path.Combine(RepoRoot(), "content", "balance", "GameConfig.json")));

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Korvo.slnx. At the drive's
    /// root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Korvo.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }

    public static Profile Starting() => new() { GameModel = GameModelCreator.Create(), NickName = "Player" };

    /// <summary>Three cities, each with all twelve district slots built, houses, businesses, bank and lab at their top levels.</summary>
    public static Profile Stress()
    {
        var model = GameModelCreator.Create();
        var template = model.Cities![CityId.City002].Districts![0];
        var cities = new Dictionary<CityId, Korvo.Schema.City>();
        foreach (var id in new[] { CityId.City001, CityId.City002, CityId.City003 })
        {
            // All three cities are copied from City002, whatever their id. The new dictionary
            // replaces model.Cities only after the loop, so each pass still copies the untouched
            // starting city.
            var city = Copy(model.Cities[CityId.City002]);
            city.GameState = GameState.State3;
            city.Bank!.Level = 10;
            city.Bank.Money = 1e9;
            city.ResearchLab!.Level = 8;
            city.ResearchLab.ResearchPoints = 1e6;
            city.BootCamp = new BootCamp { Level = 5 };
            city.PoliceDep = new PoliceDep { Level = 5 };
            city.Decorations = [new Decoration { Id = DecorationId.decoration1 }, new Decoration { Id = DecorationId.decoration2 }];
            city.Districts = new List<District>();
            for (var i = 0; i < StressDistricts; i++)
            {
                // A fresh copy per slot is needed because the lines below change the district and
                // its Business in place. With a shared template, all twelve would end up with the
                // last id, 11.
                var district = Copy(template);
                district.Level = 10;
                district.HouseId = (HouseId)i;
                district.IsUnderConstruction = false;
                district.Platforms = new Dictionary<int, House>();
                // Platform keys start at 1, not 0, giving four houses per district: 48 in each
                // city and 144 in the profile.
                for (var key = 1; key <= 4; key++)
                {
                    district.Platforms[key] = new House { Level = 4, NormalizedProgress = 0.5 };
                }
                district.Business!.BusinessId = (BusinessId)i;
                district.Business.Level = 10;
                district.Business.IsUnderConstruction = false;
                city.Districts.Add(district);
            }
            cities[id] = city;
        }
        model.Cities = cities;
        model.CurrentCityId = CityId.City001;
        model.TutorialState = TutorialState.Finish;
        return new Profile { GameModel = model, NickName = "Stress" };
    }

    /// <summary>
    /// Writing the value to bytes and reading it back gives a deep copy, nested lists and objects
    /// included. Only what the Thrift type serializes is carried over.
    /// </summary>
    private static T Copy<T>(T value) where T : Thrift.Protocol.TBase, new() => TMemoryBuffer.DeSerialize<T>(TMemoryBuffer.Serialize(value));
}
