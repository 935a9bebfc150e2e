/*
 * Feeds damaged or lying Thrift bytes to the compact and binary readers and checks that a failure
 * is a Thrift exception and that decoding stays within an allocation budget. Fixed cases come from
 * a table, where some rows hold headers that promise far more than follows. A separate case
 * repeats the huge list over a stream that hides its length, and a seeded fuzz loop mixes random
 * bytes with mutated real messages. Allocation is measured as a difference on the current thread,
 * so decoding has to stay on that thread for the figure to count.
 */
using Korvo.Schema.Interop;
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Korvo.Schema.Tests.Thrift;

/// <summary>Malformed and hostile bytes end in the library's protocol or transport error, quickly and cheaply.</summary>
public class HostileInputTests
{
    /// <summary>
    /// 16 MiB, or 16,777,216 bytes: far below what reserving room for two billion elements would
    /// take, even at one byte each.
    /// </summary>
    private const long AllocationBudget = 16 * 1024 * 1024;

    /// <summary>
    /// Gives five shapes in both protocols plus five single rows, 15 in all. A name must begin with
    /// "compact" or "binary", because the theory picks its reader from that prefix.
    /// </summary>
    public static TheoryData<string, byte[]> HostileInputs()
    {
        var data = new TheoryData<string, byte[]>();
        foreach (var protocol in new[] { "compact", "binary" })
        {
            Func<Action<TProtocol>, byte[]> raw = protocol == "compact" ? Wire.Compact : Wire.Binary;
            // City.districts (list<District>) announcing two billion elements
            data.Add(protocol + " huge list", raw(p => Wire.Struct(p, s => Wire.Field(s, 2, TType.List,
                l => Wire.Complete(l.WriteListBeginAsync(new TList(TType.Struct, 2_000_000_000), default))))));
            // City.funObjects (map<i32,FunObject>) announcing two billion entries
            data.Add(protocol + " huge map", raw(p => Wire.Struct(p, s => Wire.Field(s, 12, TType.Map,
                m => Wire.Complete(m.WriteMapBeginAsync(new TMap(TType.I32, TType.Struct, 2_000_000_000), default))))));
            // an unknown field: a huge list the generic skip has to walk
            data.Add(protocol + " huge skipped list", raw(p => Wire.Struct(p, s => Wire.Field(s, 77, TType.List,
                l => Wire.Complete(l.WriteListBeginAsync(new TList(TType.I64, 2_000_000_000), default))))));
            // a list whose elements are not the schema's type
            data.Add(protocol + " wrong element type", raw(p => Wire.Struct(p, s => Wire.Field(s, 2, TType.List, l =>
            {
                // Count and payload agree, one i32 announced and one written, so the element type
                // is what the reader has to reject.
                Wire.Complete(l.WriteListBeginAsync(new TList(TType.I32, 1), default));
                Wire.Complete(l.WriteI32Async(1, default));
            }))));
            // nesting past the limit through an unknown field
            data.Add(protocol + " deep nesting", raw(p => Wire.Struct(p, s => Nest(s, 200))));
        }
        // City.skills key: a string claiming 1.5 GB
        data.Add("compact huge string", new byte[] { 0x1B, 0x01, 0x8B, 0x80, 0x80, 0x80, 0x80, 0x06, 0x61 });
        // The bytes 0x60, 0, 0, 0 form a big-endian length of 1,610,612,736 with a single byte
        // behind it, so allocating before checking would break the budget.
        data.Add("binary huge string", new byte[] { 13, 0, 9, 11, 12, 0, 0, 0, 1, 0x60, 0, 0, 0, 0x61 });
        // The slice needs an encoding of at least 100 bytes; a smaller sample would throw here,
        // while the table is built.
        data.Add("compact truncated", Wire.Compact(SampleData.Populate<City>())[..100]);
        data.Add("binary truncated", Wire.Binary(SampleData.Populate<City>())[..100]);
        // The size varint FF FF FF FF 0F holds 32 one bits, which is -1 as a signed int.
        data.Add("compact negative size", new byte[] { 0x19, 0xFC, 0xFF, 0xFF, 0xFF, 0x0F });
        return data;
    }

