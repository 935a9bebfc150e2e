/*
 * Feeds the client connections that never come up and frames that cannot be read, and checks how
 * far the damage spreads. Connection failures must settle the queued call with the right code and
 * leave the client Closed. For bad frames, a server script sends the broken bytes and then a good
 * echo, or gives a second call a good one, so a resolved call proves that the client kept reading.
 * The theory data passes a name along with the bytes, which the assertion prints to show the row
 * that failed.
 */
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using static Korvo.Network.Client;

namespace Korvo.Network.Tests.Rpc;

/// <summary>Connections that fail and frames that are broken: the call concerned fails, the rest goes on.</summary>
public sealed class ClientFaultTests
{
    [Fact]
    public void A_refused_port_fails_the_scheduled_calls_with_ConnectionFailed_and_backs_off()
    {
        using var harness = new ClientHarness(cooldown: 8, url: LoopbackServer.RefusedUrl());
        var call = harness.Sync(1);

        harness.PumpUntilSettled(call);

        Assert.Equal(ClientException.Code.ConnectionFailed, Assert.IsType<ClientException>(call.Error).ErrorCode);
        // The authenticator is told about the failure too, exactly once and with the same code as
        // the call.
        Assert.Equal(ClientException.Code.ConnectionFailed,
            Assert.IsType<ClientException>(Assert.Single(harness.Authenticator!.Failures)).ErrorCode);
        Assert.Equal(State.Closed, harness.Client.ClientState);
        // A refused connection starts the whole cool-down of 8 seconds, unlike the connection
        // timeout tested further down.
        Assert.Equal(8, harness.Client.CooldownRemaining);
    }

    [Fact]
    public void A_declined_upgrade_is_a_failed_connection()
    {
        using var harness = new ClientHarness();
        // The server is reachable here but turns down the WebSocket upgrade, which the caller sees
        // as the same ConnectionFailed.
        harness.Server.RejectHandshake = true;
        var call = harness.Sync(1);

        harness.PumpUntilSettled(call);

        Assert.Equal(ClientException.Code.ConnectionFailed, Assert.IsType<ClientException>(call.Error).ErrorCode);
    }

    [Fact]
    public void A_socket_that_never_opens_times_out_after_more_than_30_seconds_without_a_cool_down()
    {
        using var harness = new ClientHarness();
        harness.Server.SilentHandshake = true;
        var call = harness.Sync(1);
        // Starts the connection attempt, so the 30 seconds that follow count against it.
        harness.Client.Update(0);

        // Exactly 30 seconds is still within the limit; the extra 0.01 ends the attempt.
        harness.Client.Update(30);
        Assert.Equal(State.Connecting, harness.Client.ClientState);
        harness.Client.Update(0.01f);

        Assert.Equal(ClientException.Code.ConnectionTimeout, Assert.IsType<ClientException>(call.Error).ErrorCode);
        Assert.Equal(State.Closed, harness.Client.ClientState);
        // No cool-down follows a timeout, so the client may try again at once.
        Assert.Equal(0, harness.Client.CooldownRemaining);
        Assert.Equal(1, harness.Disconnects);
    }

    /// <summary>
    /// Each row departs from a ws address on the loopback host: a public host name, a private
    /// network address, the http scheme, and no address.
    /// </summary>
    [Theory]
    [InlineData("ws://example.com/api")]
    [InlineData("ws://10.0.0.1:8181/api")]
    [InlineData("http://127.0.0.1/api")]
    [InlineData("")]
    public void Unsafe_or_missing_urls_are_never_connected(string url)
    {
        var sockets = 0;
        // Counts the sockets asked for. The count has to stay 0, which shows the address was
        // turned down before a socket was made.
        using var harness = new ClientHarness(url: url, socketFactory: _ =>
        {
            sockets++;
            throw new InvalidOperationException();
        });
        var call = harness.Sync(1);

        harness.PumpUntilSettled(call);

        Assert.Equal(ClientException.Code.ConnectionFailed, Assert.IsType<ClientException>(call.Error).ErrorCode);
        Assert.Equal(0, sockets);
        Assert.True(harness.Log.Contains("error: Cannot connect to the game server: "));
    }

    /// <summary>
    /// Frames that end before a word the reader needs, or whose flags match no known kind. None of
    /// them can be tied to a waiting call, so they can only be dropped.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFrames => new()
    {
        { "six bytes", new byte[] { 1, 0, 0, 0, 0, 0 } },
        { "cut inside the sequence word", WireFormat.Frame(1, [1], [])[..12] },
        { "no method word", WireFormat.Frame(1, [1], []) },
        { "event without method", WireFormat.Frame(2, [], [])[..8].Concat(new byte[] { 1, 2 }).ToArray() },
        { "unknown kind", WireFormat.Frame(8, [1, 3], [0]) },
        { "flags zero", WireFormat.Frame(0, [1, 3], [0]) },
    };

