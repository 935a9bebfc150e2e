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
        _protocol = new KeptStringProtocol(_transport);
    }

    /// <summary>Room for a struct of this many bytes, made at once (the size of the stored file, say).</summary>
    public void EnsureCapacity(int bytes) => _transport.EnsureCapacity(bytes);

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

        public void EnsureCapacity(int bytes)
        {
            if (bytes > _bytes.Length)
            {
                Array.Resize(ref _bytes, bytes);
            }
        }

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
    /// <summary>
    /// The Binary protocol with its texts encoded into one kept array: the same bytes (the UTF-8 length, then
    /// the UTF-8 bytes) without a new array for each text.
    /// </summary>
    private sealed class KeptStringProtocol(TTransport transport) : TBinaryProtocol(transport, strictRead: false, strictWrite: true)
    {
        private byte[] _text = new byte[256];

        public override async Task WriteStringAsync(string s, CancellationToken cancellationToken)
        {
            int length = System.Text.Encoding.UTF8.GetByteCount(s);
            if (length > _text.Length)
            {
                _text = new byte[Math.Max(length, _text.Length * 2)];
            }
            System.Text.Encoding.UTF8.GetBytes(s, _text);
            await WriteI32Async(length, cancellationToken);
            await Trans.WriteAsync(_text, 0, length, cancellationToken);
        }
    }
}
