/*
 * Checks that two generated versions of the same messages agree on the wire. A sample is encoded
 * by our code, decoded into the stock type and compared, then encoded again by the stock type,
 * compared byte for byte and decoded back into our type. The cases are message names, which select
 * both the sample and, through reflection, the stock class.
 */
using Korvo.Schema.Interop;
using Thrift.Protocol;
using Stock = Korvo.Schema.Stock;

namespace Korvo.Schema.Tests.Thrift;

/// <summary>
/// Our generated code against the stock Thrift compiler's output for the same IDL: each decodes
/// what the other writes, field for field, in both protocols.
/// </summary>
public class StockInteropTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var protocol in new[] { "compact", "binary" })
        foreach (var message in new[] { "GameModel", "GameConfig", "SyncResponse" })
            data.Add(protocol, message);
        return data;
    }

    /// <summary>
    /// Unlisted names fall through to SyncResponse, so a message added to Cases needs its own arm
    /// here.
    /// </summary>
    private static IThriftStruct Sample(string message) => message switch
    {
        "GameModel" => SampleData.GameModelWithThreeCities(),
        "GameConfig" => SampleData.Populate<GameConfig>(),
        _ => SampleData.Populate<SyncResponse>(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StockCodeDecodesWhatWeWriteAndWeDecodeWhatItWrites(string protocol, string message)
    {
        var ours = Sample(message);
        // Looked up by name in the stock assembly; a name missing there gives null, and
        // CreateInstance then throws.
        var stockType = typeof(Stock.GameModel).Assembly.GetType("Korvo.Schema.Stock." + message)!;
        var compact = protocol == "compact";

        var ourBytes = compact ? OursCompact(ours) : TMemoryBuffer.Serialize(ours);
        var stock = (TBase)Activator.CreateInstance(stockType)!;
        Decode(stock, ourBytes, compact);
        Assert.Empty(StructComparer.Differences(ours, stock));

        var stockBytes = compact ? Wire.Compact(stock) : Wire.Binary(stock);
        // Stricter than comparing fields: field order, map order and header forms must match too.
        Assert.Equal(ourBytes, stockBytes);
        var back = (IThriftStruct)Activator.CreateInstance(ours.GetType())!;
        Decode(back, stockBytes, compact);
        Assert.Empty(StructComparer.Differences(ours, back));
    }

    [Fact]
    public void ThreeCityModelIsFullyPopulated()
    {
        // Guards the sample itself, since an empty nested object would quietly shrink what the
        // interop cases cover.
        var model = SampleData.GameModelWithThreeCities();
        Assert.Equal(3, model.Cities!.Count);
        var district = model.Cities.Values.First().Districts![0];
        Assert.Equal(12, model.Cities.Values.First().Districts!.Count);
        Assert.NotEmpty(district.Pedestrians!);
        Assert.NotNull(district.Business!.CashCar);
        Assert.NotNull(district.IncomeRoad!.QueueSector![0].CashCar);
    }

    private static byte[] OursCompact(IThriftStruct s)
    {
        var stream = new MemoryStream();
        s.WriteCompactThrift(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Builds a fresh transport for each call, so reading starts at the first byte. GetResult
    /// rethrows the original exception, not an AggregateException.
    /// </summary>
    private static void Decode(TBase target, byte[] bytes, bool compact)
    {
        var buffer = new global::Thrift.Transport.Client.TMemoryBufferTransport(bytes, new global::Thrift.TConfiguration());
        TProtocol p = compact ? new TCompactProtocol(buffer) : new TBinaryProtocol(buffer);
        target.ReadAsync(p, default).GetAwaiter().GetResult();
    }
}
