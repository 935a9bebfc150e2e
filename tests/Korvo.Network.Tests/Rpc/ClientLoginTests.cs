/*
 * Runs a real client against a loopback server to check that the login comes before other calls,
 * how frames are numbered, and what a failed or cancelled login does to the state, the cool-down
 * and waiting calls. Each test builds a ClientHarness, queues calls with Sync and moves the client
 * on with Update or Pump, passing it time as dt. Tests that hold back or reject the login pass
 * answerLogin: false and reply themselves; in the others the harness answers auth and Script
 * handles the rest. Disposing the harness also asserts that the server recorded no script
 * failures.
 */
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using static Korvo.Network.Client;

namespace Korvo.Network.Tests.Rpc;

public sealed class ClientLoginTests
{
    [Fact]
    public void A_call_opens_the_connection_logs_in_first_and_is_sent_after_the_login()
    {
        using var harness = new ClientHarness(answerLogin: false);
        var states = new List<State>();
        // No Connect is called: the queued call alone makes the next Update start connecting.
        var sync = harness.Sync(11);

        harness.Client.Update(0.01f);
        states.Add(harness.Client.ClientState);
        var connection = harness.Server.WaitForConnection();
        harness.Pump(() => connection.Requests.Count > 0);
        states.Add(harness.Client.ClientState);
        var login = connection.NextRequest();
        Assert.Equal(RpcMethod.auth, login.Method);
        Assert.Equal(0UL, login.Sequence);
        Assert.Equal(TestAuthenticator.Secret, login.Read<AuthRequest>().Secret);
        // The sync call was queued before the socket existed, yet it must not reach the server
        // ahead of the login reply.
        Assert.DoesNotContain(connection.Requests, request => request.Method == RpcMethod.sync);

        connection.Reply(login, new AuthResponse { Result = AuthResult.success });
        // Requests keeps what NextRequest has handed out, so the login and the released sync call
        // make 2.
        harness.Pump(() => connection.Requests.Count == 2);
        states.Add(harness.Client.ClientState);
        var call = connection.NextRequest();
        Assert.Equal((RpcMethod.sync, 1UL), (call.Method, call.Sequence));
        ClientHarness.EchoSync(connection, call);
        harness.PumpUntilSettled(sync);

        Assert.Equal(new[] { State.Connecting, State.ConnectedWaitingAuthenticationResult, State.ConnectedAuthenticated }, states);
        Assert.Equal(11, sync.Value.RandomIterator);
        Assert.Equal(1, harness.Authenticator!.Successes);
    }

