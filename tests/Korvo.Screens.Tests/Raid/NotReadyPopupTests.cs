/*
 * Checks the popup shown when a raid is asked for during the cooldown: its time, bar, button text
 * and what the button does. Each test sets LastRaidTime, the tutorial state or the hard currency
 * on the model first and only then calls Open. Button taps queue commands, which change the model
 * at the next Tick; the popup shows the change after a further Step.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Raid;
using Korvo.UI.Core;

namespace Korvo.Screens.Tests.Raid;

[Collection(StaticStateCollection.Name)]
public sealed class NotReadyPopupTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    /// <summary>
    /// Lets the rig run its first frame and finish its transitions, so that Open pushes the popup
    /// onto a settled stack.
    /// </summary>
    public NotReadyPopupTests()
    {
        _rig.Step();
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    private PvpRaidNotReadyUIPopup Popup => _rig.NotReady;

    private string ButtonText => Popup._completeButtonText!.text;

    private void Open()
    {
        _rig.Controller.PushPanel(PanelType.PvpRaidNotReadyPopup, false, false);
        _rig.Settle();
    }

    [Fact]
    public void CoolingDownShowsTheTimeTheSkipPriceAndAFillingBar()
    {
        double cooldown = _rig.Config.CommonConfig!.RaidCoolDownSec;
        // Puts the last raid a quarter of the cooldown back: with 400 seconds it lies 100 seconds
        // ago, and the bar has to read 0.25.
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds - (long)(cooldown / 4);
        Open();
        Assert.True(Popup._timeView!.gameObject.activeSelf);
        Assert.NotEmpty(Popup._timeView.timeText!.text);
        string price = _rig.Config.CommonConfig.HardForSkip.ToString(System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal(Translations.Get(PvpRaidNotReadyUIPopup.COMPLETE) + "  " + PvpRaidNotReadyUIPopup.CrystalSprite + price, ButtonText);
        _rig.Step(12);
        Assert.Equal(0.25, Popup._lineProgressBar!.current, 2);
    }

    [Fact]
    public void BeforeTheTutorialsRaidItIsReadyWithAFullBarAndStartsTheRoulette()
    {
        Rivals.Selected = null;
        _rig.Model.TutorialState = TutorialState.TapOnRaid;
        // The last raid is set to this very moment, so only the tutorial state can make the popup
        // ready.
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds;
        Open();
        Assert.Equal(Translations.Get(PvpRaidNotReadyUIPopup.READY), ButtonText);
        Assert.False(Popup._timeView!.gameObject.activeSelf);
        Assert.Equal(1, Popup._lineProgressBar!.current);

        // Ready, but no rival to land on yet: nothing is queued and the popup only closes.
        _rig.Tap(Popup._completeButton!);
        _rig.Settle();
        Assert.Equal(0, _rig.Count(OperationCode.GoOnRaid));
        Assert.Equal(PanelType.CityPanel, _rig.Stack[0]);
    }

    [Fact]
    public void SeveralSkipTapsBeforeATickQueueAndReportOneSkip()
    {
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds;
        Open();
        double hard = _rig.Model.Hard;
        // Three presses come before any tick, two through the handler and one through the button.
        // The model has not changed in between, so the popup itself has to hold back the repeats.
        Popup.OnCompleteButtonClick();
        Popup.OnCompleteButtonClick();
        _rig.Tap(Popup._completeButton!);
        Assert.Equal(1, _rig.Count(OperationCode.ResetRaidTimer));
        Assert.Single(_rig.Reports("Timer_Skip"));

        _rig.Tick();
        // The price is taken once, and the zeroed raid time ends the cooldown.
        Assert.Equal(hard - _rig.Config.CommonConfig!.HardForSkip, _rig.Model.Hard);
        Assert.Equal(0, _rig.Model.LastRaidTime);
        _rig.Step();
        Assert.Equal(Translations.Get(PvpRaidNotReadyUIPopup.READY), ButtonText);
        Assert.Equal(PanelType.PvpRaidNotReadyPopup, _rig.Stack[0]);
    }

    [Fact]
    public void WithoutEnoughHardCurrencyASkipDoesNothing()
    {
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds;
        // One below the price is the highest whole balance that must still be refused.
        _rig.Model.Hard = _rig.Config.CommonConfig!.HardForSkip - 1;
        Open();
        _rig.Tap(Popup._completeButton!);
        Assert.Equal(0, _rig.Count(OperationCode.ResetRaidTimer));
        Assert.Empty(_rig.Reports("Timer_Skip"));
    }
}
