/*
 * Runs the bank's screens in the full game scene, started offline, instead of on a rig that opens
 * panels directly. The test taps the bank view, then follows the info popup to the upgrade panel
 * and on to manager assignment, waiting each time until the expected panel is on top of the stack.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Presentation;
using Korvo.Schema;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Managers;
using Korvo.Screens.Tests.Raid;
using Korvo.Screens.Upgrade;
using Utils.Camera;

namespace Korvo.Screens.Tests.BuildingInfo;

/// <summary>The building screens in the game players start: a tap on a building of the city view opens them.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameSceneBuildingTests
{
    [Fact]
    public void TappingTheBankOpensItsInfoWhoseButtonsLeadToTheUpgradeAndTheManagers()
    {
        using var rig = SceneRaidRig.Offline();
        rig.StepUntil(() => MainDispatcher.gameState == MainDispatcher.GameState.GameReady, "the game");
        rig.StepUntilTop(PanelType.CityPanel);
        var gameView = (GameView)rig.Scene.View;
        var bankView = gameView.bankView!;
        // The view gets its model some frames after the city panel is up, and the upgrade panel is
        // later compared with that same model object.
        rig.StepUntil(() => bankView.Model != null, "the bank view bound");

        ((IHomeCameraClickReceiver)bankView).OnHomeCameraClick();
        rig.StepUntilTop(PanelType.BankInfoPopup);
        var info = (BankInfoUIPopup)rig.Ui.FindPanel(PanelType.BankInfoPopup);
        Assert.StartsWith(rig.Ui.LocalizationConfig!.GetBankName(), info.TitleText);

        rig.Tap(info._upgradeButton!);
        rig.StepUntilTop(PanelType.UpgradeBankPanel);
        var upgrade = (BankUpgradeUIPanel)rig.Ui.FindPanel(PanelType.UpgradeBankPanel);
        Assert.Same(bankView.Model, upgrade.Model);

        rig.Tap(upgrade._managersButton!);
        rig.StepUntilTop(PanelType.ManagerAssignPanel);
        Assert.Equal(ManagerType.Bank, ((ManagerAssignUIPanel)rig.Ui.FindPanel(PanelType.ManagerAssignPanel)).ManagerType);
        // Leaving the managers leads back to the bank info and not to the upgrade panel, so the
        // upgrade panel did not stay beneath them.
        rig.Ui.PopPanel(false);
        rig.StepUntilTop(PanelType.BankInfoPopup);
    }
}
