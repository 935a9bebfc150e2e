/*
 * Tests how ServiceManager turns replies, errors, time-outs and failing handlers into callbacks,
 * log lines and connection state, and how it asks for the roster and sends pings. Most tests call
 * LoggedIn, which registers a player and passes later requests to the test's own handler. A call
 * is then made on the facade and the harness is pumped until a callback or event shows up, since
 * results arrive only while pumping. The roster flag is static, which is why the class belongs to
 * the static state collection.
 */
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Facade;

/// <summary>How the facade's calls reach their callbacks and what it does about server errors.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CallRoutingTests
{
    /// <summary>
    /// Answers the registration itself and hands other requests to onOther. It returns after the
    /// first event, so a test begins with a session in place; the caller disposes the harness.
    /// </summary>
    private static FacadeHarness LoggedIn(Action<FacadeHarness, ServerConnection, RequestFrame> onOther)
    {
        var h = new FacadeHarness((harness, connection, request) =>
        {
            if (request.Method == RpcMethod.registration)
            {
                connection.Reply(request, FacadeHarness.Registration("p", "s"));
            }
            else
            {
                onOther(harness, connection, request);
            }
        });
        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Count > 0, "the login");
        return h;
    }

    private static InputBatch Batch(int tick = 1) => new() { LastTickNumber = tick, TicksInput = new() };

    /// <summary>
    /// Each kind of error has its own log line, and the error also reaches the callback with its
    /// type. The undefined value 9 takes the fallback line, which gives the number but not the
    /// message.
    /// </summary>
    [Theory]
    [InlineData(RpcErrorType.invalid_request, "Invalid request for method <color=red>\"sync\"</color> error: boom")]
    [InlineData(RpcErrorType.not_authenticated, "Non authenticated error: boom\nLast method was <color=red>\"sync\"</color>")]
    [InlineData(RpcErrorType.technical, "Technical error: boom\nLast method was <color=red>\"sync\"</color>")]
    [InlineData(RpcErrorType.maintenance, "Maintenance: boom.\nLast method was <color=orange>\"sync\"</color>")]
    [InlineData((RpcErrorType)9, "Unknown rpc exception type: 9")]
    public void ServerErrorsReachTheErrorCallbackAndAreLogged(RpcErrorType type, string line)
    {
        using var log = new LogCapture();
        using var h = LoggedIn((_, connection, request) =>
        {
            if (request.Method == RpcMethod.sync)
            {
                connection.ReplyError(request, type, "boom");
            }
        });
        var errors = new List<RpcError?>();
        h.Facade.Sync(Batch(), _ => Assert.Fail("no result expected"), errors.Add);
        h.PumpUntil(() => errors.Count > 0, "the error");

        Assert.Equal(type, Assert.Single(errors)!.Type);
        Assert.Contains(line, log.At(EngineLog.Level.Error));
        // These errors leave automatic reconnection allowed, unlike concurrent access in the next
        // test.
        Assert.False(h.Facade.DisableReconnect);
    }

    [Fact]
    public void AConcurrentAccessErrorClosesTheConnectionWithoutAutomaticReconnection()
    {
        using var log = new LogCapture();
        using var h = LoggedIn((_, connection, request) =>
        {
            if (request.Method == RpcMethod.sync)
            {
                connection.ReplyError(request, RpcErrorType.concurrent_access, "other device");
            }
        });
        var errors = new List<RpcError?>();
        h.Facade.Sync(Batch(), null, errors.Add);
        // Waits for the close and not just for the error, because the flags checked below belong
        // to the closed connection.
        h.PumpUntil(() => h.Events.Contains("disconnected"), "the close");

        Assert.Contains("Concurrent access error: other device\nLast method was <color=orange>\"sync\"</color>", log.At(EngineLog.Level.Error));
        Assert.True(h.Facade.DisableReconnect);
        Assert.True(h.Facade.DisconnectWindowIsShown);
        Assert.Equal(RpcErrorType.concurrent_access, Assert.Single(errors)!.Type);
    }

    [Fact]
    public void ASyncThatTimesOutGetsNoneAndTheClientSideLine()
    {
        using var log = new LogCapture();
        // The handler answers nothing, so the sync can only end by its time-out.
        using var h = LoggedIn((_, _, _) => { });
        var errors = new List<RpcError?>();
        h.Facade.Sync(Batch(), null, errors.Add);

        h.PumpUntil(() => errors.Count > 0, "the time-out", maxFrames: 700);

        // A null error means that the server reported none and the call failed on the client's
        // side; the reason is found only in the log.
        Assert.Null(Assert.Single(errors));
        Assert.Contains(log.At(EngineLog.Level.Error), l =>
            l.StartsWith("Server(client side issue) \"<color=red>sync</color>\" call failed: ", StringComparison.Ordinal) && l.Contains("Timeout"));
    }

    [Fact]
    public void AResultCallbackThatThrowsIsRoutedAsAFailure()
    {
        using var log = new LogCapture();
        // The server's reply is a success, so the failure comes from the result callback alone. It
        // is caught and reported like a time-out, with null and a log line.
        using var h = LoggedIn((_, connection, request) => connection.Reply(request, new SyncResponse { Result = SyncResult.ok }));
        var errors = new List<RpcError?>();
        h.Facade.Sync(Batch(), _ => throw new InvalidOperationException("handler broke"), errors.Add);
        h.PumpUntil(() => errors.Count > 0, "the routed failure");

        Assert.Null(Assert.Single(errors));
        Assert.Contains(log.At(EngineLog.Level.Error), l => l.Contains("client side issue") && l.Contains("handler broke"));
    }

    [Fact]
    public void TheRosterIsAskedForOnlyWhenNoneIsOnTheWayAndAReplyWithoutOneAllowsTheNext()
    {
        var replies = new System.Collections.Concurrent.ConcurrentQueue<SyncResponse>();
        using var h = LoggedIn((_, connection, request) =>
        {
            // A sync takes the next queued reply. One that arrives while the queue is empty gets
            // no answer, so a reply has to be queued before its sync arrives.
            if (request.Method == RpcMethod.sync && replies.TryDequeue(out var reply))
            {
                connection.Reply(request, reply);
            }
        });
        var withRoster = new SyncResponse
        {
            Result = SyncResult.ok,
            RivalsPreviews = new List<PlayerPreview> { new() { Id = "r" } },
            SelectedRival = new PlayerPreview { Id = "r" },
        };
        var answered = 0;

        h.Facade.Sync(Batch(1), _ => answered++, null);
        Assert.True(GameLogics.Rivals.Refreshing);
        // The flag set by the first sync is still up, so this one goes out without asking for the
        // roster.
        h.Facade.Sync(Batch(2), _ => answered++, null);
        replies.Enqueue(withRoster);
        replies.Enqueue(new SyncResponse { Result = SyncResult.ok });
        h.PumpUntil(() => answered == 2, "two replies");
        Assert.True(GameLogics.Rivals.Refreshing); // the roster's renewal clears it

        // Does by hand what the roster's renewal would do; with the flag still up the third sync
        // would not ask.
        GameLogics.Rivals.Refreshing = false;
        // An empty list without a selected rival does not count as a roster. No renewal will
        // follow, so the facade has to clear the flag itself.
        replies.Enqueue(new SyncResponse { Result = SyncResult.ok, RivalsPreviews = new List<PlayerPreview>() });
        h.Facade.Sync(Batch(3), _ => answered++, null);
        h.PumpUntil(() => answered == 3, "a reply without a selected rival");
        Assert.False(GameLogics.Rivals.Refreshing);

        // Read from what the server received, in order of arrival: asked, not asked because one
        // was on the way, asked again.
        var syncs = h.Server.WaitForConnection().Requests.Where(r => r.Method == RpcMethod.sync).Select(r => r.Read<SyncRequest>().FetchRivals).ToList();
        Assert.Equal(new[] { true, false, true }, syncs);
    }

    [Fact]
    public void AFailedRosterRequestLetsTheNextSyncAskAgain()
    {
        // The registration is answered by LoggedIn, so this error hits the sync, which had raised
        // the flag.
        using var h = LoggedIn((_, connection, request) => connection.ReplyError(request, RpcErrorType.technical, "x"));
        var failed = false;
        h.Facade.Sync(Batch(), null, _ => failed = true);
        h.PumpUntil(() => failed, "the error");
        Assert.False(GameLogics.Rivals.Refreshing);
    }

    [Fact]
    public void PingsGoOutEverySecondWhileLoggedInAndStopWithTheConnection()
    {
        using var h = new FacadeHarness(
            (_, connection, request) =>
            {
                if (request.Method == RpcMethod.registration)
                {
                    connection.Reply(request, FacadeHarness.Registration("p", "s"));
                }
            },
            options => options.PingServerFrequency = 0.4f);
        // 0.4 s has no whole second, so the period is raised to the minimum of one.
        Assert.Equal(1000, h.Facade.PingPeriodMs);
        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Count > 0, "the login");

        var connection = h.Server.WaitForConnection();
        // Pings are awaited against the real clock, with 10 s for two of them at one per second.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (connection.Requests.Count(r => r.Method == RpcMethod.ping) < 2 && DateTime.UtcNow < deadline)
        {
            h.Pump(5);
        }
        var pings = connection.Requests.Where(r => r.Method == RpcMethod.ping).ToList();
        Assert.True(pings.Count >= 2);
        Assert.Equal(new byte[] { 0 }, pings[0].Body);

        h.Facade.Disconnect(true);
        h.PumpUntil(() => h.Events.Contains("disconnected"), "the close");
        // Counted after the close, so pings sent up to then are not held against it. The 1300 ms
        // pause is longer than one period, so a timer still running would add at least one.
        var before = h.Server.AllRequests().Count(r => r.Method == RpcMethod.ping);
        Thread.Sleep(1300);
        Assert.Equal(before, h.Server.AllRequests().Count(r => r.Method == RpcMethod.ping));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 2.9 gives 2 s. 0.2 gives 0 and is raised to 1 s.
    /// 3,000,000 s would be 3,000,000,000 ms, more than an int holds, so it is capped at 2,147,483
    /// whole seconds.
    /// </summary>
    [Theory]
    [InlineData(2f, 2000)]
    [InlineData(2.9f, 2000)]
    [InlineData(0.2f, 1000)]
    [InlineData(3e6f, 2147483000)]
    public void ThePingPeriodIsTheWholeSecondsAtLeastOne(float frequency, int expected) =>
        Assert.Equal(expected, ServiceManager.PingPeriodMillis(frequency));
}
