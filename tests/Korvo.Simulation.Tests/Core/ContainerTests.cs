/*
 * Pins down the edge behaviour of small helpers: StackList and its enumerator, DoubleQueue,
 * ActionWithParam and Mathd. Each test makes its own objects, so the tests do not depend on their
 * order. Several assertions fix exact exception messages or boundary results, so changing those in
 * the helpers fails here.
 */
using GameLogics;

namespace Korvo.Simulation.Tests.Core;

public class ContainerTests
{
    [Fact]
    public void StackListPeeksByDepthAndEnumeratesBottomToTop()
    {
        var stack = new StackList<string>();
        stack.Push("A");
        stack.Push("B");
        // Depth 0 is the top. A depth equal to the count, here 2, gives null instead of throwing,
        // while enumeration runs the other way, oldest item first.
        Assert.Equal("B", stack.Peek(0));
        Assert.Equal("A", stack.Peek(1));
        Assert.Null(stack.Peek(2));
        Assert.False(stack.TryPeek(out string? none, 2));
        Assert.Null(none);
        Assert.Equal(new[] { "A", "B" }, stack.ToList());
    }

    [Fact]
    public void StackListFromCollectionPutsFirstItemOnTop()
    {
        // The constructor puts the first item on top, the reverse of pushing the items in order.
        // Rebuilding a stack from its own ToList output would therefore turn it over.
        var stack = new StackList<string>(new[] { "top", "bottom" });
        Assert.Equal("top", stack.Peek());
        Assert.Throws<ArgumentNullException>("collection", () => new StackList<string>(null!));
    }

    [Fact]
    public void PopOnEmptyReturnsDefaultWithoutChangingVersion()
    {
        var stack = new StackList<string>();
        var e = stack.GetEnumerator();
        Assert.Null(stack.Pop());
        // Had Pop raised the version, MoveNext would throw as it does after a Push; a plain false
        // shows the version is unchanged.
        Assert.False(e.MoveNext());
    }

    [Fact]
    public void SwitchReplacesTop()
    {
        var stack = new StackList<string>();
        // On an empty stack Switch acts as a push; later it swaps B for C and leaves A below
        // untouched.
        stack.Switch("A");
        stack.Push("B");
        stack.Switch("C");
        Assert.Equal(new[] { "A", "C" }, stack.ToList());
    }

    [Fact]
    public void PushDuringEnumerationFailsButClearDoesNot()
    {
        var stack = new StackList<int>();
        stack.Push(1);
        stack.Push(2);
        var e = stack.GetEnumerator();
        Assert.True(e.MoveNext());
        stack.Push(3);
        var ex = Assert.Throws<InvalidOperationException>(() => e.MoveNext());
        Assert.Equal("InvalidOperation_EnumFailedVersion", ex.Message);

        // A fresh enumerator is needed because the first is stale after the Push. Only one of
        // three items has been visited, so the false below comes from Clear, not from reaching the
        // end.
        var cleared = stack.GetEnumerator();
        Assert.True(cleared.MoveNext());
        stack.Clear();
        Assert.False(cleared.MoveNext());
    }

    [Fact]
    public void EnumeratorCurrentOutsideRangeFails()
    {
        var stack = new StackList<int>();
        stack.Push(1);
        var e = stack.GetEnumerator();
        Assert.Equal("InvalidOperation_EnumNotStarted", Assert.Throws<InvalidOperationException>(() => e.Current).Message);
        Assert.True(e.MoveNext());
        Assert.Equal(1, e.Current);
        Assert.False(e.MoveNext());
        // Moving past the end again stays false, and Current then reports an ended enumeration,
        // not one that has not started.
        Assert.False(e.MoveNext());
        Assert.Equal("InvalidOperation_EnumEnded", Assert.Throws<InvalidOperationException>(() => e.Current).Message);
    }

    [Fact]
    public void DoubleQueueKeepsPairsTogether()
    {
        var queue = new DoubleQueue<float, string>();
        queue.Enqueue(0.5f, "a");
        queue.Enqueue(1f, "b");
        Assert.Equal(2, queue.Count);
        Assert.Equal(0.5f, queue.PeekFirst());
        Assert.Equal("a", queue.PeekSecond());
        queue.Dequeue(out float delay, out string name);
        Assert.Equal((0.5f, "a"), (delay, name));
        queue.Clear();
        Assert.Equal(0, queue.Count);
        // Unlike StackList.Pop, which returns a default, an empty DoubleQueue throws.
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue(out _, out _));
    }

    [Fact]
    public void ActionWithParamCallsWithItsArgument()
    {
        bool seen = false;
        new ActionWithParam<bool>(v => seen = v, true).Invoke();
        Assert.True(seen);
    }

    [Fact]
    public void MathdHelpers()
    {
        Assert.True(Mathd.Equals3DigitPrecision(1.0004, 1.0));
        Assert.False(Mathd.Equals3DigitPrecision(1.002, 1.0));
        Assert.False(Mathd.EqualsNDigitPrecision(1.0, 1.0, 0));
        // Empty input returns the lowest double for Max and the highest for Min, so callers have
        // to check for emptiness themselves.
        Assert.Equal(-1.7976931348623157e308, Mathd.Max(Array.Empty<double>()));
        Assert.Equal(1.7976931348623157e308, Mathd.Min(Array.Empty<double>()));
        Assert.Equal(3.0, Mathd.Max(new[] { 1.0, 3.0, 2.0 }));
        Assert.Equal(1.0, Mathd.Clamp01(1.5));
        Assert.Equal(0.0, Mathd.Clamp01(-0.2));
        Assert.Equal(3, Mathd.CeilToInt(2.1));
        Assert.Equal(-2, Mathd.CeilToInt(-2.9));
        Assert.Equal(2.5, Mathd.Lerp(2, 3, 0.5));
        // The factor is clamped to 1, so 7 gives the end value 3 and not 9.
        Assert.Equal(3.0, Mathd.Lerp(2, 3, 7));
        // About 3.3e-7 above Math.PI, so the two cannot be swapped in exact comparisons.
        Assert.Equal(3.1415929794311523, Mathd.PI);
    }
}
