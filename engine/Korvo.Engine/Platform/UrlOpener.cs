using System.Diagnostics;

namespace Korvo.Engine;

/// <summary>
/// Opens web and mail links. Only absolute http, https and mailto addresses are accepted; anything
/// else is refused with a warning, so text from outside cannot start other programs.
/// </summary>
public abstract class UrlOpener
{
    readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Refused to open '{url}': only http, https and mailto links are opened.");
            return false;
        }
        opened.Add(url!);
        return Launch(url!);
    }

    protected abstract bool Launch(string url);
}

/// <summary>Hands links to the desktop's opener, "xdg-open", with the link as its only argument.</summary>
public sealed class XdgUrlOpener : UrlOpener
{
    protected override bool Launch(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open a link: {e.Message}");
            return false;
        }
    }
}

/// <summary>Records links without opening them (tests, headless runs).</summary>
public sealed class RecordingUrlOpener : UrlOpener
{
    protected override bool Launch(string url) => true;
}
