namespace Korvo.Network;

/// <summary>
/// Decides which server URLs the client may connect to: credentials travel in the clear only to this
/// machine, so "ws" is accepted for loopback hosts alone and every other host needs "wss".
/// </summary>
public static class ServerUrlPolicy
{
    /// <summary>Returns the URL when it may be used, else null with the reason.</summary>
    public static Uri? Check(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "no valid server URL is set";
            return null;
        }

        if (uri.UserInfo.Length > 0)
        {
            reason = "the server URL must not carry user information";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeWss)
        {
            reason = string.Empty;
            return uri;
        }

        if (uri.Scheme == Uri.UriSchemeWs)
        {
            if (uri.IsLoopback)
            {
                reason = string.Empty;
                return uri;
            }

            reason = $"unencrypted WebSocket is only allowed to this machine, not to {uri.Host}";
            return null;
        }

        reason = $"the scheme {uri.Scheme} is not a WebSocket scheme";
        return null;
    }
}
