using System.Net.Sockets;
using System.Security.Authentication;

namespace Korvo.Network;

/// <summary>Why a WebSocket could not connect, in a few words a player can act on.</summary>
public static class ConnectionFailure
{
    /// <summary>The reason behind a socket failure: refused, unreachable, a rejected certificate, or the innermost message.</summary>
    public static string Describe(Exception error)
    {
        for (var e = error; e != null; e = e.InnerException)
        {
            switch (e)
            {
                case AuthenticationException:
                    return "the server's certificate was rejected (" + OneLine(e.Message) + ")";
                case SocketException socket when socket.SocketErrorCode == SocketError.ConnectionRefused:
                    return "the server refused the connection";
                case SocketException socket when socket.SocketErrorCode is SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData:
                    return "the server's host name is unknown";
                case SocketException socket when socket.SocketErrorCode is SocketError.HostUnreachable or SocketError.NetworkUnreachable
                    or SocketError.TimedOut or SocketError.NetworkDown:
                    return "the server cannot be reached";
            }
        }
        var innermost = error;
        while (innermost.InnerException != null)
        {
            innermost = innermost.InnerException;
        }
        return OneLine(innermost.Message);
    }

    /// <summary>A message's lines joined into one.</summary>
    public static string OneLine(string text) =>
        string.Join(" ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
