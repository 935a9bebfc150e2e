using Utils;
using Korvo.Network;
using Korvo.Services;

namespace Korvo.Screens.Support;

/// <summary>
/// The support mail links of the settings, disconnect and loading screens, and the player's id line they
/// carry: "ID: " + player id + "/" + the lower-case server type.
/// </summary>
public static class SupportMail
{
    public const string MAILTO_KEY = "mailto:";
    public const string SUBJECT_KEY = "?subject=";
    public const string BODY_KEY = "&body=";
    public const string EMAIL_BODY_DEVICE = "\n\n___________________________\nDevice model: ";
    public const string EMAIL_BODY_OS = "\nOperating System: ";
    public const string EMAIL_BODY_LINE = "\n\n___________________________";

    /// <summary>The support address of this build.</summary>
    public static string SupportAddress => ServiceSettings.Current.SupportEmail;

    /// <summary>"mailto:" + address + "?subject=" + subject + "&amp;body=" + body, subject and body escaped with blanks as "%20".</summary>
    public static string Link(string address, string subject, string body) =>
        MAILTO_KEY + address + SUBJECT_KEY + EngineExtensions.EscapeURL(subject) + BODY_KEY + EngineExtensions.EscapeURL(body);

    /// <summary>The mail body with the device model and the operating system.</summary>
    public static string DeviceBody(string deviceModel, string operatingSystem) =>
        EMAIL_BODY_DEVICE + deviceModel + EMAIL_BODY_OS + operatingSystem;

    /// <summary>The id line; an unknown player id leaves the space between "ID: " and "/" empty.</summary>
    public static string IdLine(string? playerId) => "ID: " + (playerId ?? string.Empty) + "/" + Korvo.Network.Settings.GetServerTypeString();

    /// <summary>The player id the facade knows (stored or just issued), or null.</summary>
    public static string? CurrentPlayerId => ServiceManager.Instance?.Authenticator.PlayerId;
}
