/*
 * Checks how routines and timed calls advance with the host's frames. Starting a routine runs its
 * body up to the first yield inside the call; after that it moves only when the host steps, so
 * tests record Time.frameCount or counters and step an exact number of frames. Components own
 * their routines and timed calls, and the tests stop, cancel or deactivate through that owner. Two
 * tests also measure allocated bytes, after a warm-up, to show that repeated use creates no
 * garbage.
 */
using System.Collections;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Component
    {
    }

    /// <summary>
    /// The host must exist before the owner object is created. The caller takes over the host and
    /// has to dispose it, which the tests do with a using declaration right after the call.
    /// </summary>
    static (HeadlessHost Host, Component Owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<Host>();
        return (host, owner);
    }

    [Fact]
    public void FirstStepRunsInsideTheCallThenOneStepPerFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }

        var routine = owner.StartRoutine(Body());
        Assert.Equal([0], steps);
        // Frames 1 and 2 run the remaining two parts. Nothing is yielded after the last one, so
        // the routine is finished in frame 2 and the third step adds nothing.
        host.Step(3);
        Assert.Equal([0, 1, 2], steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WaitsForGameSecondsRealSecondsPredicatesAndTasks()
    {
        var (host, owner) = Make();
        using var _ = host;
        var marks = new List<string>();
        var gate = false;
        var tcs = new TaskCompletionSource();
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            marks.Add($"seconds@{Time.frameCount}");
            yield return new WaitUntil(() => gate);
            marks.Add($"until@{Time.frameCount}");
            yield return tcs.Task;
            marks.Add($"task@{Time.frameCount}");
            yield return new WaitForSecondsRealtime(0.2f);
            marks.Add($"real@{Time.frameCount}");
        }

        owner.StartRoutine(Body());
        // Five frames of 0.1 s reach the 0.5 s wait in frame 5. The routine then sits at the
        // closed gate, so only one mark exists.
        host.Step(5, 0.1f);
        Assert.Equal(["seconds@5"], marks);
        gate = true;
        host.Step();
        // The exception stays in the task: it is not thrown into the body, which goes on to add
        // its mark in frame 7.
        tcs.SetException(new InvalidOperationException("faulted tasks also end the wait"));
        host.Step();
        // Stepping drives the real-time wait as well: two frames of 0.1 s cover 0.2 s, from frame
        // 7 to frame 9.
        host.Step(2, 0.1f);
        Assert.Equal(["seconds@5", "until@6", "task@7", "real@9"], marks);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndHandlesCanBeAwaited()
    {
        var (host, owner) = Make();
        using var _ = host;
        var order = new List<string>();
        IEnumerator Inner(string name)
        {
            order.Add(name + " start");
            yield return null;
            order.Add(name + " end");
        }

        IEnumerator Outer()
        {
            // A yielded enumerator runs as part of this routine, and its first step happens at
            // once, still inside the outer StartRoutine call. Yielding a handle, as below, waits
            // for a separately started routine instead.
            yield return Inner("nested");
            order.Add("after nested");
            var other = owner.StartRoutine(Inner("handle"));
            yield return other;
            order.Add("after handle");
        }

        owner.StartRoutine(Outer());
        Assert.Equal(["nested start"], order);
        host.Step(3);
        Assert.Equal(["nested start", "nested end", "after nested", "handle start", "handle end", "after handle"], order);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerAndAreRefusedOnInactiveOwners()
    {
        var (host, owner) = Make();
        using var _ = host;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var a = owner.StartRoutine(Forever());
        owner.StartRoutine(Forever());
        host.Step();
        // Two routines tick once inside their start and once in the frame: 2 + 2 = 4.
        Assert.Equal(4, ticks);
        owner.StopRoutine(a);
        host.Step();
        Assert.Equal(5, ticks);
        owner.enabled = false;
        owner.gameObject.SetActive(false);
        // Switching the component back on does not bring its routine back. The object is still
        // inactive, and the count stays at 5.
        owner.enabled = true;
        host.Step();
        Assert.Equal(5, ticks);
        // A refused start still returns a handle, already done, so callers need no null check. The
        // body has not run a single step, otherwise the final count would be 7.
        var refused = owner.StartRoutine(Forever());
        Assert.True(refused.IsDone);
        Assert.True(host.Log.Contains(LogLevel.Warning, "inactive"));
        owner.gameObject.SetActive(true);
        owner.StartRoutine(Forever());
        owner.StopAllRoutines();
        host.Step();
        // The new routine ticked once inside its start, 5 + 1, and was stopped before the frame
        // could add another.
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnds()
    {
        var (host, owner) = Make();
        using var _ = host;
        host.ExpectError("routine broke");
        IEnumerator Broken()
        {
            // The yield moves the throw out of the StartRoutine call and into a frame, where the
            // error must be logged and not escape from Step.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var r = owner.StartRoutine(Broken());
        host.Step();
        Assert.True(r.IsDone);
        Assert.Single(host.Log.Errors);
    }

    sealed class Delayed : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Reached only by its name through Invoke, although it is private; renaming it means
        /// changing the strings in the tests.
        /// </summary>
        void refresh() => Calls++;
    }

    [Fact]
    public void TimedCallByNameFiresAfterItsDelayAndCanBeCancelled()
    {
        using var host = new HeadlessHost();
        var d = new GameObject("D").AddComponent<Delayed>();
        d.Invoke("refresh", 2f);
        Assert.True(d.IsInvoking("refresh"));
        // 19 frames of 0.1 s make 1.9 s, just short of the delay; the twentieth reaches 2 s.
        host.Step(19, 0.1f);
        Assert.Equal(0, d.Calls);
        host.Step(1, 0.1f);
        Assert.Equal(1, d.Calls);
        d.Invoke("refresh", 1f);
        d.CancelInvoke("refresh");
        // Runs 2 s, well past the cancelled 1 s delay, to show that the call does not come late.
        host.Step(20, 0.1f);
        Assert.Equal(1, d.Calls);
        // An unknown method name fails at once in the call, not when the delay is over.
        Assert.Throws<ArgumentException>(() => d.Invoke("missing", 1f));
    }
    sealed class Repeating : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Queues itself again while it is being run, so the timer list changes during its own
        /// processing.
        /// </summary>
        void tick()
        {
            Calls++;
            Invoke(nameof(tick), 0.5f);
        }
    }

    [Fact]
    public void ATimedCallQueuedAgainEveryPeriodMakesNoGarbageAndTwinCallsBothRun()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("R").AddComponent<Repeating>();
        r.Invoke("tick", 0.5f);
        // Warm-up: one-time allocations happen here, before the byte count is read. The number of
        // calls so far is read too, not assumed.
        host.Step(20, 0.25f);
        int before = r.Calls;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50, 0.25f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        // 50 frames of 0.25 s are 12.5 s, which at one call per 0.5 s makes 25.
        Assert.Equal(before + 25, r.Calls);

        // Two calls of the same method for the same moment are two calls; cancelling ends both.
        var d = new GameObject("D").AddComponent<Delayed>();
        d.Invoke("refresh", 0.2f);
        d.Invoke("refresh", 0.2f);
        host.Step(3, 0.1f);
        Assert.Equal(2, d.Calls);
        d.Invoke("refresh", 0.2f);
        d.Invoke("refresh", 0.2f);
        // Without a name this cancels the component's pending calls whatever their method, and
        // IsInvoking without a name asks about them in the same way.
        d.CancelInvoke();
        Assert.False(d.IsInvoking());
        host.Step(3, 0.1f);
        Assert.Equal(2, d.Calls);
    }
    static IEnumerator Twice(List<int> log, int id)
    {
        log.Add(id);
        yield return null;
        log.Add(id);
    }

    [Fact]
    public void AFinishedRoutinesHandleRunsANewBodyOnlyForItsOwnerAndWithoutGarbage()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<int>();
        var first = owner.StartRoutine(Twice(log, 1));
        // A running routine, or another component's, is not taken over.
        Assert.NotSame(first, owner.StartRoutine(Twice(log, 2), first));
        var other = new GameObject("Other").AddComponent<Host>();
        host.Step();
        Assert.True(first.IsDone);
        // The handle is free by now, but it belongs to another component, so a new one is made.
        Assert.NotSame(first, other.StartRoutine(Twice(log, 3), first));

        var again = owner.StartRoutine(Twice(log, 4), first);
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        host.Step();
        Assert.True(again.IsDone);
        // The ids 1 and 2 are logged at their starts and again in the first frame; 3 and 4 follow
        // the same pattern around the second.
        Assert.Equal(new[] { 1, 2, 1, 2, 3, 4, 3, 4 }, log);

        // Switched on and off again and again, as a progress bar is: one handle, no garbage.
        var body = new Idle();
        var kept = owner.StartRoutine(body, again);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // The handle has to be stopped first, because one that is still running is not reused.
            owner.StopAllRoutines();
            Assert.Same(kept, owner.StartRoutine(body, kept));
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Its first step inside each start, one more in each frame.
        Assert.Equal(21, body.Steps);
    }

    /// <summary>
    /// A body that never ends and allocates nothing. One instance can be started again and again,
    /// whereas calling an iterator method for each start would create an object and spoil the byte
    /// count.
    /// </summary>
    sealed class Idle : IEnumerator
    {
        public int Steps { get; private set; }

        public object? Current => null;

        public bool MoveNext()
        {
            Steps++;
            return true;
        }

        public void Reset()
        {
        }
    }
}
