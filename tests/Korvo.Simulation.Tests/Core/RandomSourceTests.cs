/*
 * Covers the random sources and the helpers built around random choice. RNGSync.Random draws one
 * value from a supplied list per call, with Iterator at the next unread one, so its results can be
 * worked out by hand. The seeded AutonomousRandom and RandomWrapper are checked mainly for range
 * and grid. One test replaces the static log sink, hence the shared collection.
 */
using GameLogics;

namespace Korvo.Simulation.Tests.Core;

[Collection(StaticStateCollection.Name)]
public class RandomSourceTests
{
    [Fact]
    public void ListSourceReducesEachValueIntoTheRange()
    {
        var random = new RNGSync.Random(new long[] { 17, 4, 9 }, 0);
        // The result is min plus the value's remainder by the width: 17 % 5 = 2, then 4 % 5 = 4,
        // then 10 + 9 % 3 = 10. The upper bound is exclusive.
        Assert.Equal(2, random.Get(0, 5));
        Assert.Equal(4, random.Get(0, 5));
        Assert.Equal(10, random.Get(10, 13));
        Assert.Equal(3, random.Iterator);
        Assert.True(random.RefillRequired);
    }

    [Fact]
    public void NegativeValueKeepsItsSignAndEmptyRangeIsNotReduced()
    {
        // The remainder in C# takes the sign of the dividend: -7 % 5 is -2, below the requested
        // minimum.
        Assert.Equal(-2, new RNGSync.Random(new long[] { -7 }).Get(0, 5));
        var random = new RNGSync.Random(new long[] { 7 });
        // A width of 0 cannot be divided by, so the raw value is added, 3 + 7 = 10, and one value
        // is still consumed.
        Assert.Equal(10L, random.Get(3L, 3L));
        Assert.Equal(1, random.Iterator);
    }

    [Fact]
    public void StartsAtTheGivenPositionAndCopiesTheValues()
    {
        var values = new List<long> { 1, 2, 3 };
        var random = new RNGSync.Random(values, 2);
        // Changing the caller's list must not affect the next draw, which still returns 3.
        values[2] = 100;
        Assert.Equal(3, random.Get(0, 10));
        Assert.False(new RNGSync.Random(new long[] { 1, 2, 3, 4 }, 1).RefillRequired);
    }

    [Fact]
    public void RefillKeepsLengthAndPointsAtTheSameValue()
    {
        var random = new RNGSync.Random(Enumerable.Range(0, 10).Select(i => (long)i).ToList(), 6);
        // Four values arrive, so the four oldest leave: the source becomes 4 to 9, then 100 to
        // 103. The iterator drops from 6 to 2 and still points at the value 6.
        random.Refill(new List<long> { 100, 101, 102, 103 });
        Assert.Equal(10, random.Source.Count);
        Assert.Equal(2, random.Iterator);
        Assert.Equal(4L, random.Source[0]);
        Assert.Equal(6, random.Get(0, 1000));
        Assert.Equal(103L, random.Source[9]);
    }

    [Fact]
    public void RefillOfMoreThanConsumedKeepsTheUnconsumedValues()
    {
        var random = new RNGSync.Random(new long[] { 1, 2, 3 }, 1);
        EngineLog.Sink = (_, _) => { };
        try
        {
            // Two values arrive but only one was consumed. Just that one is dropped, so the source
            // grows from three to four and no unread value is lost.
            random.Refill(new List<long> { 7, 8 });
        }
        finally
        {
            EngineLog.Reset();
        }
        Assert.Equal(new long[] { 2, 3, 7, 8 }, random.Source);
        Assert.Equal(0, random.Iterator);
        Assert.Equal(2, random.Get(0, 100));
    }

    [Fact]
    public void ExhaustedSourceFailsClearly()
    {
        var random = new RNGSync.Random();
        var ex = Assert.Throws<InvalidOperationException>(() => random.Get(0, 5));
        Assert.Contains("exhausted", ex.Message);
    }

    [Fact]
    public void AutonomousSourceDrawsInRangeAndRefusesRefill()
    {
        var random = new AutonomousRandom(42);
        for (int i = 0; i < 100; i++)
        {
            int v = random.Get(0, 5);
            Assert.InRange(v, 0, 4);
        }
        Assert.InRange(random.Get(0L, 3L), 0, 2);
        var ex = Assert.Throws<NotSupportedException>(() => random.Refill(new List<long> { 1 }));
        Assert.Equal("Autonomous random does not support refill", ex.Message);
    }

    [Fact]
    public void WrapperFloatRangeLiesOnTheGrid()
    {
        var wrapper = new RandomWrapper(1);
        Assert.Equal(0.5f, wrapper.Range(0.5f, 0.5f));
        for (int i = 0; i < 200; i++)
        {
            float v = wrapper.Range(0.1f, 0.3f);
            // The bounds are slightly widened for float rounding; the next check requires
            // multiples of 0.0001.
            Assert.InRange(v, 0.0999f, 0.3001f);
            Assert.Equal(Math.Round(v * 10000), v * 10000, 2);
        }
        Assert.Equal(7, wrapper.Range(7, 7));
    }

    [Fact]
    public void HelperGivesTheFirstValueOneExtraOutcome()
    {
        var helper = new RandomHelper<string>();
        helper.AddValue("A", 1);
        helper.AddValue("B", 2);
        // Weights 1 and 2 add up to 3, yet four picks are valid: 0 and 1 give A, 2 and 3 give B. A
        // weight of 0 adds no outcome.
        Assert.Equal(new[] { "A", "A", "B", "B" }, Enumerable.Range(0, 4).Select(helper.Pick).ToArray());
        helper.AddValue("C", 0);
        Assert.DoesNotContain("C", Enumerable.Range(0, 4).Select(helper.Pick));
    }

    [Fact]
    public void StreakGuardForcesSuccess()
    {
        string value = "miss";
        // With one miss behind and a limit of 2, another miss is turned into a hit and the streak
        // returns to 0. The second call starts with a hit, so nothing is forced and it returns
        // false.
        int streak = 1;
        Assert.True(RandomHelper<string>.ProcessRandom(ref value, "hit", ref streak, 2));
        Assert.Equal("hit", value);
        Assert.Equal(0, streak);
        Assert.False(RandomHelper<string>.ProcessRandom(ref value, "hit", ref streak, 2));
    }
}
