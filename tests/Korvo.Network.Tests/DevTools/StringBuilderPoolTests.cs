/*
 * Pins down how the static StringBuilderPool hands out and takes back builders: reuse runs in
 * order of release, a builder that is not busy cannot be released again, and the pool keeps its
 * peak size. Because the pool is static, the constructor and Dispose both reset it; xUnit makes a
 * new instance per test, so each test starts from an empty pool. The collection attribute stops
 * the classes of the same collection from running in parallel.
 */
using Utils;

namespace Korvo.Network.Tests.DevTools;

[Collection(StaticStateCollection.Name)]
public class StringBuilderPoolTests : IDisposable
{
    public StringBuilderPoolTests() => StringBuilderPool.Reset();

    public void Dispose() => StringBuilderPool.Reset();

    [Fact]
    public void BuildersInUseAreDistinctAndTheFirstReleasedIsReusedFirst()
    {
        var a = StringBuilderPool.Create();
        var b = StringBuilderPool.Create();
        Assert.NotSame(a, b);

        a.Append("12:00");
        b.Append("12:00"); // same text: released by identity, not by content
        Assert.Equal("12:00", StringBuilderPool.GetStringAndRelease(a));
        Assert.Equal("12:00", StringBuilderPool.GetStringAndRelease(b));
        Assert.Equal(0, StringBuilderPool.BusyCount);

        var next = StringBuilderPool.Create();
        Assert.Same(a, next);
        Assert.Equal(0, next.Length);
        Assert.Same(b, StringBuilderPool.Create());
    }

    [Fact]
    public void ReleasingABuilderThatIsNotBusyChangesNothing()
    {
        var a = StringBuilderPool.Create();
        StringBuilderPool.GetStringAndRelease(a);
        a.Append("late");

        // The text still comes back, but the builder is neither cleared nor added to the free ones
        // a second time.
        Assert.Equal("late", StringBuilderPool.GetStringAndRelease(a));
        Assert.Equal(1, StringBuilderPool.FreeCount);
        Assert.Equal("late", a.ToString());

        var stranger = new System.Text.StringBuilder("x");
        StringBuilderPool.GetStringAndRelease(stranger);
        Assert.Equal(1, StringBuilderPool.FreeCount);
    }

    [Fact]
    public void PoolGrowsToThePeakAndNeverShrinks()
    {
        // ToList runs the lazy Select once, so five builders are busy at the same time.
        var taken = Enumerable.Range(0, 5).Select(_ => StringBuilderPool.Create()).ToList();
        taken.ForEach(sb => StringBuilderPool.GetStringAndRelease(sb));
        for (var frame = 0; frame < 10; frame++)
        {
            var one = StringBuilderPool.Create();
            var two = StringBuilderPool.Create();
            StringBuilderPool.GetStringAndRelease(one);
            StringBuilderPool.GetStringAndRelease(two);
        }
        Assert.Equal(5, StringBuilderPool.FreeCount);
    }
}