    /// <summary>
    /// Wraps a struct in field 50 of another until levels runs out, and the innermost stays empty:
    /// Nest(p, 2) adds {50: {50: {}}}.
    /// </summary>
    private static void Nest(TProtocol p, int levels)
    {
        if (levels == 0) return;
        Wire.Field(p, 50, TType.Struct, q => Wire.Struct(q, inner => Nest(inner, levels - 1)));
    }

    [Theory]
    [MemberData(nameof(HostileInputs))]
    public void HostileBytesFailWithTheLibrarysError(string name, byte[] bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        TException error = name.StartsWith("compact", StringComparison.Ordinal)
            ? Assert.ThrowsAny<TException>(() => bytes.ReadCompactThrift<City>())
            : Assert.ThrowsAny<TException>(() => TMemoryBuffer.DeSerialize<City>(bytes));
        Assert.True(error is TProtocolException or global::Thrift.Transport.TTransportException, error.GetType().Name);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationBudget);
    }

    /// <summary>
    /// With no Length to ask for, the reader cannot compare the announced count with the bytes that
    /// remain, yet it must still fail within the budget.
    /// </summary>
    [Fact]
    public void HugeListOverAStreamThatCannotSeekFailsWithoutAllocatingIt()
    {
        var bytes = Wire.Compact(p => Wire.Struct(p, s => Wire.Field(s, 2, TType.List,
            l => Wire.Complete(l.WriteListBeginAsync(new TList(TType.Struct, 2_000_000_000), default)))));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.ThrowsAny<TException>(() => new ForwardOnlyStream(bytes).ReadCompactThrift<City>());
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationBudget);
    }

    /// <summary>
    /// Random bytes and byte mutations of real messages: each read either succeeds or fails with
    /// the library's error, never anything else, and never allocates much. Compact is what the
    /// server sends; Binary is what a damaged device file holds.
    /// </summary>
    [Theory]
    [InlineData("compact")]
    [InlineData("binary")]
    public void FuzzedInputNeverEscapesTheLibrarysErrors(string protocol)
    {
        var compact = protocol == "compact";
        Func<IThriftStruct, byte[]> encode = compact ? s => Wire.Compact(p => s.Write(p)) : TMemoryBuffer.Serialize;
        var random = new Random(20261226);
        // The loop reads all three as SyncResponse, so two of the seeds also exercise messages of
        // another type.
        var seeds = new[]
        {
            encode(SampleData.Populate<SyncResponse>(_ => 2)),
            encode(SampleData.Populate<InputBatch>(_ => 2)),
            encode(SampleData.Populate<AuthResponse>(_ => 1)),
        };
        var outcomes = new int[2];
        for (var round = 0; round < 3000; round++)
        {
            byte[] input;
            if (round % 4 == 0)
            {
                input = new byte[random.Next(1, 64)];
                random.NextBytes(input);
            }
            else
            {
                // Cloned because the seeds are reused; mutating them in place would let damage
                // pile up over the rounds.
                input = (byte[])seeds[round % seeds.Length].Clone();
                // Overwrites one to three bytes, as Next excludes its upper bound. A new value can
                // equal the old one, so an input may stay intact.
                for (var m = random.Next(1, 4); m > 0; m--) input[random.Next(input.Length)] = (byte)random.Next(256);
                if (random.Next(4) == 0) input = input[..random.Next(1, input.Length)];
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (compact) input.ReadCompactThrift<SyncResponse>();
                else TMemoryBuffer.DeSerialize<SyncResponse>(input);
                outcomes[0]++;
            }
            catch (TException)
            {
                // Just TException counts as a rejection; another exception leaves the loop and
                // fails the test.
                outcomes[1]++;
            }
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationBudget);
        }
        // Guards against a hollow run in which the inputs were all read or all rejected.
        Assert.True(outcomes[0] > 0 && outcomes[1] > 0, $"{outcomes[0]} read, {outcomes[1]} rejected");
    }

    /// <summary>
    /// Passes reads on but refuses to reveal size or position. A NotSupportedException from Length
    /// would not satisfy the test's ThrowsAny&lt;TException&gt;.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        private readonly MemoryStream _inner = new(bytes);
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