    [Fact]
    public void Calls_made_during_the_login_are_sent_in_order_in_the_update_that_takes_the_login_reply()
    {
        using var harness = new ClientHarness(answerLogin: false);
        harness.Client.Connect();
        harness.Client.Update(0.01f);
        var connection = harness.Server.WaitForConnection();
        harness.Pump(() => connection.Requests.Count > 0);
        var login = connection.NextRequest();
        var calls = Enumerable.Range(1, 5).Select(harness.Sync).ToList();
        harness.Client.Update(0.01f);

        connection.Reply(login, new AuthResponse { Result = AuthResult.success });
        harness.Pump(() => harness.Client.IsConnected);

        // Six frames are the login and the five calls. With dt 0 the client is given no time while
        // the server catches up.
        harness.Pump(() => connection.Requests.Count == 6, dt: 0);
        var sent = connection.Requests.Skip(1).ToList();
        Assert.Equal(new ulong[] { 1, 2, 3, 4, 5 }, sent.Select(request => request.Sequence));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, sent.Select(request => request.Read<SyncRequest>().Input!.LastTickNumber));
        // With answerLogin false no handler replies to the sync requests, so their promises must
        // stay pending.
        Assert.All(calls, call => Assert.Equal(PromiseState.Pending, call.State));
    }

    [Fact]
    public void Sequence_numbers_start_at_one_and_pings_share_the_counter()
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) =>
        {
            // The ping gets no reply, and the second sync must settle regardless.
            if (request.Method == RpcMethod.sync)
            {
                ClientHarness.EchoSync(connection, request);
            }
        };
        var first = harness.Sync(1);
        harness.PumpUntilSettled(first);

        harness.Client.Ping();
        var second = harness.Sync(2);
        harness.PumpUntilSettled(second);

        var requests = harness.Server.WaitForConnection().Requests;
        Assert.Equal(
            new[] { (RpcMethod.auth, 0UL), (RpcMethod.sync, 1UL), (RpcMethod.ping, 2UL), (RpcMethod.sync, 3UL) },
            requests.Select(request => (request.Method, request.Sequence)));
        // Index 2 is the ping; its empty struct is written as one zero byte.
        Assert.Equal(new byte[] { 0 }, requests[2].Body);
    }

    [Fact]
    public void Without_an_authenticator_the_open_socket_counts_as_logged_in()
    {
        using var harness = new ClientHarness(withAuthenticator: false);
        harness.Script = (connection, request) => ClientHarness.EchoSync(connection, request);

        var sync = harness.Sync(3);
        harness.PumpUntilSettled(sync);

        Assert.Equal(3, sync.Value.RandomIterator);
        Assert.Equal(RpcMethod.sync, harness.Server.WaitForConnection().Requests.Single().Method);
    }

    [Fact]
    public void With_reconnecting_disabled_calls_wait_until_a_connect_is_requested()
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) => ClientHarness.EchoSync(connection, request);
        harness.Client.DisableReconnect = true;
        var sync = harness.Sync(5);

        // Twenty updates of 0.1 give the client 2 seconds with a call waiting, and it must still
        // open no socket.
        for (var i = 0; i < 20; i++)
        {
            harness.Client.Update(0.1f);
        }

        Assert.Equal(State.Closed, harness.Client.ClientState);
        Assert.Equal(0, harness.Server.ConnectionCount);
        // DisableReconnect is still true here; it holds back automatic connecting but not an
        // explicit Connect, which then carries the waiting call.
        harness.Client.Connect();
        harness.PumpUntilSettled(sync);
        Assert.Equal(5, sync.Value.RandomIterator);
    }

    [Fact]
    public void A_declined_login_logs_in_again_on_the_same_socket_after_reset()
    {
        using var harness = new ClientHarness();
        harness.Client.Connect();
        harness.PumpUntilConnected();

        // The first login has succeeded by now. ResetAuth makes the client log in again, and the
        // harness answers that second auth request too, which brings Successes to 2.
        harness.Client.ResetAuth();
        harness.Pump(() => harness.Authenticator!.Successes == 2);

        Assert.Equal(1, harness.Server.ConnectionCount);
        Assert.Equal(2, harness.Server.WaitForConnection().Requests.Count(request => request.Method == RpcMethod.auth));
        // Both logins carry sequence 0, so a repeated login takes no number from the calls'
        // counter.
        Assert.All(harness.Server.WaitForConnection().Requests, request => Assert.Equal(0UL, request.Sequence));
        Assert.Equal(0, harness.Disconnects);
    }

    [Fact]
    public void A_rejected_login_fails_the_scheduled_calls_and_backs_off()
    {
        using var harness = new ClientHarness(answerLogin: false, cooldown: 7);
        harness.Server.OnRequest = (connection, request) =>
            connection.ReplyError(request, RpcErrorType.invalid_request, "who are you");
        var sync = harness.Sync(1);

        harness.PumpUntilSettled(sync);

        Assert.Equal(State.Closed, harness.Client.ClientState);
        // The cool-down is exactly 7 because the pump stops in the update that failed the call,
        // before any more time is counted off.
        Assert.Equal(7, harness.Client.CooldownRemaining);
        // Next excludes its upper bound, so (5, 11) asks for 5 to 10. Single also proves that one
        // failure draws once.
        Assert.Equal((5, 11), harness.Random.Ranges.Single());
        var failure = Assert.IsType<RpcError>(Assert.Single(harness.Authenticator!.Failures));
        Assert.Equal(RpcErrorType.invalid_request, failure.Type);
        Assert.Equal(ClientException.Code.AuthenticationFailed, Assert.IsType<ClientException>(sync.Error).ErrorCode);
        Assert.Equal(1, harness.Disconnects);
    }

    [Fact]
    public void Login_that_gets_no_answer_times_out_after_more_than_the_call_time_out()
    {
        using var harness = new ClientHarness(answerLogin: false, cooldown: 9);
        harness.Client.Connect();
        harness.Client.Update(0.01f);
        harness.Pump(() => harness.Client.ClientState == State.ConnectedWaitingAuthenticationResult);
        var scheduled = harness.Sync(1);

        // A wait of exactly 30 must not time out; the further 0.01 takes it past the limit.
        // Pumping to the waiting state first makes this time count against the login, not the
        // connecting.
        harness.Client.Update(ClientHarness.Timeout);
        Assert.Equal(State.ConnectedWaitingAuthenticationResult, harness.Client.ClientState);
        harness.Client.Update(0.01f);

        var failure = Assert.IsType<ClientException>(Assert.Single(harness.Authenticator!.Failures));
        Assert.Equal(ClientException.Code.AuthenticationTimeout, failure.ErrorCode);
        Assert.Equal(State.Closed, harness.Client.ClientState);
        Assert.Equal(9, harness.Client.CooldownRemaining);
        // Pending calls are never failed by the client itself: the next connection carries it.
        Assert.Equal(PromiseState.Pending, scheduled.State);
    }

    [Fact]
    public void Close_requested_while_waiting_for_the_login_fails_it_with_Close()
    {
        using var harness = new ClientHarness(answerLogin: false);
        harness.Client.Connect();
        harness.Client.Update(0.01f);
        harness.Pump(() => harness.Client.ClientState == State.ConnectedWaitingAuthenticationResult);

        harness.Client.Close();
        harness.Client.Update(0.01f);

        var failure = Assert.IsType<ClientException>(Assert.Single(harness.Authenticator!.Failures));
        Assert.Equal(ClientException.Code.Close, failure.ErrorCode);
        Assert.Equal(State.Closed, harness.Client.ClientState);
        // Closing on request after the socket has opened leaves no cool-down, unlike a login that
        // is rejected or times out.
        Assert.Equal(0, harness.Client.CooldownRemaining);
        harness.Pump(() => harness.Server.WaitForConnection().ClosedByClient);
    }

    [Fact]
    public void Close_requested_while_connecting_takes_effect_when_the_socket_opens()
    {
        using var harness = new ClientHarness(cooldown: 6);
        harness.Client.Connect();
        harness.Client.Update(0.01f);
        Assert.Equal(State.Connecting, harness.Client.ClientState);
        harness.Client.Close();

        harness.Pump(() => harness.Client.ClientState == State.Closed);

        // A close asked for during connecting ends as a failed login: the cool-down of 6 applies
        // and the error is AuthenticationFailed, not Close.
        Assert.Equal(6, harness.Client.CooldownRemaining);
        var failure = Assert.IsType<ClientException>(Assert.Single(harness.Authenticator!.Failures));
        Assert.Equal(ClientException.Code.AuthenticationFailed, failure.ErrorCode);
        // The login call already existed and was failed, but its frame never left, although the
        // socket did open.
        Assert.Empty(harness.Server.WaitForConnection().Requests);
    }

    [Theory]
    [InlineData(false, "Invalid API usage. Authenticator did not made any requests.")]
    [InlineData(true, "The authenticator failed to make the login call: unreadable batch")]
    public void An_authenticator_that_makes_no_call_fails_the_login_without_connecting(bool throws, string logLine)
    {
        using var harness = new ClientHarness();
        // Either way the replacement never calls client.Authenticate: it throws, or returns null
        // in place of a promise.
        harness.Authenticator!.Replacement = _ => throws ? throw new IOException("unreadable batch") : null;
        harness.Client.Connect();

        harness.Client.Update(0.01f);

        // The failure takes two updates: the first stops in AuthenticationFailed, the second moves
        // to Closed with a cool-down running. The authenticator is asked before a socket is
        // opened, which is why the connection count stays 0.
        Assert.Equal(State.AuthenticationFailed, harness.Client.ClientState);
        harness.Client.Update(0.01f);
        Assert.Equal(State.Closed, harness.Client.ClientState);
        Assert.True(harness.Client.CooldownRemaining > 0);
        Assert.Equal(0, harness.Server.ConnectionCount);
        Assert.True(harness.Log.Contains(logLine));
    }

    [Fact]
    public void Traces_show_the_conversation_but_never_the_secret()
    {
        using var harness = new ClientHarness(tracing: true);
        harness.Script = (connection, request) => ClientHarness.EchoSync(connection, request, compressed: true);
        var sync = harness.Sync(1);

        harness.PumpUntilSettled(sync);

        Assert.True(harness.Log.Contains("Enqueuing call sync (sequence=1)"));
        Assert.True(harness.Log.Contains("Scheduling call sync (sequence=1)"));
        // Flags 9 is the 1 found in plain frames plus 8 for compression, which the script asked
        // for.
        Assert.True(harness.Log.Contains("ReceiveFrame(): flags = 9, sequence = 1, length = "));
        Assert.True(harness.Log.Contains("ReceiveFrame(): RPC method = sync, success = True"));
        Assert.True(harness.Log.Contains("OnOpen (State=Connecting)"));
        Assert.DoesNotContain(harness.Log.Lines, line => line.Contains(TestAuthenticator.Secret, StringComparison.Ordinal));
    }
}
