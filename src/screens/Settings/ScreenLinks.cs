using System.Text.Json;
using Korvo.Engine;

namespace Korvo.Screens.SettingsScreen;

/// <summary>
/// The build's outside links of the settings screen (the game's social page and its chat group's invite),
/// read from the embedded "ScreenLinks.json". A link that is not an http or https address is dropped with
/// an error line, and its button opens nothing.
/// </summary>
public sealed class ScreenLinks
{
    private static ScreenLinks? _current;

    public string? SocialPageUrl { get; init; }

    public string? ChatGroupUrl { get; init; }

    public static ScreenLinks Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    public static void Reset() => _current = null;

    public static ScreenLinks Parse(string json)
    {
        Dictionary<string, string>? values = null;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (JsonException e)
        {
            Log.Error("[ScreenLinks] the links cannot be read: " + e.Message);
        }
        values ??= new Dictionary<string, string>();
        return new ScreenLinks
        {
            SocialPageUrl = WebLink(values, "socialPageUrl"),
            ChatGroupUrl = WebLink(values, "chatGroupUrl"),
        };
    }

    private static ScreenLinks Load()
    {
        using var stream = typeof(ScreenLinks).Assembly.GetManifestResourceStream("ScreenLinks.json");
        if (stream == null)
        {
            Log.Error("[ScreenLinks] the embedded links are missing");
            return new ScreenLinks();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    private static string? WebLink(Dictionary<string, string> values, string key)
    {
        if (!values.TryGetValue(key, out var url))
        {
            return null;
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return url;
        }
        Log.Error("[ScreenLinks] the link " + key + " is not a web address and is ignored");
        return null;
    }
}
