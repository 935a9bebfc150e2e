/*
 * Pins down the order of a frame and what the host does around it: hook errors, execution order,
 * module phases, queued destruction, quitting, repeatability and the clock. Most tests attach
 * Recorder components that write "Name:Hook" lines to a shared HookLog, step the host and compare
 * the lines. Some clear the log after a first step, so that start-up lines do not mix with the
 * behaviour under test.
 */
using Korvo.Engine.Headless;
using Korvo.Engine.Tests.Support;

namespace Korvo.Engine.Tests.Core;

public class FrameLoopTests
{
    sealed class Throwing : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so the total shows that the hook is still called after it
            // has failed once.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        // Announces the error in advance; otherwise disposing the host at the end would throw
        // because of it.
        host.ExpectError("boom");
        var log = new HookLog();
        var thrower = new GameObject("T").AddComponent<Throwing>();
        new GameObject("After").Record(log);
        host.Step(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, log.Lines.Count(l => l == "After:Update"));
        Assert.Equal(2, host.Log.Errors.Count);
        Assert.Contains("Update of Throwing on 'T'", host.Log.Errors[0].Message);
    }

    [Fact]
    public void UnexpectedErrorFailsTheHostOnDispose()
    {
        // No using here, because Dispose is the call under test and is expected to throw.
        var host = new HeadlessHost();
        new GameObject("T").AddComponent<Throwing>();
        host.Step();
        var failure = Assert.Throws<UnexpectedErrorLogException>(host.Dispose);
        Assert.Contains("boom", failure.Message);
    }

    [ExecutionOrder(-100)]
    sealed class First : Recorder
    {
    }

    [ExecutionOrder(50)]
    sealed class Last : Recorder
    {
    }

    [Fact]
    public void ExplicitOrderComesBeforeRegistrationOrder()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        // Created in the order B, C, A, D. The value -100 moves A to the front and 50 moves B to
        // the end, while C and D, without an attribute, stay between them in creation order.
        new GameObject("B").Record<Last>(log);
        new GameObject("C").Record(log);
        new GameObject("A").Record<First>(log);
        new GameObject("D").Record(log);
        host.Step();
        Assert.Equal(["A:Update", "C:Update", "D:Update", "B:Update"], log.Lines.Where(l => l.EndsWith(":Update", StringComparison.Ordinal)));
        Assert.Equal(["A:LateUpdate", "C:LateUpdate", "D:LateUpdate", "B:LateUpdate"], log.Lines.Where(l => l.EndsWith(":LateUpdate", StringComparison.Ordinal)));
    }

    sealed class PhaseModule(List<string> seen) : IEngineModule
    {
        public void OnPhase(FramePhase phase) => seen.Add(phase.ToString());
    }

    sealed class PhaseRecorder : Recorder
    {
        public List<string>? Seen { get; set; }

        protected override void Update() => Seen?.Add("component Update");

        protected override void LateUpdate() => Seen?.Add("component LateUpdate");
    }

    [Fact]
    public void ModulesSeeEveryPhaseInOrderAroundTheComponentCalls()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.Engine.AddModule(new PhaseModule(seen));
        new GameObject("P").AddComponent<PhaseRecorder>().Seen = seen;
        host.Step();
        host.Step();
        // Searching from index 1 skips the entry that opens the first frame, so the slice holds
        // exactly the second one.
        var second = seen.Skip(seen.IndexOf("AdvanceClock", 1)).ToArray();
        // Components run before modules hear of the same phase: "component Update" comes ahead of
        // "Update", and LateUpdate follows the same pattern.
        Assert.Equal(
            ["AdvanceClock", "DrainQueue", "SampleInput", "Start", "UiEvents", "component Update", "Update", "Routines",
             "Animate", "component LateUpdate", "LateUpdate", "CameraApply", "Render", "DestroyQueued"],
            second);
    }

    [Fact]
    public void DestroyDisablesTheWholeTreeBeforeAnyDestroyHook()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        root.Record(log);
        child.Record(log);
        host.Step();
        log.Lines.Clear();
        // Destroying the root takes the child with it, and both are disabled before either gets
        // OnDestroy, so no hook sees a half-destroyed tree that is still enabled.
        EngineObject.Destroy(root);
        host.Step();
        // Queued objects get no more per-frame calls; destruction waits for the frame's end.
        Assert.Equal(["Root:OnDisable", "Child:OnDisable", "Root:OnDestroy", "Child:OnDestroy"], log.Lines);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Engine.FindInstance(child.GetInstanceID()));
        Assert.Empty(host.Engine.Scenes.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void PauseFocusAndQuitReachLiveComponentsAndQuitDestroysKeptAliveObjects()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        var kept = new GameObject("Kept");
        kept.Record(log);
        EngineObject.DontDestroyOnLoad(kept);
        var inactive = new GameObject("Off");
        inactive.Record(log);
        inactive.SetActive(false);
        host.Step();
        log.Lines.Clear();

        host.Pause();
        host.Resume();
        host.SetFocus(false);
        host.Quit();
        // The inactive object misses pause, focus and quit, and gets OnDestroy without OnDisable
        // because it was disabled already. Kept-alive objects are destroyed last.
        Assert.Equal(["Kept:Pause(True)", "Kept:Pause(False)", "Kept:Focus(False)", "Kept:Quit", "Off:OnDestroy", "Kept:OnDisable", "Kept:OnDestroy"],
            log.Lines);
        Assert.True(kept.IsDestroyed);
        Assert.True(host.Engine.HasQuit);
    }

    [Fact]
    public void TwoRunsOfTheSameSceneGiveTheSameHookTrace()
    {
        static List<string> Run()
        {
            using var host = new HeadlessHost(randomSeed: 7);
            var log = new HookLog();
            for (var i = 0; i < 3; i++)
            {
                var go = new GameObject("N" + i);
                go.Record(log);
                if (i == 1)
                {
                    go.SetActive(false);
                }
            }
            host.Step(3);
            host.Find("N1")!.SetActive(true);
            host.Step(2);
            // Adds a draw from the seeded generator to the trace, so the comparison covers random
            // numbers as well as hook order.
            log.Add("random " + host.Engine.Random.Range(0, 1000));
            return log.Lines;
        }

        // Each run builds and disposes its own host, so equal traces also show that nothing leaks
        // from one host into the next.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ClockAdvancesPerFrameAndTheStopwatchCanStall()
    {
        using var host = new HeadlessHost();
        host.Step([0.5f, 0.25f]);
        Assert.Equal(2, Time.frameCount);
        Assert.Equal(0.25f, Time.deltaTime);
        Assert.Equal(0.75f, Time.time);
        // The stopwatch follows the frames: 0.5 + 0.25 s = 750 ms. A stall adds 5000 ms to it
        // alone and leaves Time.time at 0.75.
        Assert.Equal(750, Time.StopwatchMilliseconds);
        host.Stall(TimeSpan.FromSeconds(5));
        Assert.Equal(5750, Time.StopwatchMilliseconds);
        Assert.Equal(0.75f, Time.time);
        // Unhooks the stopwatch from the frames, so the next step leaves it at 5750.
        host.Clock.FollowFrames = false;
        host.Step();
        Assert.Equal(5750, Time.StopwatchMilliseconds);
    }
}
