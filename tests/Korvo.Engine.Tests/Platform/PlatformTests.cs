/*
 * Checks the platform services seen by a game: links, device facts, haptics, console actions,
 * translation, desktop files and scene checks. Most tests act through the engine or its static
 * facades, then read what the headless host recorded in place of real effects. The desktop test
 * instead uses real services in a temporary folder, which it deletes itself.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Platform;

public class PlatformTests
{
    /// <summary>
    /// Only http, https and mailto pass. Text with no scheme is refused too, so a bare host name or
    /// something shaped like a command-line option is never handed on.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/help?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:support@example.com?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailLinksAreOpened(string url, bool allowed)
    {
        using var host = new HeadlessHost();
        Assert.Equal(allowed, Application.OpenURL(url));
        // A refused link must also leave no trace in the recorder; checking the return value alone
        // would miss a link that was opened anyway.
        Assert.Equal(allowed ? [url] : [], host.Urls.Opened);
    }

    [Fact]
    public void DeviceFactsAreDesktopOnesAndPinnedInTheHost()
    {
        using var host = new HeadlessHost();
        Assert.False(Application.isEditor);
        Assert.False(host.Device.IsAndroid);
        Assert.False(host.Device.IsIOS);
        Assert.False(Application.isMobilePlatform);
        Assert.Equal("Test PC", host.Device.DeviceModel);
        // Regions are three-letter ISO codes; the invariant culture names no country and falls
        // back to USA.
        Assert.Equal("USA", DeviceInfo.RegionOf(System.Globalization.CultureInfo.GetCultureInfo("en-US")));
        Assert.Equal("RUS", DeviceInfo.RegionOf(System.Globalization.CultureInfo.GetCultureInfo("ru-RU")));
        Assert.Equal("USA", DeviceInfo.RegionOf(System.Globalization.CultureInfo.InvariantCulture));
        // Detect reads the machine the test runs on, so the test can only ask for some non-blank
        // model.
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.Detect(false).DeviceModel));
    }

    [Fact]
    public void HapticsRecordOnlyWhileSwitchedOn()
    {
        using var host = new HeadlessHost();
        host.Haptics.LightTap();
        host.Haptics.Enabled = false;
        // A call made while switched off is dropped, not queued: switching on again leaves two
        // recorded calls, not three.
        host.Haptics.Vibrate();
        host.Haptics.Enabled = true;
        host.Haptics.Vibrate();
        Assert.Equal([HapticKind.LightTap, HapticKind.Vibrate], host.Haptics.Calls);
    }

    [Fact]
    public void ConsoleActionsExistOnlyInDevelopmentBuilds()
    {
        using (var dev = new HeadlessHost(developmentBuild: true))
        {
            var ran = 0;
            dev.Engine.Console.Register("Delete local data", () => ran++);
            Assert.True(dev.Engine.Console.Run("Delete local data"));
            Assert.Equal(1, ran);
            Assert.Equal(["Delete local data"], dev.Engine.Console.Names);
        }

        using var release = new HeadlessHost(developmentBuild: false);
        // In a release build registering is accepted but keeps nothing, so Run returns false and
        // the throwing action is never reached.
        release.Engine.Console.Register("Cheat", () => throw new InvalidOperationException());
        Assert.False(release.Engine.Console.Run("Cheat"));
        Assert.Empty(release.Engine.Console.Names);
    }

    [Fact]
    public void TranslationUsesTheCurrentLanguageAndFallsBackToTheTerm()
    {
        using var host = new HeadlessHost();
        var tables = host.Engine.Localization;
        tables.LoadJson("English", """{"LABEL_CASH": "Cash", "LanguageSpecial/TIME_SHORT_SECONDS": "{0}s"}""");
        tables.LoadJson("Russian", """{"LABEL_CASH": "Наличные"}""");
        Assert.Equal("Cash", Localization.Translate("LABEL_CASH"));
        Assert.Equal("{0}s", Localization.Translate("LanguageSpecial/TIME_SHORT_SECONDS"));
        Localization.CurrentLanguage = "Russian";
        Assert.Equal("Наличные", Localization.Translate("LABEL_CASH"));
        // Russian has no such term, so the term itself comes back and not the English text; the
        // lookup is also noted in MissingTerms.
        Assert.Equal("LanguageSpecial/TIME_SHORT_SECONDS", Localization.Translate("LanguageSpecial/TIME_SHORT_SECONDS"));
        Assert.Contains("LanguageSpecial/TIME_SHORT_SECONDS", tables.MissingTerms);
        // A table must be a JSON object; valid JSON of another shape, here an array, is rejected
        // with the same exception type as broken JSON.
        Assert.Throws<System.Text.Json.JsonException>(() => tables.LoadJson("English", "[1]"));
    }

    /// <summary>
    /// GetUnixFileMode is not supported on Windows; the attribute declares that to the platform
    /// analyzer.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void DesktopServicesKeepTheirFilesInAPrivateDataFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), "korvo-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var services = PlatformServices.CreateDesktop(developmentBuild: false, dataPath: data);
            services.Preferences.SetInt("IsFirstLaunch", 1);
            services.Preferences.Save();
            services.ProtectedStore.Set("SecretProd", "x");
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
            // Exactly read, write and execute for the owner, with no bits for group or others. The
            // test does not create the folder itself, so this mode comes from the services.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            Assert.IsType<XdgUrlOpener>(services.Urls);
            Assert.False(services.Device.IsDevelopmentBuild);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void FailedSceneChecksAreErrors()
    {
        using var host = new HeadlessHost();
        // Announced before the failing check below logs its error.
        host.ExpectError("missing _button");
        var go = new GameObject("Panel");
        Assert.True(SceneValidation.Require(go, "missing panel"));
        Assert.False(SceneValidation.Require(null, "missing _button", go));
        // The context object's name is added in brackets after the message. Single also proves
        // that the passing check on the line before logged nothing.
        Assert.Contains("missing _button (Panel)", host.Log.Errors.Single().Message);
    }
}
