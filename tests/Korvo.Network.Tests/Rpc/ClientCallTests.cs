/*
 * Follows single calls through a Client: matching replies to calls, errors, timeouts, dropped
 * connections, resending and shutdown. Most tests log in over a loopback server, queue calls with
 * Sync, collect the request frames with Take, then reply or break the connection and pump the
 * client until the calls settle. Client time is the dt passed to Update or Pump, so 30-second
 * timeouts and cool-downs pass without real waiting. Sync(n) is answered by EchoSync with
 * RandomIterator n, which shows that a call got its own reply.
 */
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using static Korvo.Network.Client;

namespace Korvo.Network.Tests.Rpc;

public sealed class ClientCallTests
{
    /// <summary>A logged-in harness whose server keeps the sync requests for the test to answer.</summary>
    private static (ClientHarness Harness, ServerConnection Connection) LoggedIn(int cooldown = 5)
    {
        var harness = new ClientHarness(cooldown: cooldown);
        harness.Client.Connect();
        harness.PumpUntilConnected();
        var connection = harness.Server.WaitForConnection();
        // Takes the login request off the queue, so the first frame Take returns is the test's own
        // call.
        connection.NextRequest(RpcMethod.auth);
        return (harness, connection);
    }

    /// <summary>Collects <paramref name="count"/> requests, updating with a frame time of 0 so no call has waited yet.</summary>
    private static List<RequestFrame> Take(ClientHarness harness, ServerConnection connection, int count)
    {
        var taken = new List<RequestFrame>();
        // The condition does the collecting: each round drains the queue into the list. The list
        // keeps the order of arrival and can end up longer than count.
        harness.Pump(() =>
        {
            while (connection.TryNextRequest(out var request))
            {
                taken.Add(request);
            }

            return taken.Count >= count;
        }, dt: 0);
        return taken;
    }

    [Fact]
    public void Replies_in_any_order_reach_their_own_calls()
    {
        var (harness, connection) = LoggedIn();
        // The harness comes out of a tuple, so this extra variable exists to have it disposed at
        // the end of the test.
        using var _ = harness;
        var calls = Enumerable.Range(1, 3).Select(harness.Sync).ToList();
        var requests = Take(harness, connection, 3);

        // Answers the third call first, then the first and the second. The values still come out
        // as 1, 2, 3, so a reply is matched by its sequence and not by its place in line.
        foreach (var index in new[] { 2, 0, 1 })
        {
            ClientHarness.EchoSync(connection, requests[index]);
        }

        harness.Pump(() => calls.All(call => call.State == PromiseState.Resolved));
        Assert.Equal(new[] { 1, 2, 3 }, calls.Select(call => call.Value.RandomIterator));
    }

    [Fact]
    public void A_reply_matching_the_second_waiting_call_leaves_the_first_waiting()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var first = harness.Sync(1);
        var second = harness.Sync(2);
        var requests = Take(harness, connection, 2);

        // Only the second call is answered, so the match has to be found behind an older call that
        // is still waiting.
        ClientHarness.EchoSync(connection, requests[1]);
        harness.PumpUntilSettled(second);

        Assert.Equal(PromiseState.Pending, first.State);
        Assert.Equal(2, second.Value.RandomIterator);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_reply_rejects_the_call_with_the_servers_RpcError(bool compressed)
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var call = harness.Sync(1);
        var request = Take(harness, connection, 1)[0];

        connection.ReplyError(request, RpcErrorType.maintenance, "back soon", compressed);
        harness.PumpUntilSettled(call);

