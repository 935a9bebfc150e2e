using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using static Korvo.Network.Client;

namespace Korvo.Network.Tests.Rpc;

/// <summary>The socket callbacks, raised by hand in exact order.</summary>
public sealed class SocketCallbackTests
{
    private readonly List<FakeSocket> _sockets = new();
    private readonly RecordingLog _log = new();

    private Client NewClient(bool withAuthenticator, bool tracing = false) =>
        new("ws://127.0.0.1:9/api", withAuthenticator ? new TestAuthenticator() : null, 30, 30, tracing,
            new ClientOptions
            {
                SocketFactory = _ =>
                {
                    var socket = new FakeSocket();
                    _sockets.Add(socket);
                    return socket;
                },
                CooldownRandom = new FixedRandom(5),
                Log = _log,
            });

    [Theory]
    [InlineData(0, false, State.ConnectionFailed)]
    [InlineData(1, true, State.AuthenticationFailed)]
    [InlineData(2, true, State.AuthenticationFailed)]
    [InlineData(2, false, State.Close)]
    public void A_closed_socket_moves_the_state_by_where_the_client_was(int step, bool withAuthenticator, State expected)
    {
        using var client = NewClient(withAuthenticator);
        client.Connect();
        client.Update(0);
        if (step >= 1)
        {
            _sockets[0].Open();
        }

        if (step >= 2)
        {
            client.Update(0);
        }

        var before = client.ClientState;
        _sockets[0].Drop();

        Assert.Equal(expected, client.ClientState);
        Assert.NotEqual(expected, before);
    }

    [Fact]
    public void Callbacks_of_a_socket_that_was_closed_down_change_nothing()
    {
        using var client = NewClient(withAuthenticator: false);
        var call = client.Send<SyncRequest, SyncResponse>(RpcMethod.sync, new SyncRequest());
        client.Update(0);
        var old = _sockets[0];
        old.Open();
        client.Update(0);
        var request = WireFormat.ParseRequest(Assert.Single(old.Sent))!;

        client.ForceReconnect();
        old.Open();
        old.Receive(WireFormat.Response(1, request.Sequence, RpcMethod.sync, new SyncResponse()));
        old.Drop();

        Assert.Equal(State.Closed, client.ClientState);
        client.Update(0);
        Assert.Equal(PromiseState.Pending, call.State);
        Assert.Equal(2, _sockets.Count);
        Assert.Equal(State.Connecting, client.ClientState);
    }

    [Fact]
    public void The_sockets_own_log_reaches_the_log_as_warnings_only_without_tracing()
    {
        using var client = NewClient(withAuthenticator: false);
        client.Connect();
        client.Update(0);

        _sockets[0].Log(SocketLogLevel.Info, "chatter");
        _sockets[0].Log(SocketLogLevel.Error, "trouble");

        Assert.Equal(new[] { "warning: trouble" }, _log.Lines);
    }

    [Fact]
    public void A_login_still_outstanding_when_the_socket_is_closed_down_is_failed_once()
    {
        var authenticator = new TestAuthenticator();
        using var client = new Client("ws://127.0.0.1:9/api", authenticator, 30, 30, false,
            new ClientOptions { SocketFactory = _ => new FakeSocket(), Log = _log, CooldownRandom = new FixedRandom(5) });
        client.Connect();
        client.Update(0);

        client.ForceReconnect();

        var failure = Assert.IsType<ClientException>(Assert.Single(authenticator.Failures));
        Assert.Equal(ClientException.Code.ConnectionFailed, failure.ErrorCode);
        Assert.Equal(State.Closed, client.ClientState);
    }

    [Fact]
    public void A_login_restarted_while_the_first_is_outstanding_fails_the_first()
    {
        var authenticator = new TestAuthenticator();
        var socket = new FakeSocket();
        using var client = new Client("ws://127.0.0.1:9/api", authenticator, 30, 30, false,
            new ClientOptions { SocketFactory = _ => socket, Log = _log, CooldownRandom = new FixedRandom(5) });
        client.Connect();
        client.Update(0);
        socket.Open();
        client.Update(0);

        client.ResetAuth();
        client.Update(0);

        Assert.Equal(State.ConnectedWaitingAuthenticationResult, client.ClientState);
        Assert.Equal(ClientException.Code.AuthenticationFailed,
            Assert.IsType<ClientException>(Assert.Single(authenticator.Failures)).ErrorCode);
        Assert.Equal(2, socket.Sent.Count(frame => WireFormat.ParseRequest(frame)!.Method == RpcMethod.auth));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_login_reply_read_after_its_socket_closed_leaves_the_client_closed(bool restartLoginOnReply)
    {
        var authenticator = new TestAuthenticator();
        var socket = new FakeSocket();
        var disconnects = 0;
        using var client = new Client("ws://127.0.0.1:9/api", authenticator, 30, 30, false,
            new ClientOptions { SocketFactory = _ => socket, Log = _log, CooldownRandom = new FixedRandom(5) });
        client.OnDisconnect += () => disconnects++;
        if (restartLoginOnReply)
        {
            // What the facade does with a declined login: log in again on the same socket.
            authenticator.Replacement = handle => handle
                .Authenticate<AuthRequest, AuthResponse>(RpcMethod.auth, new AuthRequest { Info = Client.GetClientInfo() })
                .Then(_ => client.ResetAuth());
        }

        client.Connect();
        client.Update(0);
        socket.Open();
        client.Update(0);
        var login = WireFormat.ParseRequest(Assert.Single(socket.Sent))!;
        socket.Receive(WireFormat.Response(1, login.Sequence, RpcMethod.auth, new AuthResponse { Result = AuthResult.success }));
        socket.Drop();

        client.Update(0);

        Assert.Equal(State.Closed, client.ClientState);
        Assert.Equal(1, disconnects);
        Assert.Single(socket.Sent);
        Assert.True(socket.CloseStarted);
    }
}
