using GameLogics;
using Korvo.Schema;
using Korvo.Screens.Tutorial;
using Korvo.Foundation;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>The whole tutorial on the shipped balance, played by taps through the game's input only.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TutorialWalkTests
{
    /// <summary>
    /// A player who taps what the tutorial shows needs a few hundred taps (about 400 on the shipped balance, most
    /// of them saving up for the first manager a sale at a time).
    /// </summary>
    private const int TapBudget = 600;

    [Fact]
    public void The_whole_tutorial_is_played_by_taps_in_order_and_then_a_business_opens_its_info()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        var player = new TutorialPlayer(rig);

        var reached = player.PlayUntil(TutorialState.Finish);

        Assert.Equal(GameState.GameReady, MainDispatcher.gameState);
        var expected = Enumerable.Range(0, (int)TutorialState.Finish + 1).Select(i => (TutorialState)i).ToList();
        Assert.Equal(expected, Collapse(reached));
        Assert.InRange(player.Taps, 30, TapBudget);
        var city = rig.Model.Cities![CityId.City001];
        Assert.NotNull(city.Districts![0].Business!.Manager);

        // After the tutorial, with the screens closed by their close buttons, a tap on the built business opens
        // its info screen.
        for (int i = 0; i < 5 && rig.Ui.TopPanel?.PanelType != PanelType.CityPanel; i++)
        {
            TapNamed(rig, player, "Close");
        }
        Assert.Equal(PanelType.CityPanel, rig.Ui.TopPanel?.PanelType);
        var business = rig.Host.FindByName(TutorialTargetNames.FirstBusiness, includeInactive: false)!.transform;
        // The camera first turns back to the whole city (taps wait while it blends).
        rig.Step(180);
        player.TapItself(business);
        rig.Step(30);
        Assert.Equal(PanelType.BusinessInfoPopup, rig.Ui.TopPanel?.PanelType);

        // From there its upgrade, managers and products, each closing back to the info screen.
        foreach (var (button, screen) in new[]
        {
            ("BTN_INFO_UPGRADE", PanelType.UpgradeBusinessPopup),
            (TutorialTargetNames.ManagerButton, PanelType.ManagerAssignPanel),
            (TutorialTargetNames.ProductButton, PanelType.ProductResearchPanel),
        })
        {
            TapNamed(rig, player, button);
            Assert.Equal(screen, rig.Ui.TopPanel?.PanelType);
            TapNamed(rig, player, "Close");
            Assert.Equal(PanelType.BusinessInfoPopup, rig.Ui.TopPanel?.PanelType);
        }
    }

    /// <summary>Taps the shown element of that name on the top screen.</summary>
    private static void TapNamed(GameRig rig, TutorialPlayer player, string name)
    {
        var element = rig.Ui.TopPanel!.GetComponentsInChildren<Korvo.Engine.Transform>()
            .First(t => t.name == name && t.gameObject.activeInHierarchy);
        player.TapScreen(((Korvo.Engine.UI.RectTransform)element).ScreenRect().center);
        rig.Step(30);
    }

    /// <summary>The states in the order they were entered; a state entered straight after its predecessor without a stop stays one entry.</summary>
    internal static List<TutorialState> Collapse(List<TutorialState> reached)
    {
        var list = new List<TutorialState>();
        foreach (var s in reached)
        {
            // The house can be finished at once (TapOnHouse to ManageHouse): the skipped HouseBuilding is part of the order too.
            if (list.Count > 0 && s == TutorialState.ManageHouse && list[^1] == TutorialState.TapOnHouse)
            {
                list.Add(TutorialState.HouseBuilding);
            }
            list.Add(s);
        }
        return list;
    }
}
