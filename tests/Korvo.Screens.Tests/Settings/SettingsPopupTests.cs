/*
 * Tests the settings popup on its own, without a panel controller: its switches, the id line, the
 * support mail and the links. Open builds the popup in a BootScreenRig and makes by hand the calls
 * that would come with a push. Tests then tap the real controls and look at the effects outside
 * the popup, which are stored preferences, mixer levels, haptic calls and opened addresses. Text
 * that depends on later state is refreshed by a frame, so such tests step the rig before reading
 * it.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Network;
using Korvo.Screens.SettingsScreen;
using Korvo.Screens.Tests.Support;
using Korvo.Services;
using UI.Elements;

namespace Korvo.Screens.Tests.Settings;

[Collection(ScreensCollection.Name)]
public sealed class SettingsPopupTests
{
    private static SettingsUIPopup Open(BootScreenRig rig)
    {
        GameLogics.MainDispatcher.gameState = GameLogics.MainDispatcher.GameState.GameReady;
        var popup = rig.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            var root = UIFactory.CreateCanvas("UI");
            return SettingsPopupBuilder.Build(root.transform);
        });
        // Preparation comes before activation, and the frame after it lets the popup's components
        // run once before a test taps them.
        popup.OnBeforePush();
        popup.SetActive(true);
        rig.Step();
        return popup;
    }

    private static Toggle ToggleOf(ToggleWithSlider view) => view._toggle!;

    private static float MixerDb(string parameter)
    {
        // GetFloat returns false for a parameter the mixer does not expose; asserting it keeps a
        // wrong name from passing as a level of 0 dB.
        Assert.True(AudioManager.Instance.AudioMixer!.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void A_fresh_install_shows_every_switch_on_and_each_audio_switch_leaves_the_other_alone()
    {
        using var rig = new BootScreenRig();
        var popup = Open(rig);
        Assert.All(new[] { popup._musicSwitch!, popup._sfxSwitch!, popup._vibrationSwitch! }, s => Assert.True(ToggleOf(s).isOn));

        rig.Tap(ToggleOf(popup._musicSwitch!));
        // The fallback is the opposite of the expected value, so reading 0 proves that the tap
        // stored it. The same fallback on the next line also accepts a key that was never written.
        Assert.Equal(0, Prefs.GetInt(AudioManager.IsMusic, 1));
        Assert.Equal(1, Prefs.GetInt(AudioManager.IsSfx, 1));
        // A level of -80 dB or lower counts as muted; anything above it counts as audible.
        Assert.True(MixerDb(AudioManager.MusicVolumeParameter) <= -80f);
        Assert.True(MixerDb(AudioManager.SfxVolumeParameter) > -80f);

        // Music goes back on before the effects go off, so each switch is seen off while the other
        // one is on.
        rig.Tap(ToggleOf(popup._musicSwitch!));
        rig.Tap(ToggleOf(popup._sfxSwitch!));
        Assert.Equal(1, Prefs.GetInt(AudioManager.IsMusic, 1));
        Assert.Equal(0, Prefs.GetInt(AudioManager.IsSfx, 1));
        Assert.True(MixerDb(AudioManager.MusicVolumeParameter) > -80f);
        Assert.True(MixerDb(AudioManager.SfxVolumeParameter) <= -80f);
    }

    [Fact]
    public void Vibration_plays_once_per_change_and_only_while_switched_on()
    {
        using var rig = new BootScreenRig();
        var popup = Open(rig);
        var haptics = rig.Host.Haptics;

        rig.Tap(ToggleOf(popup._musicSwitch!));
        // Changing the music switch plays one vibration, because vibration is on at the start.
        Assert.Single(haptics.Calls);

        rig.Tap(ToggleOf(popup._vibrationSwitch!));
        Assert.False(haptics.Enabled);
        rig.Tap(ToggleOf(popup._sfxSwitch!));
        // Still the one call from the first tap: neither switching vibration off nor the change
        // after it may add another.
        Assert.Single(haptics.Calls);

        rig.Tap(ToggleOf(popup._vibrationSwitch!));
        Assert.True(haptics.Enabled);
        // Switching vibration on is itself a change made while it is on, so it plays the second
        // call.
        Assert.Equal(2, haptics.Calls.Count);
        // Here the fallback is 0, so a result of 1 must come from a stored value.
        Assert.Equal(1, Prefs.GetInt(AudioManager.IsVibration, 0));
    }

    [Fact]
    public void Switches_survive_a_restart()
    {
        // A random name keeps parallel or aborted runs from reading each other's preferences.
        var file = Path.Combine(Path.GetTempPath(), "korvo-settings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The first rig has to be disposed before the second opens the same file; only what
            // reached the disk can carry over.
            using (var rig = new BootScreenRig(new JsonFilePreferences(file)))
            {
                var popup = Open(rig);
                rig.Tap(ToggleOf(popup._musicSwitch!));
                rig.Tap(ToggleOf(popup._vibrationSwitch!));
            }
            using (var rig = new BootScreenRig(new JsonFilePreferences(file)))
            {
                var popup = Open(rig);
                Assert.False(ToggleOf(popup._musicSwitch!).isOn);
                Assert.True(ToggleOf(popup._sfxSwitch!).isOn);
                Assert.False(ToggleOf(popup._vibrationSwitch!).isOn);
                // The stored choice must also be applied, so the mixer and the haptics are checked
                // along with the switch positions.
                Assert.True(MixerDb(AudioManager.MusicVolumeParameter) <= -80f);
                Assert.False(rig.Host.Haptics.Enabled);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_id_line_follows_the_player_id_once_it_is_known()
    {
        using var rig = new BootScreenRig();
        var popup = Open(rig);
        // Written in full because plain Settings would resolve to this test's own namespace.
        var server = Korvo.Network.Settings.GetServerTypeString();
        // Until the player id is known its place stays empty, and the slash and the server type
        // are shown all the same.
        Assert.Equal("ID: /" + server, popup._userIdText!.text);

        ServiceManager.Instance!.Authenticator.PlayerId = "4711-abc";
        rig.Step();
        Assert.Equal("ID: 4711-abc/" + server, popup._userIdText.text);
        Assert.Equal(popup._userIdText.text, popup.UserId);
    }

    [Fact]
    public void Contact_us_mails_support_with_the_id_line_and_the_device_and_blanks_as_percent_20()
    {
        using var rig = new BootScreenRig();
        var popup = Open(rig);
        // The blank in the id is deliberate: it has to arrive as %20 in the subject, so "ID: p 1/"
        // becomes "ID%3A%20p%201%2F".
        ServiceManager.Instance!.Authenticator.PlayerId = "p 1";
        rig.Step();
        rig.Tap(popup._contantUsButton!);

        var link = Assert.Single(rig.Host.Urls.Opened);
        var server = Korvo.Network.Settings.GetServerTypeString();
        Assert.StartsWith("mailto:" + ServiceSettings.Current.SupportEmail + "?subject=ID%3A%20p%201%2F" + server + "&body=", link);
        // Form encoding would write blanks as plus signs, which a mailto link does not turn back
        // into blanks.
        Assert.DoesNotContain("+", link);
        Assert.Contains("Device%20model%3A%20Test%20PC", link);
        Assert.Contains("Operating%20System%3A%20Linux%20test", link);
    }

    [Fact]
    public void The_page_and_chat_buttons_open_the_build_links_and_the_restore_button_hides_on_android()
    {
        using var rig = new BootScreenRig();
        // Set before the popup is built, so the platform is already Android whenever the popup
        // looks at it.
        rig.Host.Device.Platform = DevicePlatform.Android;
        var popup = Open(rig);
        rig.Tap(popup._likeButton!);
        rig.Tap(popup._discordButton!);
        Assert.Equal(new[] { ScreenLinks.Current.SocialPageUrl!, ScreenLinks.Current.ChatGroupUrl! }, rig.Host.Urls.Opened);
        Assert.False(popup._restoreButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("relative/page")]
    public void A_link_setting_that_is_not_a_web_address_is_dropped(string url)
    {
        using var rig = new BootScreenRig();
        // The expected error is announced before the parse that reports it.
        rig.Host.ExpectError("is not a web address");
        // The address is pasted into the JSON unescaped, which works for these cases as they
        // contain no quotes or backslashes. The second, valid link shows that one bad entry does
        // not discard the rest.
        var links = ScreenLinks.Parse("{\"socialPageUrl\": \"" + url + "\", \"chatGroupUrl\": \"https://chat.example/x\"}");
        Assert.Null(links.SocialPageUrl);
        Assert.Equal("https://chat.example/x", links.ChatGroupUrl);
    }
}
