/*
 * Compares two serializers on equal data, in a Compact and a Binary category, each with the stock
 * code as its own baseline. Setup builds our model and fills the stock one from our Binary bytes,
 * so both sides carry the same content. Each benchmark writes its model, reads the bytes into a
 * new object and returns it, which keeps the work from being optimised away. The Compact pair
 * shares one stream, which every write must first empty.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Korvo.Schema;
using Korvo.Schema.Interop;
using Thrift;
using Thrift.Protocol;
using Thrift.Transport.Client;
using Stock = Korvo.Schema.Stock;

namespace Korvo.Benchmarks.Schema;

/// <summary>
/// Write followed by read of a fully populated game model (three cities, every district with its
/// pedestrians and cash cars): our generated code against the stock compiler's output for the same
/// IDL, over the same transports. Compact goes through a memory stream as the RPC bodies do, Binary
/// through a memory buffer as the device files do.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SerializationBenchmarks
{
    private GameModel _ours = null!;
    private Stock.GameModel _stock = null!;
    private readonly MemoryStream _stream = new();

    [GlobalSetup]
    public void Setup()
    {
        _ours = SampleData.GameModelWithThreeCities();
        _stock = new Stock.GameModel();
        _stock.ReadAsync(new TBinaryProtocol(new TMemoryBufferTransport(TMemoryBuffer.Serialize(_ours), new TConfiguration())), default)
            .GetAwaiter().GetResult();
        // The CompactBytes call also grows the shared stream to our model's size before anything
        // is measured.
        Console.WriteLine($"// model: {TMemoryBuffer.Serialize(_ours).Length} bytes Binary, {CompactBytes()} bytes Compact");
    }

    private long CompactBytes()
    {
        // Emptying the stream also brings its position back to the start but keeps its capacity,
        // so later writes reuse the same array.
        _stream.SetLength(0);
        _ours.WriteCompactThrift(_stream);
        return _stream.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Compact")]
    public Stock.GameModel StockCompact()
    {
        _stream.SetLength(0);
        _stock.WriteAsync(new TCompactProtocol(new TStreamTransport(null, _stream, new TConfiguration())), default)
            .GetAwaiter().GetResult();
        // GetBuffer hands over the backing array without a copy. That array can be longer than the
        // data, so the reader is limited to Length.
        var input = new MemoryStream(_stream.GetBuffer(), 0, (int)_stream.Length, writable: false);
        using var transport = new TStreamTransport(input, null, new TConfiguration());
        var back = new Stock.GameModel();
        back.ReadAsync(new TCompactProtocol(transport), default).GetAwaiter().GetResult();
        return back;
    }

    [Benchmark]
    [BenchmarkCategory("Compact")]
    public GameModel OursCompact()
    {
        _stream.SetLength(0);
        _ours.WriteCompactThrift(_stream);
        var input = new MemoryStream(_stream.GetBuffer(), 0, (int)_stream.Length, writable: false);
        return input.ReadCompactThrift<GameModel>()!;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Binary")]
    public Stock.GameModel StockBinary()
    {
        byte[] bytes;
        using (var output = new TMemoryBufferTransport(new TConfiguration(), 1024))
        {
            _stock.WriteAsync(new TBinaryProtocol(output, false, true), default).GetAwaiter().GetResult();
            // Cut to the written length and copied, so the bytes outlive the output transport,
            // which is disposed at the end of this block.
            bytes = output.GetBuffer().AsSpan(0, output.Length).ToArray();
        }
        using var input = new TMemoryBufferTransport(bytes, new TConfiguration());
        var back = new Stock.GameModel();
        back.ReadAsync(new TBinaryProtocol(input, false, true), default).GetAwaiter().GetResult();
        return back;
    }

    [Benchmark]
    [BenchmarkCategory("Binary")]
    public GameModel OursBinary() => TMemoryBuffer.DeSerialize<GameModel>(TMemoryBuffer.Serialize(_ours));
}