        // A server error arrives as RpcError with its type and text, while failures on the client
        // side use ClientException. The connection stays open.
        var error = Assert.IsType<RpcError>(call.Error);
        Assert.Equal((RpcErrorType.maintenance, "back soon"), (error.Type, error.Message));
        Assert.True(harness.Client.IsConnected);
    }

    [Fact]
    public void Flags_three_make_a_server_event_and_a_compressed_response_is_read()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var events = new List<long>();
        harness.Client.RegisterEvent<Ping>(RpcMethod.erase, ping => events.Add(ping.Timestamp));
        var call = harness.Sync(4);
        var request = Take(harness, connection, 1)[0];

        connection.SendEvent(RpcMethod.erase, new Ping { Timestamp = 1 });
        connection.SendEvent(RpcMethod.erase, new Ping { Timestamp = 2 }, compressed: true);
        // Builds the frame by hand with flags 3 and no sequence word, and it has to reach the same
        // listener as the two events before it.
        connection.SendBinary(WireFormat.Frame(3, [WireFormat.MethodWord(RpcMethod.erase)], WireFormat.Plain(new Ping { Timestamp = 3 })));
        // Nobody listens for this method, so the event goes nowhere and 99 never appears in the
        // list.
        connection.SendEvent(RpcMethod.show_private_data, new Ping { Timestamp = 99 });
        // Sent last on purpose: once this reply has settled the call, the events sent ahead of it
        // have been handled too.
        connection.Reply(request, ClientHarness.EchoOf(request), compressed: true);
        harness.PumpUntilSettled(call);

        Assert.Equal(new long[] { 1, 2, 3 }, events);
        Assert.Equal(4, call.Value.RandomIterator);
    }

    [Fact]
    public void A_second_listener_for_an_event_is_refused()
    {
        using var harness = new ClientHarness();
        var first = 0;
        harness.Client.RegisterEvent<Ping>(RpcMethod.erase, _ => first++);

        // The refusal is a logged error and not an exception: RegisterEvent returns normally.
        harness.Client.RegisterEvent<Ping>(RpcMethod.erase, _ => throw new InvalidOperationException());

        Assert.True(harness.Log.Contains("error: Duplicate server event handlers for erase!"));
    }

    [Fact]
    public void Replies_on_the_ping_method_are_dropped_even_when_a_call_has_that_sequence()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var call = harness.Sync(1);
        var request = Take(harness, connection, 1)[0];

        // Neither of these two frames may settle the call. The first has the right sequence but
        // the ping method; the second has the sync method but a sequence that no call uses.
        connection.SendBinary(WireFormat.Response(WireFormat.Success, request.Sequence, RpcMethod.ping, ClientHarness.EchoOf(request)));
        connection.SendBinary(WireFormat.Response(WireFormat.Success, request.Sequence + 10, RpcMethod.sync, ClientHarness.EchoOf(request)));
        harness.Pump(() => harness.Log.Contains("ReceiveFrame(): unexpected RPC response"));

        Assert.Equal(PromiseState.Pending, call.State);
        // The call was left intact, so a proper reply still settles it.
        ClientHarness.EchoSync(connection, request);
        harness.PumpUntilSettled(call);
        Assert.Equal(PromiseState.Resolved, call.State);
    }

    [Fact]
    public void A_call_times_out_only_after_more_than_30_seconds_and_its_late_reply_is_unexpected()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var call = harness.Sync(1);
        var request = Take(harness, connection, 1)[0];

        // 10 + 20 is exactly 30 seconds and the call still waits; the next 0.01 takes it over the
        // limit.
        harness.Client.Update(10);
        harness.Client.Update(20);
        Assert.Equal(PromiseState.Pending, call.State);
        harness.Client.Update(0.01f);

        Assert.Equal(ClientException.Code.Timeout, Assert.IsType<ClientException>(call.Error).ErrorCode);
        Assert.Equal("Timeout", call.Error!.Message);
        // The timed-out call is no longer waiting, so its reply is only logged. One slow call does
        // not cost the connection, and no random cool-down is drawn.
        ClientHarness.EchoSync(connection, request);
        harness.Pump(() => harness.Log.Contains("ReceiveFrame(): unexpected RPC response"));
        Assert.True(harness.Client.IsConnected);
        Assert.Equal(0, harness.Random.Draws);
    }

    [Fact]
    public void Calls_waiting_on_a_reset_connection_are_sent_again_after_the_next_login()
    {
        var (harness, connection) = LoggedIn(cooldown: 5);
        using var _ = harness;
        var call = harness.Sync(8);
        var request = Take(harness, connection, 1)[0];

        connection.Reset();
        harness.Pump(() => harness.Client.ClientState == State.Closed);
        // The pump stops at the update that closes the client, so the cool-down is still whole.
        Assert.Equal(5, harness.Client.CooldownRemaining);
        Assert.Equal(1, harness.Disconnects);
        // Set only now, so the first connection leaves the call unanswered and the second one
        // answers by itself.
        harness.Script = (next, frame) => ClientHarness.EchoSync(next, frame);
        // Uses up the whole cool-down in one update, which frees the client to connect again.
        harness.Client.Update(5);
        harness.PumpUntilSettled(call);
        var second = harness.Server.WaitForConnection(1);

        Assert.Equal(8, call.Value.RandomIterator);
        var resent = second.Requests.Single(frame => frame.Method == RpcMethod.sync);
        // The resent call keeps its sequence, so a sequence belongs to the call and not to the
        // connection. On the new connection auth still goes out first.
        Assert.Equal(request.Sequence, resent.Sequence);
        Assert.Equal(RpcMethod.auth, second.Requests[0].Method);
    }

    [Fact]
    public void A_call_waiting_through_five_drops_fails_with_TooManyRetries()
    {
        using var harness = new ClientHarness(tracing: true, cooldown: 5);
        // Every request that reaches this script is met with a reset, so the call never gets a
        // reply.
        harness.Script = (connection, request) => connection.Reset();
        var call = harness.Sync(1);

        harness.Pump(() => call.State != PromiseState.Pending, dt: 0.5f);

        Assert.Equal(ClientException.Code.TooManyRetries, Assert.IsType<ClientException>(call.Error).ErrorCode);
        // One first send plus the retries logged as 0/3, 1/3, 2/3 and 3/3 make 5 sends. The fifth
        // drop fails the call, so 4/3 is never logged.
        Assert.Equal(5, harness.Server.AllRequests().Count(request => request.Method == RpcMethod.sync));
        Assert.True(harness.Log.Contains("Retrying waiting call sync (sequence=1, retry=0/3)"));
        Assert.True(harness.Log.Contains("Retrying waiting call sync (sequence=1, retry=3/3)"));
        Assert.False(harness.Log.Contains("retry=4/3"));
    }

    [Fact]
    public void A_clean_close_by_the_server_closes_down_and_reconnects_for_waiting_calls()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var call = harness.Sync(2);
        Take(harness, connection, 1);

        connection.CloseCleanly();
        // Waits until the client has noticed the close before the script is set for the next
        // connection.
        harness.Pump(() => harness.Disconnects == 1);
        harness.Script = (next, frame) => ClientHarness.EchoSync(next, frame);
        harness.PumpUntilSettled(call, dt: 0.5f);

        Assert.Equal(2, call.Value.RandomIterator);
        Assert.Equal(2, harness.Server.ConnectionCount);
    }

    [Fact]
    public void Close_while_logged_in_fails_waiting_and_scheduled_calls_with_Close()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var waiting = harness.Sync(1);
        Take(harness, connection, 1);
        // No update runs between this call and Close, so it is still queued, while the first one
        // has been sent and waits for a reply.
        var scheduled = harness.Sync(2);

        harness.Client.Close();
        harness.Client.Update(0.01f);

        Assert.Equal(ClientException.Code.Close, Assert.IsType<ClientException>(waiting.Error).ErrorCode);
        Assert.Equal(ClientException.Code.Close, Assert.IsType<ClientException>(scheduled.Error).ErrorCode);
        Assert.Equal(State.Closed, harness.Client.ClientState);
        // A requested close starts no cool-down, unlike a lost connection.
        Assert.Equal(0, harness.Client.CooldownRemaining);
        harness.Pump(() => connection.ClosedByClient);
        // Ten seconds of updates give the client every chance to reconnect; the server must still
        // have seen just one connection.
        for (var i = 0; i < 10; i++)
        {
            harness.Client.Update(1);
        }

        Assert.Equal(1, harness.Server.ConnectionCount);
    }

    [Fact]
    public void ForceReconnect_closes_down_at_once_and_the_waiting_call_goes_out_again()
    {
        var (harness, connection) = LoggedIn();
        using var _ = harness;
        var call = harness.Sync(6);
        Take(harness, connection, 1);

        // Takes effect inside the call: the state and the disconnect count are checked before
        // another Update runs.
        harness.Client.ForceReconnect();

        Assert.Equal(State.Closed, harness.Client.ClientState);
        Assert.Equal(1, harness.Disconnects);
        Assert.False(harness.Client.IsAlive);
        harness.Script = (next, frame) => ClientHarness.EchoSync(next, frame);
        harness.PumpUntilSettled(call);
        Assert.Equal(6, call.Value.RandomIterator);
    }

    [Fact]
    public void A_response_queued_as_the_socket_goes_down_is_delivered_during_the_cool_down()
    {
        var socket = new FakeSocket();
        var log = new RecordingLog();
        using var client = new Client("ws://127.0.0.1:9/api", null, 30, 30, true,
            new ClientOptions { SocketFactory = _ => socket, CooldownRandom = new FixedRandom(10), Log = log });
        var call = client.Send<SyncRequest, SyncResponse>(RpcMethod.sync, new SyncRequest());
        // The queued call makes this update start the connection; the update after Open sends the
        // request.
        client.Update(0);
        Assert.True(socket.ConnectStarted);
        socket.Open();
        client.Update(0);
        var request = WireFormat.ParseRequest(Assert.Single(socket.Sent))!;
        // Puts the response in from the disconnect handler, so it arrives while the client is
        // already closing down.
        client.OnDisconnect += () => socket.Receive(WireFormat.Response(1, request.Sequence, RpcMethod.sync, new SyncResponse { RandomIterator = 77 }));

        // The drop only moves the client to Close. The next update completes the step to Closed
        // and starts the cool-down of 10.
        socket.Drop();
        Assert.Equal(State.Close, client.ClientState);
        client.Update(0);
        Assert.Equal((State.Closed, 10f), (client.ClientState, client.CooldownRemaining));
        Assert.Equal(PromiseState.Pending, call.State);
        // One update does both jobs: it delivers the queued response and takes the cool-down from
        // 10 to 9.5.
        client.Update(0.5f);

        Assert.Equal(77, call.Value.RandomIterator);
        Assert.Equal(9.5f, client.CooldownRemaining);
        Assert.True(socket.CloseStarted);
        Assert.True(log.Contains("error: OnError: connection lost"));
        // The log keeps the state from before the drop. 1006 is the WebSocket code for a
        // connection that ended without a close frame.
        Assert.True(log.Contains("OnClose: state=ConnectedAuthenticated code=1006 clean=False"));
    }

    [Fact]
    public void AbortAllCalls_and_Dispose_settle_every_call_in_every_list()
    {
        // No using here, because Dispose is part of what is tested and the assertions come after
        // it.
        var (harness, connection) = LoggedIn();
        var waiting = harness.Sync(1);
        Take(harness, connection, 1);
        var pending = harness.Sync(2);

        // Fails both the sent call and the one still queued with ConnectionFailed. The client
        // stays usable: the third call is accepted and gets Close from Dispose.
        harness.Client.AbortAllCalls();
        var later = harness.Sync(3);
        harness.Dispose();

        Assert.Equal(ClientException.Code.ConnectionFailed, Assert.IsType<ClientException>(waiting.Error).ErrorCode);
        Assert.Equal(ClientException.Code.ConnectionFailed, Assert.IsType<ClientException>(pending.Error).ErrorCode);
        Assert.Equal(ClientException.Code.Close, Assert.IsType<ClientException>(later.Error).ErrorCode);
    }
}
