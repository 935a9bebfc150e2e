/*
 * Checks the reading of the service settings: the embedded ones must match the expected forms, and
 * bad input must end in missing values and a logged error, not in an exception. Expected errors
 * are announced before parsing, because an unannounced error line fails the test.
 */
using Korvo.Engine;

namespace Korvo.Services.Tests;

public sealed class ServiceSettingsTests : ServiceTest
{
    [Fact]
    public void The_embedded_settings_have_the_forms_the_services_need()
    {
        var settings = ServiceSettings.LoadEmbedded();
        Assert.Matches("^[0-9a-f]{32}$", settings.ProductAnalyticsApiKey);
        Assert.Matches("^[A-Za-z0-9]{22}$", settings.AttributionDeveloperKey);
        Assert.Matches("^[0-9]{7}$", settings.AdsGameIdAndroid);
        Assert.Matches("^[0-9]{7}$", settings.AdsGameIdIOS);
        Assert.NotEmpty(settings.SupportEmail);
    }

    [Fact]
    public void A_value_of_the_wrong_form_is_dropped_without_showing_it()
    {
        Host.ExpectError("the setting productAnalyticsApiKey has the wrong form");
        var settings = ServiceSettings.Parse("""{ "productAnalyticsApiKey": "SECRET-not-hex", "adsGameIdIOS": "1234567" }""");
        Assert.Null(settings.ProductAnalyticsApiKey);
        // The form is checked per setting: the bad key becomes null while the good one beside it
        // is kept.
        Assert.Equal("1234567", settings.AdsGameIdIOS);
        // The error may name the setting but not its value, so the log is searched at every level.
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_settings_give_empty_settings_and_an_error()
    {
        Host.ExpectError("the settings cannot be read");
        var settings = ServiceSettings.Parse("{ not json");
        Assert.Null(settings.AdsGameIdAndroid);
        // After a failed read the ids are null, but the support email is an empty string that can
        // be used without a null check.
        Assert.Equal("", settings.SupportEmail);
    }
}
