using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game.Tests.BootScreens;
using Korvo.Schema;
using Korvo.Screens.Boot;
using Korvo.Services;
using UI;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// A new player's first session, by taps only, offline on the shipped balance document: the sign-in choice,
/// the loading bar, the city and its tutorial, building and upgrading across the first districts, a manager,
/// a product research and a raid, then a second start on the same data folder that plays on from the save.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class NewPlayerPlaythroughTests
{
    private const int MaxTutorialActs = 20000;

    [Fact]
    public void A_guest_plays_the_tutorial_and_the_first_districts_and_a_second_start_continues_the_saved_city()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvo-game-tests", Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferences();
        Saved saved;
        try
        {
            using (var rig = Start(folder, prefs, out var record))
            {
                var player = new CityPlayer(rig, record);
                // The first start waits on the sign-in choice: no city yet.
                var login = StepUntilShown(rig, () => rig.Host.Engine.FindObjectsOfType<LoginScreen>().SingleOrDefault()?.GuestButton);
                Assert.NotEqual(MainDispatcher.GameState.GameReady, MainDispatcher.gameState);
                player.Finger.Tap(login);

                rig.StepToGameReady();
                Assert.Equal(1, prefs.GetInt(Initialize.PREFS_BUTTON_CLICKED, 0));
                Assert.NotNull(rig.Scene);
                var model = rig.Model;
                Assert.Equal(TutorialState.Initial, model.TutorialState);
                Assert.Contains(CityId.City001, model.Cities!.Keys);
                Assert.Empty(record.Commands);
                Assert.Contains("FBlogin_Prompt status:Denied", record.Reports);
                Assert.Contains("Game_Start", record.Reports);

                PlayTutorial(rig, player);

                // The city after the tutorial, step by step.
                rig.StepTime = 0.05f;
                var steps = new CitySteps(rig, player);
                steps.UpgradeBusiness(0);
                steps.UpgradeDistrict(0);
                steps.BuildDistrict(1);
                steps.BuildHouses(1);
                steps.ResearchProduct(1);
                steps.UpgradeLab();
                steps.Raid();
                steps.UpgradeBusiness(1);
                steps.HireManager(ManagerType.District, 0);
                rig.Step(40);
                saved = new Saved(rig.Model);
                Assert.True(saved.Tick > 0);
            }

            // The second start skips the sign-in choice and plays on from the saved city.
            using (var rig = Start(folder, prefs, out var record))
            {
                rig.StepToGameReady();
                Assert.DoesNotContain(rig.Host.Engine.FindObjectsOfType<LoginScreen>(), l => l.GuestButton?.gameObject.activeInHierarchy == true);
                Assert.DoesNotContain(record.Reports, r => r.StartsWith("FBlogin_Prompt", StringComparison.Ordinal));
                Assert.True(rig.Model.TickNumber >= saved.Tick, $"tick {rig.Model.TickNumber} after {saved.Tick}");
                var now = new Saved(rig.Model);
                Assert.Equal(saved with { Tick = 0, Money = 0, Points = 0 }, now with { Tick = 0, Money = 0, Points = 0 });
                Assert.True(now.Money >= saved.Money && now.Points >= saved.Points, now + " after " + saved);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What a restart must keep of the city.</summary>
    private sealed record Saved(int Tick, TutorialState Tutorial, double Money, double Points, string Buildings, long LastRaid)
    {
        public Saved(GameModel model)
            : this(model.TickNumber, model.TutorialState, City(model).Bank?.Money ?? 0, City(model).ResearchLab?.ResearchPoints ?? 0,
                Describe(City(model)), model.LastRaidTime)
        {
        }

        private static City City(GameModel model) => model.Cities![CityId.City001];

        private static string Describe(City city) =>
            $"lab {city.ResearchLab?.Level}, bank {city.Bank?.Level}; " + string.Join("; ", city.Districts!.Select(d =>
                $"district {d.Level} business {d.Business!.Level} product {d.Business.ProductLevel} manager {d.Business.Manager?.Id}"));
    }

    /// <summary>
    /// The tutorial, tapping only what it shows: Rocco's greeting, the free research lab, the first business,
    /// its house, the bank and the money, the tutorial raid, a product research and the first manager. While
    /// Rocco waits for the manager's price the player earns it, within the tutorial's longest timer (every state
    /// in order, none stuck).
    /// </summary>
    private static void PlayTutorial(GameRig rig, CityPlayer player)
    {
        TutorialRun.Play(rig, player);

        // Before the first money a build pin queues its build even when the points are short (the simulation drops
        // it and the pin takes the next tap), so the tutorial's actions come in this order, some of them repeated.
        var record = player.Record;
        var actions = record.Commands.Where(c => !PlayRecord.IsCollecting(c.Code) && c.Code is not (OperationCode.NextTutorialState or OperationCode.RemoveNotification))
            .Select(c => c.Code).Distinct();
        Assert.Equal(new[]
        {
            OperationCode.BuildResearchLab, OperationCode.BuildBusiness, OperationCode.BuildHouse, OperationCode.BuildBank, OperationCode.GoOnRaid,
            OperationCode.LootRival, OperationCode.Retreat, OperationCode.ResearchProduct, OperationCode.HireManager, OperationCode.SetManager,
        }, actions);
        Assert.All(record.Commands, c => Assert.Equal(CityId.City001, c.City));
        foreach (var report in new[]
                 {
                     "Build_CityHall_Start", "Build_CityHall_Complete", "Message_CityHall_Exit", "Build_Business_Start businessId:business1",
                     "Build_Business_Complete businessId:business1", "Message_CoffeeHouse_Exit", "Build_House_Start businessId:business1, houseId:house1",
                     "Build_Bank_Start", "Build_Bank_Complete", "Message_Bank_Exit", "Raid_Start", "Raid_Complete status:Completed",
                     "Unlock_Product_Start businessId:business1, productNumber:2", "Manager_Assign buildingId:business1", "Message_Manager_Exit",
                 })
        {
            Assert.Contains(report, record.Reports);
        }
        var city = player.City;
        Assert.Equal(GameState.FirstMoneyCollected, city.GameState);
        Assert.Single(city.Districts!);
        Assert.NotNull(city.Districts![0].Business!.Manager);
        Assert.True(rig.Model.LastRaidTime > 0);
        Assert.True(city.Districts[0].Business!.ProductLevel == 2 || city.Districts[0].Business!.IsProductResearching);
        var dialog = rig.Scene.Tutorial!.tutorialDialog!;
        Assert.False(dialog.gameObject.activeInHierarchy);
        // The hire happened on the manager screen: the player closes it.
        player.BackToCity();
    }

    private static GameRig Start(string folder, MemoryPreferences prefs, out PlayRecord record)
    {
        ServiceReset.All();
        record = PlayRecord.Install();
        return new GameRig(o => o.Services = new PlayerServices(), folder, boot: true, preferences: prefs);
    }

    private static Component StepUntilShown(GameRig rig, Func<Component?> find)
    {
        for (int i = 0; i < 600; i++)
        {
            if (find() is { } shown && shown.gameObject.activeInHierarchy)
            {
                return shown;
            }
            rig.Step();
        }
        throw new Xunit.Sdk.XunitException("not shown: " + MainDispatcher.gameState);
    }
}
