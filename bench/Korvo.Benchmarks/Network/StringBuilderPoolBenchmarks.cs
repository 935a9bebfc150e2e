using System.Text;
using BenchmarkDotNet.Attributes;
using Utils;

namespace Korvo.Benchmarks.Network;

/// <summary>
/// One per-frame time text ("12:34:56") built through the pool against a new builder per text: the pooled
/// path must allocate nothing but the resulting string.
/// </summary>
[MemoryDiagnoser]
public class StringBuilderPoolBenchmarks
{
    private int _seconds = 45296;

    [GlobalSetup]
    public void Warm() => StringBuilderPool.GetStringAndRelease(StringBuilderPool.Create().Append("00:00:00"));

    [Benchmark(Baseline = true)]
    public string NewBuilderEachText() => Append(new StringBuilder()).ToString();

    [Benchmark]
    public string PooledBuilder() => StringBuilderPool.GetStringAndRelease(Append(StringBuilderPool.Create()));

    private StringBuilder Append(StringBuilder builder)
    {
        var s = _seconds++ % 86400;
        return builder.Append(s / 3600).Append(':').Append(s / 60 % 60).Append(':').Append(s % 60);
    }
}
