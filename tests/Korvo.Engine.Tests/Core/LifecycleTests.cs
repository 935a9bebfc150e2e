/*
 * Fixes the order in which components receive their hooks from creation to destruction, including
 * inactive objects, batches and objects created in mid-frame. Recorder components write
 * "Name:Hook" lines to a HookLog, and the tests compare these lines after creating, toggling or
 * stepping. Awake and OnEnable come at once on creation outside a batch, whereas Start, Update and
 * LateUpdate need a host step.
 */
using Korvo.Engine.Headless;
using Korvo.Engine.Tests.Support;

namespace Korvo.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderFromCreationToDestroy()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        var go = new GameObject("A");
        go.Record<RoutineRecorder>(log);
        Assert.Equal(["A:Awake", "A:OnEnable"], log.Lines);

        host.Step();
        host.Step();
        EngineObject.Destroy(go);
        // Destroy only queues the object; it stays alive until the end of the next step, in which
        // it gets no further Update or routine call.
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);

        Assert.Equal(
            [
                "A:Awake", "A:OnEnable",
                "A:Start", "A:Update", "A:LateUpdate",
                "A:Update", "A:Routine", "A:LateUpdate",
                "A:OnDisable", "A:OnDestroy",
            ],
            log.Lines);
    }

    sealed class RoutineRecorder : Recorder
    {
        protected override void Start()
        {
            // Keeps the "A:Start" line that the expected trace contains.
            base.Start();
            StartRoutine(Loop());
        }

        System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                // Yielding first means that nothing is logged in the frame that starts the
                // routine. It resumes in the second frame, between Update and LateUpdate.
                yield return null;
                Log?.Add($"{gameObject.name}:Routine");
            }
        }
    }

    [Fact]
    public void BuildBatchRunsCreationAfterTheBuilderAndBeforeEnable_EvenForInactiveObjects()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        host.Engine.Build(() =>
        {
            var a = new GameObject("A");
            // The log is assigned after AddComponent and still catches Awake, because the batch
            // holds creation hooks back until the builder returns.
            a.AddComponent<Recorder>().Log = log;
            var b = new GameObject("B");
            b.SetActive(false);
            b.AddComponent<Recorder>().Log = log;
            log.Add("builder done");
        });
        // B is inactive but gets Awake all the same; only OnEnable is left out. A is enabled after
        // both objects are awake.
        Assert.Equal(["builder done", "A:Awake", "B:Awake", "A:OnEnable"], log.Lines);
    }

    [Fact]
    public void SetActivePropagatesDepthFirstAndKeepsChildFlags()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        var grandchild = new GameObject("Grand");
        var offChild = new GameObject("Off");
        child.transform.SetParent(root.transform);
        grandchild.transform.SetParent(child.transform);
        offChild.transform.SetParent(root.transform);
        offChild.SetActive(false);
        foreach (var go in new[] { root, child, grandchild, offChild })
        {
            go.Record(log);
        }
        host.Step();
        log.Lines.Clear();

        root.SetActive(false);
        // "Off" is missing because its own flag had disabled it already, so the root's change
        // makes no difference to it.
        Assert.Equal(["Root:OnDisable", "Child:OnDisable", "Grand:OnDisable"], log.Lines);
        // A parent's state changes only activeInHierarchy. The child's own flag survives, which is
        // how the tree returns to its former state when the root is switched on.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        log.Lines.Clear();
        host.Step(3);
        Assert.Empty(log.Lines);

        root.SetActive(true);
        Assert.Equal(["Root:OnEnable", "Child:OnEnable", "Grand:OnEnable"], log.Lines);
        Assert.False(offChild.activeInHierarchy);

        log.Lines.Clear();
        offChild.SetActive(true);
        host.Step();
        // "Off" was inactive during the first step, so its Start was still owed and runs now,
        // ahead of all updates. The others do not start again.
        Assert.Equal(
            ["Off:OnEnable", "Off:Start", "Root:Update", "Child:Update", "Grand:Update", "Off:Update",
             "Root:LateUpdate", "Child:LateUpdate", "Grand:LateUpdate", "Off:LateUpdate"],
            log.Lines);
    }

    [Fact]
    public void StartRunsOnceAndNotUntilTheNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        var go = new GameObject("A");
        go.Record(log);
        host.Step();
        // Disabling and enabling again repeats OnEnable but must not repeat Start.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Single(log.Lines, l => l == "A:Start");

        // Created during a frame: start and first update come in the next frame.
        var spawnLog = new HookLog();
        go.GetComponent<Recorder>()!.OnUpdateAction = () =>
        {
            // Spawns only once: the new object's Awake line fills the log, so the check fails in
            // later frames.
            if (spawnLog.Lines.Count == 0)
            {
                new GameObject("Spawned").Record(spawnLog);
            }
        };
        host.Step();
        // Awake and OnEnable run inside the creating Update call, but the new object is not picked
        // up for Start, Update or LateUpdate in that same frame.
        Assert.Equal(["Spawned:Awake", "Spawned:OnEnable"], spawnLog.Lines);
        host.Step();
        Assert.Equal(["Spawned:Awake", "Spawned:OnEnable", "Spawned:Start", "Spawned:Update", "Spawned:LateUpdate"], spawnLog.Lines);
    }
}
