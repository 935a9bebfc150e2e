using System.Text.Json;
using System.Text.RegularExpressions;

namespace Korvo.Services;

/// <summary>
/// The build's account settings of the outside services (keys, game ids, the support address), read from the
/// embedded "ServiceSettings.json". A value of the wrong form is dropped with an error line that names the
/// setting but never its value, and the service that needs it treats it as absent.
/// </summary>
public sealed partial class ServiceSettings
{
    private static ServiceSettings? _current;

    /// <summary>Exactly 32 lowercase hexadecimal characters, or null.</summary>
    public string? ProductAnalyticsApiKey { get; init; }

    /// <summary>Exactly 22 ASCII letters and digits, or null.</summary>
    public string? AttributionDeveloperKey { get; init; }

    /// <summary>The ad service's game id of the Android build (seven digits), or null.</summary>
    public string? AdsGameIdAndroid { get; init; }

    /// <summary>The ad service's game id of the iOS build (seven digits), or null.</summary>
    public string? AdsGameIdIOS { get; init; }

    public string SupportEmail { get; init; } = "";

    /// <summary>The settings of this build, read at first use.</summary>
    public static ServiceSettings Current
    {
        get => _current ??= LoadEmbedded();
        set => _current = value;
    }

    /// <summary>Reads the settings again at next use (for tests).</summary>
    public static void Reset() => _current = null;

    public static ServiceSettings LoadEmbedded()
    {
        using var stream = typeof(ServiceSettings).Assembly.GetManifestResourceStream("ServiceSettings.json");
        if (stream == null)
        {
            EngineLog.LogError("[ServiceSettings] the embedded settings are missing");
            return new ServiceSettings();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads a settings document; broken JSON gives empty settings and an error line.</summary>
    public static ServiceSettings Parse(string json)
    {
        Dictionary<string, string>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (JsonException e)
        {
            EngineLog.LogError("[ServiceSettings] the settings cannot be read: " + e.Message);
            values = null;
        }
        values ??= new Dictionary<string, string>();
        return new ServiceSettings
        {
            ProductAnalyticsApiKey = Checked(values, "productAnalyticsApiKey", HexKey()),
            AttributionDeveloperKey = Checked(values, "attributionDeveloperKey", AlphanumericKey()),
            AdsGameIdAndroid = Checked(values, "adsGameIdAndroid", GameId()),
            AdsGameIdIOS = Checked(values, "adsGameIdIOS", GameId()),
            SupportEmail = values.TryGetValue("supportEmail", out var mail) ? mail : "",
        };
    }

    private static string? Checked(Dictionary<string, string> values, string key, Regex form)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return null;
        }
        if (form.IsMatch(value))
        {
            return value;
        }
        EngineLog.LogError("[ServiceSettings] the setting " + key + " has the wrong form and is ignored");
        return null;
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex HexKey();

    [GeneratedRegex("^[A-Za-z0-9]{22}$")]
    private static partial Regex AlphanumericKey();

    [GeneratedRegex("^[0-9]{7}$")]
    private static partial Regex GameId();
}
