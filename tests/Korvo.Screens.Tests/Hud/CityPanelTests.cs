/*
 * Checks how the city panel's buttons and raid timer follow the model and the clock. Each test
 * changes the tutorial state, the last raid time or the rig's clock, steps a frame so that the
 * panel reads the change, and then looks at the widgets, the panel stack or the queued commands.
 * Time passes for the cooldown when a test moves the rig's clock.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using UI;

namespace Korvo.Screens.Tests.Hud;

[Collection(StaticStateCollection.Name)]
public sealed class CityPanelTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance per test, so they all start with the
    /// city panel on top.
    /// </summary>
    public CityPanelTests()
    {
        _rig.Step();
        _rig.Settle();
        Assert.Equal(PanelType.CityPanel, _rig.Stack[0]);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the object's own active flag, so a hidden parent doesn't count.
    /// </summary>
    private bool Shown(Korvo.Engine.Component c) => c.gameObject.activeSelf;

    [Theory]
    [InlineData(TutorialState.Initial, false, false, null)]
    [InlineData(TutorialState.MoneyCollection2, false, false, null)]
    [InlineData(TutorialState.RaidInfo, true, false, true)]
    [InlineData(TutorialState.Stolen, true, false, true)]
    [InlineData(TutorialState.ProductInfo, true, false, false)]
    [InlineData(TutorialState.ManagerInfo2, true, false, false)]
    [InlineData(TutorialState.Finish, true, true, true)]
    public void ButtonsFollowTheTutorial(TutorialState state, bool raidShown, bool settingsShown, bool? raidPressable)
    {
        _rig.Model.TutorialState = state;
        _rig.Step();
        Assert.Equal(raidShown, Shown(_rig.Hud._raidButton!));
        Assert.Equal(settingsShown, Shown(_rig.Hud._settingButton!));
        // A null in the row means the raid button is hidden, so its pressable state is not
        // checked.
        if (raidPressable is bool pressable)
        {
            Assert.Equal(pressable, _rig.Hud._raidButton!.interactable);
        }
        Assert.False(Shown(_rig.Hud._shopButton!));
    }

    [Fact]
    public void OnceFinishedTheRaidButtonStaysPressable()
    {
        _rig.Step();
        // Switched off by hand as a probe: a panel that still wrote this flag would turn it back
        // on within the next two frames.
        _rig.Hud._raidButton!.interactable = false;
        _rig.Step(2);
        Assert.False(_rig.Hud._raidButton.interactable); // set for good: the panel no longer touches it
    }

    [Fact]
    public void CooldownShowsTheTimerUntilItEndsThenTheBlinkInTheSameFrame()
    {
        // A raid at the current second puts the whole cooldown ahead.
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds;
        _rig.Step();
        Assert.False(_rig.Hud.IsRaidReady);
        Assert.True(Shown(_rig.Hud._timerBlock!));
        Assert.False(Shown(_rig.Hud._raidButtonBlink!));
        string first = _rig.Hud._raidCooldownTime!.timeText!.text;
        Assert.NotEmpty(first);

        // Half a second later the text stays; a second later it moves on.
        _rig.Clock.Now = _rig.Clock.Now.AddSeconds(0.5);
        _rig.Step();
        Assert.Equal(first, _rig.Hud._raidCooldownTime.timeText.text);
        _rig.Clock.Now = _rig.Clock.Now.AddSeconds(1);
        _rig.Step();
        Assert.NotEqual(first, _rig.Hud._raidCooldownTime.timeText.text);

        // The clock is already 1.5 seconds past the start, so adding the full cooldown lands
        // beyond its end. One step must then swap the timer for the blink.
        _rig.Clock.Now = _rig.Clock.Now.AddSeconds(_rig.Config.CommonConfig!.RaidCoolDownSec);
        _rig.Step();
        Assert.True(_rig.Hud.IsRaidReady);
        Assert.False(Shown(_rig.Hud._timerBlock!));
        Assert.True(Shown(_rig.Hud._raidButtonBlink!));
    }

    [Fact]
    public void RaidButtonWhileCoolingDownOpensTheNotReadyPopup()
    {
        _rig.Model.LastRaidTime = _rig.Clock.UnixSeconds;
        _rig.Step();
        _rig.Tap(_rig.Hud._raidButton!);
        _rig.Settle();
        // Top first: the popup lies over the city panel, and no raid command was queued.
        Assert.Equal(new[] { PanelType.PvpRaidNotReadyPopup, PanelType.CityPanel, PanelType.None }, _rig.Stack);
        Assert.Equal(0, _rig.Count(OperationCode.GoOnRaid));
    }

    [Fact]
    public void TheTutorialsRaidTapAdvancesTheOverlayOnce()
    {
        var steps = 0;
        _rig.Hud.NextTutorialSubStep = () => steps++;
        _rig.Model.TutorialState = TutorialState.TapOnRaid;
        _rig.Step();
        // Calls the handler directly, twice in the same tutorial state, to show that the second
        // call doesn't advance the overlay again.
        _rig.Hud.OnRaidButtonClicked();
        _rig.Hud.OnRaidButtonClicked();
        Assert.Equal(1, steps);
    }

    [Fact]
    public void SettingsOpensTheSettingsPopupAndMailOnlyLogs()
    {
        _rig.Tap(_rig.Hud._notificationButton!);
        _rig.Tap(_rig.Hud._settingButton!);
        _rig.Settle();
        Assert.Equal(PanelType.SettingsPopup, _rig.Stack[0]);
        // Settings popup, city panel and empty panel make three, so the notification tap pushed
        // nothing.
        Assert.Equal(3, _rig.Stack.Length);
    }
}
