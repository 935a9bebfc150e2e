/*
 * Checks how work gets back to the engine's main thread: through await, through posted callbacks
 * and through timed delays. HeadlessHost runs frames when Step is called, so a test decides
 * exactly when queued work may run. Real threads and sleeps appear just where another thread has
 * to take part.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Threading;

public class MainThreadTests
{
    sealed class AsyncUser : Component
    {
        public List<string> Seen { get; } = [];

        public int MainThreadId { get; private set; }

        protected override void Start()
        {
            MainThreadId = Environment.CurrentManagedThreadId;
            // The hook cannot await, so the task is dropped. If Run failed, the test would notice
            // through the missing second entry in Seen.
            _ = Run();
        }

        async Task Run()
        {
            Seen.Add($"before@{Time.frameCount}");
            await Task.Run(() => Thread.Sleep(10));
            Seen.Add($"after@{Time.frameCount}:{Environment.CurrentManagedThreadId == MainThreadId}");
        }
    }

    [Fact]
    public void AwaitInsideAHookResumesOnTheMainThreadInALaterFrame()
    {
        using var host = new HeadlessHost();
        var user = new GameObject("U").AddComponent<AsyncUser>();
        host.Step();
        // The worker sleeps in real time, so frames are stepped until the second entry arrives,
        // with 5000 tries as the limit against a hang.
        for (var i = 0; i < 5000 && user.Seen.Count < 2; i++)
        {
            Thread.Sleep(1);
            host.Step();
        }
        Assert.Equal(2, user.Seen.Count);
        Assert.Equal("before@1", user.Seen[0]);
        Assert.EndsWith(":True", user.Seen[1]);
        // Together with the check above, this proves that the frame number has moved on from 1.
        Assert.NotEqual("after@1:True", user.Seen[1]);
    }

    [Fact]
    public void PostsFromOtherThreadsRunInTheNextDrainAndLogLinesFromThreadsAreCaptured()
    {
        using var host = new HeadlessHost();
        var ran = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            Log.Info($"worker {i}");
            host.Engine.MainThread.Post(() => ran.Add(i));
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        // All threads have ended, so their posts are queued; an empty list shows that Post itself
        // runs nothing.
        Assert.Empty(ran);
        host.Step();
        // Threads may post in any order, so the values are sorted before comparing.
        Assert.Equal([0, 1, 2, 3], ran.Order());
        Assert.Equal(4, host.Log.Entries.Count(e => e.Message.StartsWith("worker", StringComparison.Ordinal)));
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrame()
    {
        using var host = new HeadlessHost();
        var count = 0;
        void Again()
        {
            count++;
            // If a drain also took work added during it, this would loop forever. Instead three
            // steps give a count of 3.
            host.Engine.MainThread.Post(Again);
        }

        host.Engine.MainThread.Post(Again);
        host.Step(3);
        Assert.Equal(3, count);
    }

    [Fact]
    public async Task FakeDelaysEndWhenTheStopwatchPassesThem()
    {
        using var host = new HeadlessHost();
        var delay = Time.Delay(TimeSpan.FromMilliseconds(100));
        // Five steps of 10 ms reach 50 ms, short of 100; the six below bring the total to 110.
        host.Step(5, 0.01f);
        Assert.False(delay.IsCompleted);
        host.Step(6, 0.01f);
        // The limit is in real time and turns a delay that never ends into a failure.
        await delay.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(delay.IsCompletedSuccessfully);
    }
}
