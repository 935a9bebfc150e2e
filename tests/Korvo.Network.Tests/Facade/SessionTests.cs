/*
 * Plays one long session: registration, ten syncs, a dropped connection, a login with the stored
 * account and shutdown. Answer plays the server and picks its reply by method and, for syncs, by
 * tick number. The steps build on each other, as the account stored by the registration is the one
 * the later login sends. Thread and socket checks come after the harness is disposed, when nothing
 * may be left running.
 */
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Facade;

/// <summary>Whole sessions of the facade against the loopback server, stepped frame by frame.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SessionTests
{
    /// <summary>
    /// Handles registration, auth and sync; other methods get no reply from here.
    /// </summary>
    private static void Answer(FacadeHarness h, ServerConnection connection, RequestFrame request)
    {
        switch (request.Method)
        {
            case RpcMethod.registration:
                connection.Reply(request, FacadeHarness.Registration("p-1", "s-1"));
                break;
            case RpcMethod.auth:
                connection.Reply(request, FacadeHarness.Login());
                break;
            case RpcMethod.sync:
                var sync = request.Read<SyncRequest>();
                // Tick 7 is answered with the server's own state and tick 8 with an RPC error.
                // Other ticks succeed and get their number back as the single additive value.
                if (sync.Input!.LastTickNumber == 7)
                {
                    connection.Reply(request, new SyncResponse
                    {
                        Result = SyncResult.model_inconsistency,
                        ErrorMessage = "drift",
                        Profile = new Profile { NickName = "server" },
                        Config = new GameConfig(),
                        RandomValues = new List<long> { 5 },
                        RandomIterator = 0,
                        Time = 99,
                    });
                }
                else if (sync.Input.LastTickNumber == 8)
                {
                    connection.ReplyError(request, RpcErrorType.technical, "db down");
                }
                else
                {
                    connection.Reply(request, new SyncResponse { Result = SyncResult.ok, RandomAdditive = new List<long> { sync.Input.LastTickNumber } });
                }
                break;
        }
    }

    [Fact]
    public void LoginTenSyncsARejectedSyncADropAndAReLoginLeaveNothingRunning()
    {
        var pingThreads = new List<Thread>();
        // Declared outside the using block so the sockets can still be counted after the harness
        // is gone.
        SocketTracker sockets;
        // Disposal runs in reverse order, so the harness shuts down while its log lines are still
        // being captured.
        using (var log = new LogCapture())
        using (var h = new FacadeHarness(Answer))
        {
            sockets = h.Sockets;
            // Tick 77 is used by no sync here, so finding it in the later auth request proves that
            // it came from LastInput.
            h.LastInput = new InputBatch { LastTickNumber = 77, TicksInput = new() };
            h.Facade.Connect();
            h.PumpUntil(() => h.Events.Count > 0, "the registration");
            Assert.Equal("success:reg:3:42:0", h.Events[0]);
            Assert.True(h.Facade.IsAuthenticated);
            Assert.False(ServiceManager.FirstConnection);
            Assert.Equal("p-1", h.Prefs.GetString("PlayerIdLocal", ""));
            Assert.Equal("s-1", h.Store.Get("SecretLocal"));
            var registration = h.Server.WaitForConnection().Requests[0];
            Assert.Equal((RpcMethod.registration, 0UL), (registration.Method, registration.Sequence));
            Assert.False(registration.Read<RegisterRequest>().Info == null);
            pingThreads.Add(h.Facade.PingThread!);

            var results = new List<string>();
            for (var tick = 1; tick <= 10; tick++)
            {
                var done = false;
                h.Facade.Sync(new InputBatch { LastTickNumber = tick, TicksInput = new() },
                    response =>
                    {
                        // Missing parts print as nothing: a plain success reads "ok:1:", and tick
                        // 7, which has a profile but no additive values, reads
                        // "model_inconsistency::server".
                        results.Add(response.Result + ":" + response.RandomAdditive?.Count + ":" + response.Profile?.NickName);
                        done = true;
                    },
                    error =>
                    {
                        results.Add("error:" + error?.Type);
                        done = true;
                    });
                // Waiting for each answer before the next sync keeps results in tick order, so
                // tick 7 sits at index 6.
                h.PumpUntil(() => done, "sync " + tick);
            }

            Assert.Equal(10, results.Count);
            Assert.Equal("model_inconsistency::server", results[6]);
            Assert.Equal("error:technical", results[7]);
            // Leaves out indexes 6 and 7, the two special replies, and covers ticks 1 to 6, 9 and
            // 10.
            Assert.All(results.Take(6).Concat(results.Skip(8)), r => Assert.Equal("ok:1:", r));
            Assert.Contains("Technical error: db down\nLast method was <color=red>\"sync\"</color>", log.At(EngineLog.Level.Error));
            var syncs = h.Server.WaitForConnection().Requests.Where(r => r.Method == RpcMethod.sync).ToList();
            Assert.Equal(Enumerable.Range(1, 10), syncs.Select(s => s.Read<SyncRequest>().Input!.LastTickNumber));
            Assert.Equal(syncs.Select(s => s.Sequence).Order(), syncs.Select(s => s.Sequence)); // pings share the counter
            Assert.Equal(10, syncs.Select(s => s.Sequence).Distinct().Count());
            // No roster came back, so every sync asked again.
            Assert.All(syncs, s => Assert.True(s.Read<SyncRequest>().FetchRivals));
            Assert.False(GameLogics.Rivals.Refreshing);

            // The connection drops while a sync waits: one disconnect event, then a login with the stored account.
            var pending = false;
            // Only the first connection is reset. The same sync arriving on the second one reaches
            // Answer and succeeds, since tick 11 is not a special case.
            h.Server.OnRequest = (connection, request) =>
            {
                if (request.Method == RpcMethod.sync && connection.Index == 0)
                {
                    connection.Reset();
                }
                else
                {
                    Answer(h, connection, request);
                }
            };
            h.Facade.onDisconnected += h.Facade.Connect; // as the dispatcher does
            // Only the success callback sets pending, so the wait below cannot be ended by the
            // sync being reported as failed.
            h.Facade.Sync(new InputBatch { LastTickNumber = 11, TicksInput = new() }, _ => pending = true, _ => results.Add("lost"));
            h.PumpUntil(() => h.Events.Contains("disconnected"), "the disconnect");
            Assert.True(h.Facade.IsDisconnected);
            h.PumpUntil(() => pending, "the re-sent sync after the re-login", maxFrames: 4000);

            Assert.Equal(new[] { "success:reg:3:42:0", "disconnected", "success:auth:1:43:12.5" }, h.Events);
            Assert.False(h.Facade.IsDisconnected);
            var relogin = h.Server.WaitForConnection(1).Requests[0].Read<AuthRequest>();
            // Id and secret come from the registration reply, by way of the stores. The login also
            // carries the last input.
            Assert.Equal(("p-1", "s-1", 77), (relogin.PlayerId, relogin.Secret, relogin.LastInput!.LastTickNumber));
            Assert.Contains("NetworkServiceManager_OnDisconnected", log.At(EngineLog.Level.Info));
            pingThreads.Add(h.Facade.PingThread!);
            // The new connection has its own ping thread, and the old one must end by itself while
            // the facade is still in use.
            Assert.NotSame(pingThreads[0], pingThreads[1]);
            Assert.True(pingThreads[0].Join(TimeSpan.FromSeconds(5)));
        }

        // Disposing the harness must have ended the second ping thread too. Two sockets were made,
        // one per connection, and none may remain unreleased.
        Assert.All(pingThreads, t => Assert.False(t.IsAlive));
        Assert.Equal(2, sockets.Count);
        Assert.Equal(0, sockets.WaitUntilReleased(TimeSpan.FromSeconds(10)));
    }
}
