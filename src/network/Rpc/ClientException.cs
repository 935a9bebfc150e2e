namespace Korvo.Network;

/// <summary>A transport failure of one RPC call; its message is the name of <see cref="ErrorCode"/>.</summary>
public sealed class ClientException : Exception
{
    /// <summary>Why a call failed on the client side.</summary>
    public enum Code
    {
        ConnectionFailed = 0,
        ConnectionTimeout = 1,
        AuthenticationFailed = 2,
        AuthenticationTimeout = 3,
        Timeout = 4,
        TooManyRetries = 5,
        ReceiveFailed = 6,
        Close = 7,
    }

    public ClientException(Code code, Exception? innerException = null)
        : base(code.ToString(), innerException)
    {
        ErrorCode = code;
    }

    public Code ErrorCode { get; }
}
