using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network;

/// <summary>A listener for one server-event method.</summary>
public interface IEventListener
{
    /// <summary>Reads the event body at the position of <paramref name="frame"/> and hands it to the listener.</summary>
    void Handle(MemoryStream frame, bool compressed, int maxDecompressedBytes);
}

/// <summary>Invokes a callback with each server event of type <typeparamref name="TEvent"/>.</summary>
public sealed class EventListener<TEvent> : IEventListener
    where TEvent : class, TBase, new()
{
    private readonly Action<TEvent> _callback;

    public EventListener(Action<TEvent> callback)
    {
        _callback = callback;
    }

    public void Handle(MemoryStream frame, bool compressed, int maxDecompressedBytes)
    {
        var body = compressed ? Lz4Body.Decompress(frame, maxDecompressedBytes) : frame;
        _callback(body.ReadCompactThrift<TEvent>()!);
    }
}
