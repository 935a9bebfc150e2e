/*
 * Drives the UI controller through push, pop, switch and reset, and reads alpha and active state
 * from the panels themselves. The constructor brings one rig per test to a ready, settled game,
 * and Dispose ends it. Tests about fading sample alpha frame by frame with Watch, while those
 * about the end result call Settle first and look only at the final state.
 */
using Korvo.Engine.UI;
using Korvo.Foundation;
using static Korvo.Foundation.PanelType;

namespace Korvo.Game.Tests;

/// <summary>On the real controller, screens appear and disappear: their canvas group's alpha and active state over frames.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ScreenVisibilityTests : IDisposable
{
    /// <summary>
    /// Test popups take the place of two game popups while the scene is extended, so these tests
    /// depend on the controller and not on what those popups contain.
    /// </summary>
    private readonly GameRig _rig = new(options => options.Extend = context =>
    {
        TestPopup.Register(context, SettingsPopup);
        TestPopup.Register(context, UpgradeBankPanel);
    });

    public ScreenVisibilityTests()
    {
        _rig.StepToGameReady();
        Settle();
    }

    public void Dispose() => _rig.Dispose();

    private global::UI.UIController Ui => _rig.Ui;

    private UIPanel Screen(PanelType type) => Ui.FindPanel(type);

    private float Alpha(PanelType type) => Screen(type)._canvasGroup!.alpha;

    private bool Active(PanelType type) => Screen(type).gameObject.activeSelf;

    /// <summary>
    /// Steps until no transition is running or queued, then 30 frames more, so that what is read
    /// afterwards is a resting state.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; Ui.IsProcessingQueue || Ui.QueuedTransitions > 0; i++)
        {
            // Fails after 600 steps instead of looping forever on a queue that never empties.
            Assert.True(i < 600, "the transition queue did not drain");
            _rig.Step();
        }
        _rig.Step(30);
    }

    /// <summary>The alpha of a screen over the next frames.</summary>
    private List<float> Watch(PanelType type, int frames)
    {
        var alphas = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // The step comes before the reading, so the first sample is the alpha after one frame
            // and the last is the alpha after the final one.
            _rig.Step();
            alphas.Add(Alpha(type));
        }
        return alphas;
    }

    [Fact]
    public void APushedScreenFadesInAndAPoppedOneFadesOutAndIsGone()
    {
        Ui.PushPanel(CityPanel, false, false);
        var fadeIn = Watch(CityPanel, 30);
        // At least one sample strictly between 0 and 1 shows a gradual fade; a jump from 0 to 1
        // would fail here.
        Assert.Contains(fadeIn, a => a > 0f && a < 1f);
        Assert.Equal(1f, fadeIn[^1]);
        Assert.True(Active(CityPanel));

        Ui.PushPanel(SettingsPopup, false, false);
        var popupIn = Watch(SettingsPopup, 30);
        Assert.Contains(popupIn, a => a > 0f && a < 1f);
        Assert.Equal(1f, popupIn[^1]);
        var dim = _rig.Scene.Context.Ui.Dim;
        Assert.True(dim.gameObject.activeSelf);
        Assert.Equal(1f, dim.Alpha);
        Assert.True(Active(CityPanel), "the city panel stays under the popup");

        Ui.PopPanel(false);
        var popupOut = Watch(SettingsPopup, 30);
        Assert.Contains(popupOut, a => a > 0f && a < 1f);
        // Being faded out is not enough: the popup and the dimming layer must be inactive too,
        // with the city panel still at full alpha.
        Assert.False(Active(SettingsPopup));
        Assert.False(dim.gameObject.activeSelf);
        Assert.Equal(1f, Alpha(CityPanel));
    }

    [Fact]
    public void ASwitchHidesTheOutgoingPopupAndShowsTheIncoming()
    {
        Ui.PushPanel(CityPanel, true, false);
        Ui.PushPanel(SettingsPopup, false, false);
        Settle();

        // The switch replaces only the top of the stack, so the outgoing popup must be inactive
        // and the incoming one on top.
        Ui.SwitchPanel(UpgradeBankPanel, false);
        Settle();

        Assert.False(Active(SettingsPopup));
        Assert.True(Active(UpgradeBankPanel));
        Assert.Equal(1f, Alpha(UpgradeBankPanel));
        Assert.Equal(UpgradeBankPanel, Ui.TopPanel!.PanelType);
    }

    [Fact]
    public void AResetTakesThePopupsAwayAtOnceAndShowsTheCityPanel()
    {
        Ui.PushPanel(CityPanel, true, false);
        Ui.PushPanel(SettingsPopup, true, false);
        Ui.PushPanel(UpgradeBankPanel, true, false);
        Settle();
        Assert.True(Active(UpgradeBankPanel));

        Ui.ResetToPanel(CityPanel);
        // Read with no step after the reset, so popups and dimming must be gone within the call
        // itself. The city panel is checked only after settling.
        Assert.False(Active(UpgradeBankPanel));
        Assert.False(Active(SettingsPopup));
        Assert.False(_rig.Scene.Context.Ui.Dim.gameObject.activeSelf);
        Settle();

        Assert.True(Active(CityPanel));
        Assert.Equal(1f, Alpha(CityPanel));
        Assert.Equal(CityPanel, Ui.TopPanel!.PanelType);
    }
}
