/*
 * Pins what the stream and byte-array helpers promise around a struct: who closes the stream, how
 * far a read goes, what null gives and which bytes come out. Compact writes append to the caller's
 * stream and leave it open, while compact reads close theirs, on failure as well. Other cases
 * cover the binary buffer helper, the forms generic over the protocol, and parallel use.
 */
using Korvo.Schema.Interop;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Korvo.Schema.Tests.Thrift;

public class StreamHelperTests
{
    /// <summary>A memory stream that remembers where it stood when it was closed.</summary>
    private sealed class WatchedStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Stays null until the stream is closed, so it also shows whether closing happened.
        /// </summary>
        public long? PositionAtClose { get; private set; }

        protected override void Dispose(bool disposing)
        {
            // Must run before the base call, because a closed MemoryStream throws on Position. The
            // ??= keeps the first value if Dispose runs again.
            PositionAtClose ??= Position;
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void CompactWriteGoesStraightIntoTheCallersStreamAndLeavesItOpen()
    {
        var stream = new MemoryStream();
        stream.WriteByte(0xAB);   // e.g. a frame header already written
        new Ping().WriteCompactThrift(stream);
        new SyncRequest { FetchRivals = true }.WriteCompactThrift(stream);
        Assert.True(stream.CanWrite);
        // Ping adds just its stop byte, 0. In 0x21 the high half is the id step from 0 to 2 and
        // the low half is the type for true, so the bool needs no value byte.
        Assert.Equal(new byte[] { 0xAB, 0, 0x21, 0 }, stream.ToArray());   // field 2, bool true
    }

    [Fact]
    public void CompactReadTakesOneStructLeavesTheRestAndClosesTheStream()
    {
        var model = new GameModel { TickNumber = 42, CurrentCityId = CityId.City001 };
        var first = Wire.Compact(model);
        var stream = new WatchedStream(first.Concat(new byte[] { 1, 2, 3 }).ToArray());

        var back = stream.ReadCompactThrift<GameModel>()!;

        Assert.Equal(42, back.TickNumber);
        Assert.Equal(CityId.City001, back.CurrentCityId);
        // The stream stood right behind the struct when it closed, so the three trailing bytes
        // were neither consumed nor buffered ahead.
        Assert.Equal(first.Length, stream.PositionAtClose);
        Assert.False(stream.CanRead);
    }

    [Fact]
    public void CompactReadClosesTheStreamAlsoWhenItFails()
    {
        var stream = new WatchedStream(new byte[] { 0x15 });   // a field header, then nothing
        Assert.ThrowsAny<global::Thrift.TException>(() => stream.ReadCompactThrift<GameModel>());
        Assert.False(stream.CanRead);
    }

    [Fact]
    public void CompactReadOfNullGivesNull()
    {
        // An extension call on null still reaches the method; the casts choose between the Stream
        // and byte[] overloads.
        Assert.Null(((Stream?)null).ReadCompactThrift<SyncResponse>());
        Assert.Null(((byte[]?)null).ReadCompactThrift<SyncResponse>());
        Assert.Null(ThriftExtensions.ReadThrift<SyncResponse, TCompactProtocol>(null));
    }

    [Fact]
    public void CompactReadFromBytesMatchesTheStockWriter()
    {
        var reply = SampleData.Populate<SyncResponse>();
        var back = Wire.Compact(reply).ReadCompactThrift<SyncResponse>()!;
        Assert.Empty(StructComparer.Differences(reply, back));
    }

    [Fact]
    public void BinaryFileIsOneStructWithoutEnvelope()
    {
        var batch = new InputBatch { LastTickNumber = 1 };
        // i32 field header (type 8, id 2), the value, the stop byte
        Assert.Equal(new byte[] { 8, 0, 2, 0, 0, 0, 1, 0 }, TMemoryBuffer.Serialize(batch));

        var city = SampleData.Populate<City>();
        var bytes = TMemoryBuffer.Serialize(city);
        Assert.Equal(Wire.Binary(city), bytes);
        // The three extra bytes lie behind the stop byte and must not disturb the result.
        var back = TMemoryBuffer.DeSerialize<City>(bytes.Concat(new byte[] { 9, 9, 9 }).ToArray());
        Assert.Empty(StructComparer.Differences(city, back));
    }

    [Fact]
    public void BinaryFileOfAnotherTypeKeepsOnlyFieldsWhoseIdAndTypeMatch()
    {
        // InputBatch: 1 map, 2 i32, 3 double. ClientInfo: 1 i32, 2 i32 (enum).
        var bytes = TMemoryBuffer.Serialize(new InputBatch { TicksInput = new(), LastTickNumber = 5, CurrentCityMoney = 3 });
        // Id 1 is a map where an i32 is expected, so it is skipped and stays unset. Id 2 is i32 on
        // both sides, so LastTickNumber 5 arrives as Platform 5.
        var info = TMemoryBuffer.DeSerialize<ClientInfo>(bytes);
        Assert.False(info.IsSet(1));
        Assert.True(info.IsSet(2));
        Assert.Equal((ClientPlatform)5, info.Platform);
    }

    [Fact]
    public void GenericFormsWorkForAnyProtocolAndForStructsWeDidNotGenerate()
    {
        var stream = new MemoryStream();
        var stock = new Korvo.Schema.Stock.Ping { Timestamp = 7 };
        stock.WriteThrift<TBinaryProtocol>(stream);
        // Writing leaves the position at the end; without the rewind the read would find no data.
        stream.Position = 0;
        var ours = ThriftExtensions.ReadThrift<Ping, TBinaryProtocol>(stream)!;
        Assert.Equal(7, ours.Timestamp);
    }

    [Fact]
    public void ThreadsSerializingSeparateStructsDoNotInterfere()
    {
        var models = Enumerable.Range(0, 8).Select(i => new GameModel { TickNumber = i, Hard = i * 2 }).ToArray();
        var results = new GameModel[models.Length];
        // Each index has its own model and result slot, so a mismatch points to state shared
        // inside the serializer. Parallel.For returns when all iterations are done, which makes
        // the comparison below complete.
        Parallel.For(0, models.Length, i =>
        {
            for (var n = 0; n < 200; n++)
            {
                var s = new MemoryStream();
                models[i].WriteCompactThrift(s);
                results[i] = s.ToArray().ReadCompactThrift<GameModel>()!;
            }
        });
        Assert.Equal(models.Select(m => m.TickNumber), results.Select(r => r.TickNumber));
    }
}
