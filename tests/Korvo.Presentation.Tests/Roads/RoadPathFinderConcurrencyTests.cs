/*
 * Stresses the path finder with real pool threads, so that searches and rebuilds overlap. Segments
 * form a ring, and each round sends a batch of queries, then requests a rebuild while workers may
 * still be busy. Host steps on the test thread deliver the pending answers. The test demands one
 * answer per query, allows null for some of them, and finally checks that the settled graph still
 * gives a correct route.
 */
using System.Diagnostics;

namespace Korvo.Presentation.Tests.Roads;

/// <summary>Real thread-pool workers without the settle wait, so rebuilds and searches overlap.</summary>
sealed class PoolJobs : IRoadWorkerJobs
{
    int running;

    public int Running => Volatile.Read(ref running);

    public void Queue(Action job)
    {
        // Counted before the job is queued, so Running cannot read 0 while a job is still waiting
        // for a thread.
        Interlocked.Increment(ref running);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                job();
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        });
    }

    public void Sleep(TimeSpan time) => Thread.Yield();
}

public class RoadPathFinderConcurrencyTests
{
    [Fact]
    public void ManySearchesWhileTheGraphIsRebuiltAllGetTheirAnswer()
    {
        var jobs = new PoolJobs();
        using var net = new RoadNet(jobs);
        const int count = 40;
        var ring = new List<RoadSegment>();
        for (var i = 0; i < count; i++)
        {
            ring.Add(net.Segment("S" + i, i * 10, 10));
        }
        for (var i = 0; i < count; i++)
        {
            // The remainder closes the ring: S39 leads on to S0, so every segment can reach every
            // other.
            net.Link(ring[i], ring[(i + 1) % count]);
        }

        var limit = Stopwatch.StartNew();
        var timeLimit = TimeSpan.FromSeconds(20);
        var asked = 0;
        var answered = 0;
        var routes = 0;
        // The 20 seconds cover the whole test, not one wait. When they run out the loop just
        // returns, and the assertions at the end report the failure instead of a hang.
        void StepWhile(Func<bool> busy)
        {
            while (busy() && limit.Elapsed < timeLimit)
            {
                net.Host.Step();
            }
        }

        net.Host.Step();
        for (var round = 0; round < 30; round++)
        {
            StepWhile(() => !net.Finder.CanProcess());
            for (var k = 0; k < 20; k++)
            {
                // The factors spread sources and destinations over the ring: round 2 with k = 0
                // asks from S14 to S6, which has to wrap past S39.
                var from = ring[(round * 7 + k) % count];
                var to = ring[(round * 3 + k * 5) % count];
                asked++;
                net.Finder.GetPathsFromToAsync(from, to, r =>
                {
                    answered++;
                    if (r != null)
                    {
                        routes++;
                    }
                });
            }
            if (round % 2 == 1)
            {
                // Let this round's searches finish, so some answers are routes.
                StepWhile(() => answered < asked);
            }
            // Rebuild (twice on some rounds) while searches may still be running on the old graph.
            net.Finder.RebuildPath();
            if (round % 3 == 0)
            {
                net.Finder.RebuildPath();
            }
            net.Host.Step();
        }
        // Answers alone are not enough: a worker or a rebuild may still be running, and the checks
        // below need a finder at rest.
        StepWhile(() => answered < asked || jobs.Running > 0 || !net.Finder.CanProcess());

        Assert.True(asked == answered, $"{answered} of {asked} answered, {routes} routes, log: {string.Join(';', net.Host.Log.Entries.Select(e => e.Message))}");
        Assert.True(net.Finder.CanProcess());
        Assert.Equal(0, net.Finder.PendingRebuilds);
        // 30 rounds of 20 queries make 600. Null answers are allowed, but at least one route must
        // come through, or the test would pass with every query refused.
        Assert.InRange(routes, 1, asked);

        // After the storm the graph answers correctly: around the ring from S0 to S3.
        Assert.Equal([ring[3].leftEdge!, ring[2].rightEdge!, ring[2].leftEdge!, ring[1].rightEdge!, ring[1].leftEdge!, ring[0].rightEdge!],
            net.Finder.GetPathsFromTo(ring[0], ring[3]));
    }
}