    [Theory]
    [MemberData(nameof(BrokenFrames))]
    public void A_broken_frame_is_dropped_and_the_calls_go_on(string name, byte[] frame)
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) =>
        {
            // The broken frame goes out ahead of the real reply on the same connection, so the
            // call resolves only if the client gets past it.
            connection.SendBinary(frame);
            ClientHarness.EchoSync(connection, request);
        };
        var call = harness.Sync(1);

        harness.PumpUntilSettled(call);

        // Assert.True is used for its message argument, which names the failing row.
        Assert.True(call.State == PromiseState.Resolved, name);
        Assert.True(harness.Client.IsConnected);
    }

    [Fact]
    public void Text_and_five_byte_messages_are_dropped_on_arrival()
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) =>
        {
            connection.SendText("hello");
            connection.SendBinary(new byte[] { 1, 0, 0, 0, 0 });
            ClientHarness.EchoSync(connection, request);
        };
        var call = harness.Sync(1);

        harness.PumpUntilSettled(call);

        Assert.Equal(PromiseState.Resolved, call.State);
        // One log line for the text message and one for the five-byte message.
        Assert.Equal(2, harness.Log.Count("Unexpected WebSocket frame received"));
    }

    /// <summary>
    /// The sequence and method are valid, so the failure can be pinned on one call. The rows are
    /// functions because the sequence is known only once the request arrives. The huge length is 1L
    /// &lt;&lt; 31 = 2147483648, one more than an int can hold.
    /// </summary>
    public static TheoryData<string, Func<RequestFrame, byte[]>> BadBodies => new()
    {
        { "garbage", request => WireFormat.Frame(1, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)], [0x19, 0xFF, 0xFF, 0xFF, 0x7F]) },
        { "cut short", request => WireFormat.Response(1, request.Sequence, RpcMethod.sync, new SyncResponse { ErrorMessage = "long enough text" })[..30] },
        { "negative length", request => WireFormat.Frame(9, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)], WireFormat.CompressedBody([0], -5)) },
        { "huge length", request => WireFormat.Frame(9, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)], WireFormat.CompressedBody([0], 1L << 31)) },
        { "not lz4", request => WireFormat.Frame(9, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)], [1, 0, 0, 0, 0, 0, 0, 0, 9, 9, 9, 9, 9]) },
        { "bad error body", request => WireFormat.Frame(4, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)], [0x15]) },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_that_does_not_parse_fails_only_its_call_with_ReceiveFailed(string name, Func<RequestFrame, byte[]> reply)
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) =>
        {
            // Sync puts its argument in LastTickNumber, so the script can tell the calls apart: 1
            // gets the bad body and 2 a good echo.
            var tag = request.Read<SyncRequest>().Input!.LastTickNumber;
            if (tag == 1)
            {
                connection.SendBinary(reply(request));
            }
            else
            {
                ClientHarness.EchoSync(connection, request);
            }
        };
        var broken = harness.Sync(1);
        var healthy = harness.Sync(2);

        harness.Pump(() => broken.State != PromiseState.Pending && healthy.State != PromiseState.Pending);

        var error = Assert.IsType<ClientException>(broken.Error);
        Assert.True(error.ErrorCode == ClientException.Code.ReceiveFailed, name);
        // The error that stopped the parsing is kept as the inner exception.
        Assert.NotNull(error.InnerException);
        Assert.Equal(2, healthy.Value.RandomIterator);
        Assert.True(harness.Client.IsConnected);
        Assert.True(harness.Log.Contains("Failed to read SyncResponse [sync]"));
    }

    [Fact]
    public void A_message_longer_than_the_socket_limit_is_discarded_unread()
    {
        // Lowers the limit to 1024 bytes, so a text of 5000 characters is enough to exceed it.
        using var harness = new ClientHarness(socketFactory: uri => new ClientWebSocketAdapter(uri, maxMessageBytes: 1024));
        harness.Script = (connection, request) =>
        {
            // This message carries the same sequence as the echo after it. Had it been read, it
            // would have settled the call first, without the value 4.
            connection.SendBinary(WireFormat.Response(1, request.Sequence, RpcMethod.sync, new SyncResponse { ErrorMessage = new string('x', 5000) }));
            ClientHarness.EchoSync(connection, request);
        };
        var call = harness.Sync(4);

        harness.PumpUntilSettled(call);

        Assert.Equal(4, call.Value.RandomIterator);
        Assert.True(harness.Log.Contains("warning: Discarding a WebSocket message longer than 1024 bytes"));
    }

    [Fact]
    public void A_compressed_reply_whose_length_word_exceeds_its_content_parses_the_shorter_content()
    {
        using var harness = new ClientHarness();
        harness.Script = (connection, request) =>
        {
            var plain = WireFormat.Plain(ClientHarness.EchoOf(request));
            // The length word claims 100 bytes more than the content unpacks to. The reader has to
            // go by the bytes it really got; parsing up to the claimed length would run past the
            // message.
            connection.SendBinary(WireFormat.Frame(9, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)],
                WireFormat.CompressedBody(plain, plain.Length + 100)));
        };
        var call = harness.Sync(12);

        harness.PumpUntilSettled(call);

        Assert.Equal(12, call.Value.RandomIterator);
    }
}
