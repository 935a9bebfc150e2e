using Thrift.Protocol;

namespace Korvo.Schema;

/// <summary>
/// A struct of the game schema. <see cref="Read"/> and <see cref="Write"/> run synchronously: the
/// game calls them on its main thread over transports that complete at once (memory buffers and
/// memory streams). The library's asynchronous struct interface is served by the same code.
/// </summary>
public interface IThriftStruct : TBase
{
    /// <summary>Fills this struct, whose fields are all unset, from the protocol.</summary>
    void Read(TProtocol iprot);

    /// <summary>Writes the fields that are set and not null, in ascending id order.</summary>
    void Write(TProtocol oprot);

    /// <summary>Whether the field with this id has been given a value (by its setter or by Read).</summary>
    bool IsSet(int fieldId);

    Task TBase.ReadAsync(TProtocol iprot, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        try
        {
            Read(iprot);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    Task TUnionBase.WriteAsync(TProtocol oprot, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        try
        {
            Write(oprot);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
