using Thrift;
using Thrift.Protocol;
using Thrift.Transport;

namespace Korvo.Schema;

/// <summary>
/// Writes structs in the Binary-protocol form of <see cref="TMemoryBuffer.Serialize"/> into one
/// buffer kept from write to write, so a save repeated every second allocates nothing once the
/// buffer has grown to the save's size, instead of growing a new one through repeated resizes.
/// </summary>
public sealed class StructWriteBuffer : IDisposable
{
    private readonly GrowingTransport _transport;
    private readonly TBinaryProtocol _protocol;

    public StructWriteBuffer(int initialCapacity = 64 * 1024)
    {
        _transport = new GrowingTransport(Math.Max(initialCapacity, 16));
        _protocol = new TBinaryProtocol(_transport, strictRead: false, strictWrite: true);
    }

    /// <summary>The struct's bytes; they stay valid until the next write.</summary>
    public ReadOnlyMemory<byte> Write(TBase tbase)
    {
        ArgumentNullException.ThrowIfNull(tbase);
        _transport.Length = 0;
        ThriftStructs.Write(tbase, _protocol);
        return _transport.Written;
    }

    public void Dispose() => _protocol.Dispose();

    /// <summary>A write-only transport over one array that doubles when it runs out of room.</summary>
    private sealed class GrowingTransport(int capacity) : TEndpointTransport(new TConfiguration())
    {
        private byte[] _bytes = new byte[capacity];

        public int Length { get; set; }

        public ReadOnlyMemory<byte> Written => _bytes.AsMemory(0, Length);

        public override bool IsOpen => true;

        public override Task OpenAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public override void Close()
        {
        }

        public override ValueTask<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken) =>
            throw new NotSupportedException("A write buffer is not read");

        public override Task WriteAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
        {
            int needed = Length + length;
            if (needed > _bytes.Length)
            {
                Array.Resize(ref _bytes, Math.Max(needed, _bytes.Length * 2));
            }
            Buffer.BlockCopy(buffer, offset, _bytes, Length, length);
            Length = needed;
            return Task.CompletedTask;
        }

        public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        protected override void Dispose(bool disposing)
        {
        }
    }
}
