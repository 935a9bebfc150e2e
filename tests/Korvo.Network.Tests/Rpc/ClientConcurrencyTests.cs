/*
 * Covers compressed requests, pings sent from a second thread and the background PingThread. Each
 * test builds its own harness and reads the frames the server recorded to judge what the client
 * sent. The compression switch is static, so the test that turns it on also puts it back. The
 * PingThread test waits in real time, since that thread does not run on the dt passed to Update.
 */
using System.Diagnostics;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Rpc;

/// <summary>Tests that flip the process-wide compression switch or spawn threads run alone.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ClientConcurrencyTests
{
    [Fact]
    public void With_compression_on_requests_carry_flags_9_and_a_complete_lz4_body()
    {
        var before = Client.Lz4TrafficCompressionEnabled;
        // Switched on before the harness exists, so the login request is compressed as well and
        // the check for flags 9 holds for every request.
        Client.Lz4TrafficCompressionEnabled = true;
        try
        {
            using var harness = new ClientHarness();
            harness.Script = (connection, request) => ClientHarness.EchoSync(connection, request);
            var call = harness.Sync(21);

            harness.PumpUntilSettled(call);

            Assert.Equal(21, call.Value.RandomIterator);
            var requests = harness.Server.WaitForConnection().Requests;
            Assert.All(requests, request => Assert.Equal(9UL, request.Flags));
            // Reading the secret back shows that the compressed body arrived whole, which the
            // flags alone would not.
            Assert.Equal(TestAuthenticator.Secret, requests[0].Read<AuthRequest>().Secret);
        }
        finally
        {
            // Restored in finally, so a failed assertion does not leave compression on for later
            // tests.
            Client.Lz4TrafficCompressionEnabled = before;
        }
    }

    [Fact]
    public void Pings_from_another_thread_never_interleave_with_the_main_threads_frames()
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) =>
        {
            // Pings are left unanswered; only sync requests get an echo.
            if (request.Method == RpcMethod.sync)
            {
                ClientHarness.EchoSync(connection, request);
            }
        };
        harness.Client.Connect();
        harness.PumpUntilConnected();
        var stop = false;
        var pinger = new Thread(() =>
        {
            // Ends at the stop flag or after 2000 pings, so the thread finishes even if the test
            // fails before it sets the flag.
            for (var i = 0; i < 2000 && !Volatile.Read(ref stop); i++)
            {
                harness.Client.Ping();
            }
        });

        pinger.Start();
        var calls = Enumerable.Range(0, 300).Select(harness.Sync).ToList();
        harness.Pump(() => calls.All(call => call.State != PromiseState.Pending));
        Volatile.Write(ref stop, true);
        // The thread has to be finished before the requests are read, or pings could still be
        // going out during the checks.
        pinger.Join();

        var connection = harness.Server.WaitForConnection();
        Assert.Equal(0, connection.MalformedMessages);
        Assert.All(calls, (call, index) => Assert.Equal(index, call.Value.RandomIterator));
        var requests = connection.Requests;
        Assert.All(requests.Where(request => request.Method == RpcMethod.ping), ping => Assert.Equal(new byte[] { 0 }, ping.Body));
        // Pings and calls draw from the same sequence numbers, so two threads taking the same
        // number would show up here as a duplicate.
        Assert.Equal(requests.Count, requests.Select(request => request.Sequence).Distinct().Count());
    }

    [Fact]
    public void The_ping_thread_pings_while_logged_in_and_stops_on_disconnect()
    {
        using var harness = new ClientHarness(cooldown: 10);
        harness.Client.Connect();
        harness.PumpUntilConnected();
        var connection = harness.Server.WaitForConnection();
        int Pings() => connection.Requests.Count(request => request.Method == RpcMethod.ping);

        var pinger = new PingThread(harness.Client, PingThread.PeriodFor(0.2f), harness.Log);
        using (pinger)
        {
            Assert.Equal(1000, pinger.PeriodMs);
            var clock = Stopwatch.StartNew();
            while (Pings() < 2 && clock.Elapsed < LoopbackServer.WaitLimit)
            {
                Thread.Sleep(20);
            }

            Assert.Equal(2, Pings());
            // The period is 1000 ms. The lower bound of 900 allows for timer slack but still fails
            // if both pings go out at once.
            Assert.InRange(clock.Elapsed.TotalMilliseconds, 900, 5000);
            harness.Client.ForceReconnect();
            // 2200 ms covers two full periods, so a thread that went on pinging would be caught.
            // No update runs meanwhile, so the client does not reconnect.
            Thread.Sleep(2200);
            Assert.Equal(2, Pings());
            // The thread outlives the disconnect and merely sends nothing; disposing it is what
            // ends it.
            Assert.True(pinger.IsRunning);
        }

        Assert.False(pinger.IsRunning);
        Assert.Equal(1, harness.Server.ConnectionCount);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 2.9 gives 2 seconds. Whatever falls below one second,
    /// and NaN too, becomes 1000 ms: 0.5 would be 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 2000)]
    [InlineData(2.9f, 2000)]
    [InlineData(0.5f, 1000)]
    [InlineData(0f, 1000)]
    [InlineData(-3f, 1000)]
    [InlineData(float.NaN, 1000)]
    public void The_ping_period_is_the_whole_seconds_and_at_least_one(float frequency, int expectedMs)
    {
        Assert.Equal(expectedMs, PingThread.PeriodFor(frequency));
    }
}
