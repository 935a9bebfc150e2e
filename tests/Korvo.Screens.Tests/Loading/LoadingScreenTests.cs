/*
 * Covers the loading screen's support line, contact mail and tip text. The screen is built on a
 * boot rig and shown at 5% progress, and its text fields are read directly.
 */
using Korvo.Engine.UI;
using Korvo.Screens.Loading;
using Korvo.Screens.Tests.Support;
using Korvo.Services;
using UI;

namespace Korvo.Screens.Tests.Loading;

[Collection(ScreensCollection.Name)]
public sealed class LoadingScreenTests
{
    [Fact]
    public void The_support_line_appears_once_the_player_id_is_known_and_goes_into_the_contact_mail()
    {
        using var rig = new BootScreenRig();
        string? id = null;
        var screen = rig.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            return LoadingScreenBuilder.Build();
        });
        // The lambda captures the local variable, so assigning id later changes what the screen
        // reads in its next frame.
        screen.PlayerId = () => id;
        screen.Show(0.05f);
        rig.Step(2);
        Assert.Equal(string.Empty, screen._serviceText!.text);
        Assert.Equal(0.05f, screen.ProgressBar!.CurrentValue);
        Assert.StartsWith("TitleHelpMessages/", LoadingScreenTip(screen));

        id = "abc 42";
        rig.Step();
        var line = "ID: abc 42/" + Korvo.Network.Settings.GetServerTypeString();
        Assert.Equal(line, screen._serviceText.text);

        rig.Tap(screen._contactUsButton!);
        var link = Assert.Single(rig.Host.Urls.Opened);
        // The subject is escaped (%2F slash, %3A colon, %20 space), so "ID: abc 42/" becomes
        // "ID%3A%20abc%2042%2F"; each %0A in the body is a line break.
        Assert.Equal("mailto:" + ServiceSettings.Current.SupportEmail + "?subject=AdviceDrumvale%2FID%3A%20abc%2042%2F"
            + Korvo.Network.Settings.GetServerTypeString() + "&body=%0A%0A___________________________", link);
    }

    [Fact]
    public void An_empty_tip_list_shows_no_tip_rather_than_a_key()
    {
        using var rig = new BootScreenRig();
        var screen = rig.Build(() => LoadingScreenBuilder.Build());
        // Emptied before Show, so there is no key to pick when the screen appears.
        screen._initializationTooltip!._tooltipLocalizationKeys.Clear();
        screen.Show(0.05f);
        Assert.Equal(string.Empty, LoadingScreenTip(screen));
    }

    private static string LoadingScreenTip(LoadingScreen screen) => screen._initializationTooltip!._tooltipText!.text;
}
