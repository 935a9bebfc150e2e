/*
 * Checks how a single screen shows, closes, switches and hides, and how the UI controller stores
 * and finds its screens and widgets. Calls on a screen take an immediate flag and a delay: some
 * effects, such as activation and sorting order, happen at once, while the hooks and animation
 * wait for the delay. The rig logs every hook with its time, so tests step frames and then read
 * the log, the animator flags and the panel stack. Stack index 0 is the top panel.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Schema;
using Korvo.UI.Core;
using static Korvo.Foundation.PanelType;

namespace Korvo.Foundation.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class ScreenBaseTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly UiRig _ui = new();

    public void Dispose() => _ui.Dispose();

    private RecordingPanel City => (RecordingPanel)_ui.Panel(CityPanel);

    [Fact]
    public void ADelayedShowActivatesAtOnceAndRunsOnShowBeforeTheAnimationWhenTheDelayIsOver()
    {
        var animator = City._animator!;
        City.Show(false, 7, 0.1f);

        Assert.True(_ui.Shown(CityPanel));
        Assert.Equal(7, _ui.Order(CityPanel));
        Assert.False(animator.GetBool("IsShow"));
        var start = Time.time;

        Assert.True(_ui.Host.StepUntil(() => _ui.Log.Calls.Contains("CityPanel.OnShow")));
        // The lower bound sits just under 0.1 to allow for rounding in summed frame times.
        Assert.InRange(Time.time - start, 0.099f, 0.1f + 2 * Frame);
        // The panel notes the animator flag inside OnShow. False here means that the hook ran
        // before the animation began; an immediate show has the opposite order.
        Assert.False(City.IsShowAtOnShow);
        Assert.True(animator.GetBool("IsShow"));
        Assert.False(animator.GetBool("Immediately"));
    }

    [Fact]
    public void AShowAtOnceAnimatesBeforeOnShow()
    {
        City.Show(true, 4, 0f);
        Assert.True(City.IsShowAtOnShow);
        Assert.True(City._animator!.GetBool("Immediately"));
    }

    [Fact]
    public void CloseAndSwitchLowerTheOrderAtOnceAndNeverDeactivate()
    {
        City.Show(true, 10, 0f);
        City.Close(false, 0.2f);
        // Close and Switch each lower the order by 2 as soon as they are called: 10 becomes 8 here
        // and 6 after the switch, even though the close hook is still waiting.
        Assert.Equal(8, _ui.Order(CityPanel));
        Assert.DoesNotContain("CityPanel.OnClose", _ui.Log.Calls);
        // Twenty frames are about 0.33 seconds, past the 0.2 second delay.
        _ui.Step(20);
        Assert.Contains("CityPanel.OnClose", _ui.Log.Calls);
        Assert.False(City._animator!.GetBool("IsShow"));

        City.Switch(true, 0f);
        Assert.Equal(6, _ui.Order(CityPanel));
        Assert.Contains("CityPanel.OnSwitch", _ui.Log.Calls);
        Assert.True(_ui.Shown(CityPanel));
    }

    [Fact]
    public void HideAtOnceDeactivatesButADelayedHideOnlyAnimates()
    {
        City.Show(true, 3, 0f);
        City.Hide(false, 0.05f);
        _ui.Step(6);
        Assert.Contains("CityPanel.OnHide", _ui.Log.Calls);
        // Six frames cover the 0.05 second delay, so the hook has run, yet the object stays
        // active. Only the immediate hide switches it off.
        Assert.True(_ui.Shown(CityPanel));

        City.Hide(true, 0f);
        Assert.False(_ui.Shown(CityPanel));
    }

    [Fact]
    public void DelayedOperationsRunOneAfterAnotherInRequestOrder()
    {
        City.Show(true, 3, 0.05f);
        City.Close(true, 0.05f);
        Assert.True(_ui.Host.StepUntil(() => _ui.Log.Calls.Contains("CityPanel.OnClose")));
        // If both delays ran side by side the gap would be near 0. At least 0.05 shows that the
        // second delay starts only after the first operation is done.
        var gap = _ui.Log.TimeOf("CityPanel.OnClose") - _ui.Log.TimeOf("CityPanel.OnShow");
        Assert.InRange(gap, 0.05f, 0.05f + 3 * Frame);
    }

    [Fact]
    public void OutsideGameReadyDelayedOperationsWaitAndThePerFrameHookStopsButTransitionsStillEnd()
    {
        _ui.Push(None, immediately: true);
        // Leaving GameReady stops the delayed queue and the per-frame hook. Panel transitions must
        // not depend on it, or the controller would stay locked.
        MainDispatcher.gameState = MainDispatcher.GameState.ServerConnecting;
        City.Show(false, 3, 0.05f);
        var updates = City.Updates;

        _ui.Controller.PushPanel(SettingsPopup, false, false);
        _ui.Settle();
        // Half a second, ten times the delay, so a missing OnShow means that the operation is held
        // and not merely late.
        _ui.Step(30);

        Assert.Equal(updates, City.Updates);
        Assert.DoesNotContain("CityPanel.OnShow", _ui.Log.Calls);
        Assert.Equal(new[] { SettingsPopup, None }, _ui.Stack);
        Assert.False(_ui.Locked);

        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        // The held show is kept and runs once the state is back.
        _ui.Step(5);
        Assert.Contains("CityPanel.OnShow", _ui.Log.Calls);
        Assert.True(City.Updates > updates);
    }

    [Fact]
    public void AScreensCloseButtonPopsWhateverIsOnTop()
    {
        _ui.Push(None, immediately: true);
        _ui.Push(CityPanel);
        _ui.Push(UpgradeBusinessPopup);

        // The button belongs to the city panel, but the popup above it is what gets removed.
        City._closeButton!.onClick.Invoke();
        _ui.Settle();

        Assert.Equal(new[] { CityPanel, None }, _ui.Stack);
    }

    [Fact]
    public void WidgetsShowAndHideOnTheirOwnCanvasOrder()
    {
        var money = _ui.Widget(WidgetType.MoneyWidget);
        money.Show(12, true);
        Assert.True(money.gameObject.activeSelf);
        Assert.Equal(12, money.canvas!.sortingOrder);
        money.Hide(false);
        Assert.False(money.gameObject.activeSelf);
        // A hidden widget drops to order -1, whatever order it was shown with.
        Assert.Equal(-1, money.canvas!.sortingOrder);
        Assert.Equal(new[] { "MoneyWidget.OnShow", "MoneyWidget.OnHide" }, _ui.Log.Calls);
    }

    [Fact]
    public void AWrongModelNamesTheExpectedType()
    {
        Assert.Equal("Wrong model type! Expected Korvo.Schema.Bank", new KorvoExceptions.NotSupportedModelException(typeof(Bank)).Message);
        Assert.Equal(string.Empty, new KorvoExceptions.NotSupportedModelException().Message);
        Assert.Equal("Wrong param array length! Expected 4", new KorvoExceptions.ParametersArrayLengthException(4).Message);
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class ControllerListTests : IDisposable
{
    private readonly UiRig _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(-1)]
    [InlineData(24)]
    public void AScreenTypeOutsideTheListIsRefused(int type)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _ui.Controller.FindPanel((PanelType)type));
        Assert.Throws<ArgumentOutOfRangeException>(() => _ui.Controller.PushPanel((PanelType)type, false, false));
    }

    [Theory]
    [InlineData(WidgetType.None)]
    [InlineData((WidgetType)5)]
    public void AWidgetTypeOutsideTheListIsRefused(WidgetType type) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _ui.Controller.FindWidget(type));

    [Fact]
    public void ScreensAndWidgetsAreFoundByTheirNumber()
    {
        Assert.Equal(DisconnectPopup, _ui.Controller.FindPanel(DisconnectPopup).PanelType);
        Assert.Equal(WidgetType.RPWidget, _ui.Controller.FindWidget(WidgetType.RPWidget).widgetType);
        Assert.Same(_ui.Panel(None), _ui.Controller.TopPanel);
        Assert.Null(_ui.Controller.FindActiveWidget(WidgetType.MoneyWidget));
    }

    [Fact]
    public void TheFirstControllerStaysTheInstanceAndSurvivesSceneLoads()
    {
        Assert.Same(_ui.Controller, UIController.Instance);
        // A later controller must not take over the static instance, or callers would reach one
        // without the rig's screens.
        var second = new GameObject("Second").AddComponent<UIController>();
        Assert.Same(_ui.Controller, UIController.Instance);
        Assert.NotSame(second, UIController.Instance);
        Assert.Equal("DontDestroyOnLoad", _ui.Controller.gameObject.scene.name);
    }

    [Fact]
    public void ValidationPutsScreensAndWidgetsBackInTheirSlots()
    {
        // With 24 screens and 4 widgets, both even counts, reversing leaves no entry in its own
        // slot, so validation has to move them all.
        _ui.Controller._uiPanels.Reverse();
        _ui.Controller._uiWidgets.Reverse();

        _ui.Controller.OnValidate();

        for (var i = 0; i < 24; i++)
        {
            Assert.Equal((PanelType)i, _ui.Controller._uiPanels[i]!.PanelType);
        }
        Assert.Equal(new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget },
            _ui.Controller._uiWidgets.Select(w => w!.widgetType));
        Assert.Contains(_ui.Host.Log.Entries, e => e.Message == "[UIController] Panels transposed successfully!");
        Assert.Contains(_ui.Host.Log.Entries, e => e.Message == "[UIController] Widgets transposed successfully!");
    }

    [Fact]
    public void AMissingScreenIsReportedAndTheCheckPasses()
    {
        // Announces the error to the host before validation raises it.
        _ui.Host.ExpectError("None in panels!");
        _ui.Controller._uiPanels[5] = null;
        _ui.Controller.OnValidate();
        Assert.Contains(_ui.Host.Log.Errors, e => e.Message == "None in panels!");
        // The other screens are already in place, so the gap must not be treated as a reason to
        // reorder.
        Assert.DoesNotContain(_ui.Host.Log.Entries, e => e.Message.Contains("transposed", StringComparison.Ordinal));
    }
}
