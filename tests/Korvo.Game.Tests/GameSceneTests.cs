/*
 * Checks what a freshly built game scene holds: the real UI controller with its panels, the
 * translation tables, and a context that refuses a second panel of one type. The first test steps
 * until the game runs, while the other two need only the built scene.
 */
using Korvo.Foundation;
using Korvo.UI.Core;

namespace Korvo.Game.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class GameSceneTests
{
    [Fact]
    public void TheGameRunsOnTheRealControllerWithAScreenForEveryType()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();

        Assert.IsType<ControllerDispatchUi>(rig.Scene.Dispatcher.Ui);
        Assert.Same(rig.Ui, global::UI.UIController.Instance);
        var panels = rig.Ui._uiPanels;
        Assert.Equal(Enum.GetValues<PanelType>().Length, panels.Count);
        for (int i = 0; i < panels.Count; i++)
        {
            // A panel's position in the list is its enum value, and a lookup such as
            // _uiPanels[(int)PanelType.SettingsPopup] relies on that.
            Assert.Equal((PanelType)i, panels[i]!.PanelType);
        }
        Assert.Equal(4, rig.Ui._uiWidgets.Count);
        Assert.Same(rig.Scene.View, rig.Ui.UiHelper.GameView);
        Assert.Equal(PanelType.None, rig.Ui.TopPanel!.PanelType);
    }

    [Fact]
    public void TheSceneLoadsTheShippedTranslationTables()
    {
        using var rig = new GameRig();
        var tables = rig.Host.Engine.Localization;
        Assert.Contains(LocalizationLoader.English, tables.Languages);
        Assert.Contains(LocalizationLoader.Russian, tables.Languages);
        Assert.NotEqual("BTN_UPGRADE", Translations.Get("BTN_UPGRADE"));
    }

    [Fact]
    public void AScreenTypeRegisteredTwiceIsAnError()
    {
        using var rig = new GameRig();
        var context = rig.Scene.Context;
        var panel = rig.Ui._uiPanels[(int)PanelType.SettingsPopup]!;
        // The scene may not have registered this panel with the context, so it is registered here
        // if needed; the call below is then a second registration either way.
        if (context.RegisteredPanel(PanelType.SettingsPopup) == null)
        {
            context.RegisterPanel(panel);
        }
        Assert.Throws<InvalidOperationException>(() => context.RegisterPanel(panel));
    }
}
