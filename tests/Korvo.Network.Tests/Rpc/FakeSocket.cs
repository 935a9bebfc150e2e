/*
 * Changes state only when told to: ConnectAsync just sets a flag, and the test calls Open to raise
 * Opened. IsAlive is updated before the events, so handlers see the new value. CloseAsync raises
 * no Closed event; Drop does, after Error.
 */
namespace Korvo.Network.Tests.Rpc;

/// <summary>A socket the test drives by hand: it raises the callbacks when told and records the frames sent.</summary>
public sealed class FakeSocket : IWebSocket
{
    public event Action? Opened;

    public event Action<ushort, bool>? Closed;

    public event Action<string>? Error;

    public event Action<bool, byte[]>? MessageReceived;

    public event Action<SocketLogLevel, string>? LogOutput;

    public bool IsAlive { get; private set; }

    public bool ConnectStarted { get; private set; }

    public bool CloseStarted { get; private set; }

    public List<byte[]> Sent { get; } = new();

    public void ConnectAsync() => ConnectStarted = true;

    public void CloseAsync()
    {
        CloseStarted = true;
        IsAlive = false;
    }

    /// <summary>
    /// Keeps a copy of the first length bytes, so later reuse of the buffer cannot alter the
    /// record.
    /// </summary>
    public void SendAsync(byte[] buffer, int length) => Sent.Add(buffer.AsSpan(0, length).ToArray());

    public void Open()
    {
        IsAlive = true;
        Opened?.Invoke();
    }

    public void Drop(ushort code = 1006)
    {
        IsAlive = false;
        Error?.Invoke("connection lost");
        Closed?.Invoke(code, false);
    }

    public void Receive(byte[] frame) => MessageReceived?.Invoke(true, frame);

    public void Log(SocketLogLevel level, string text) => LogOutput?.Invoke(level, text);
}
