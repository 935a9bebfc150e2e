/*
 * Sends 1000 sync calls through a server script that delays, drops, corrupts or rejects some
 * replies and resets some connections, then checks that each call settles exactly once, with its
 * own answer or an expected error type. The test thread queues calls and runs Update; the script
 * picks each reply by a dice roll on the server's side. Per-call arrays, indexed by the tag sent,
 * join the two ends: an echoed value must equal its index. After the harness is disposed, the
 * sockets must be released too.
 */
using System.Diagnostics;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Rpc;

[Collection(StaticStateCollection.Name)]
public sealed class ClientSoakTests
{
    private const int Calls = 1000;

    [Fact]
    public void A_thousand_calls_through_drops_delays_errors_and_resets_each_settle_exactly_once()
    {
        // The seed fixes the sequence of rolls, but which request gets which roll still depends on
        // timing.
        var dice = new Random(20261226);
        // A call that settles twice shows as 2 and one that is lost as 0.
        var outcomes = new int[Calls];
        var values = new int[Calls];
        var errors = new Exception?[Calls];
        var clock = Stopwatch.StartNew();

        SocketTracker? sockets;
        using (var harness = new ClientHarness(cooldown: 5))
        {
            sockets = harness.Sockets;
            harness.Script = (connection, request) =>
            {
                int roll;
                lock (dice)
                {
                    roll = dice.Next(1000);
                }

                switch (roll)
                {
                    case < 700:
                        ClientHarness.EchoSync(connection, request);
                        break;
                    case < 820:
                        // Delays run from 0 to 24 ms, so replies can overtake each other: a roll
                        // of 724 waits 24 ms.
                        connection.Later(TimeSpan.FromMilliseconds(roll % 25), () => ClientHarness.EchoSync(connection, request));
                        break;
                    case < 880:
                        // Dropped: the call times out, or goes out again after a reset.
                        break;
                    case < 910:
                        connection.ReplyError(request, RpcErrorType.technical, "soak");
                        break;
                    case < 940:
                        connection.SendBinary(WireFormat.Frame(1, [request.Sequence, WireFormat.MethodWord(RpcMethod.sync)], [0x19, 0xFF]));
                        break;
                    case < 970:
                        // Seven bytes are too few for even the 8-byte first header word; the
                        // proper reply follows on the same connection.
                        connection.SendBinary(new byte[] { 1, 0, 0, 0, 0, 0, 0 });
                        ClientHarness.EchoSync(connection, request, compressed: true);
                        break;
                    case < 975:
                        connection.Reset();
                        break;
                    default:
                        ClientHarness.EchoSync(connection, request);
                        break;
                }
            };

            var sent = 0;
            var settled = 0;
            for (var update = 0; update < 200_000 && settled < Calls && clock.Elapsed < TimeSpan.FromSeconds(90); update++)
            {
                for (var i = 0; i < 7 && sent < Calls; i++, sent++)
                {
                    // The callbacks run after sent has moved on, so they need their own copy.
                    var index = sent;
                    harness.Sync(index).Done(
                        response =>
                        {
                            outcomes[index]++;
                            values[index] = response.RandomIterator;
                            settled++;
                        },
                        error =>
                        {
                            outcomes[index]++;
                            errors[index] = error;
                            settled++;
                        });
                }

                // Each update counts as a full second, so a 30-second time-out is reached in about
                // thirty short loops.
                harness.Client.Update(1);
                Thread.Sleep(1);
            }

            Assert.Equal(Calls, settled);
            Assert.Equal(Calls, sent);
            // Nothing settles late: let stray replies arrive and drain them.
            for (var i = 0; i < 100; i++)
            {
                harness.Client.Update(1);
                Thread.Sleep(1);
            }

            Assert.True(harness.Server.ConnectionCount > 1, "the soak should have reset the connection");
        }

        Assert.All(outcomes, count => Assert.Equal(1, count));
        for (var i = 0; i < Calls; i++)
        {
            if (errors[i] == null)
            {
                Assert.Equal(i, values[i]);
            }
            else
            {
                Assert.True(errors[i] is ClientException or RpcError, errors[i]!.ToString());
            }
        }

        // Successes have a null error; failures are grouped by ClientException code or type name,
        // and the counts become the message if a check below fails.
        var kinds = errors.GroupBy(error => error switch
            {
                null => "resolved",
                ClientException failure => failure.ErrorCode.ToString(),
                _ => error.GetType().Name,
            })
            .ToDictionary(group => group.Key, group => group.Count());
        var summary = string.Join(", ", kinds.Select(kind => $"{kind.Key}={kind.Value}"));
        Assert.True(kinds.ContainsKey("resolved") && kinds.ContainsKey(nameof(RpcError)) && kinds.ContainsKey("ReceiveFailed"), summary);
        Assert.True(kinds.ContainsKey("Timeout") || kinds.ContainsKey("TooManyRetries"), summary);

        Assert.True(sockets!.Count > 1);
        // The tracker is kept outside the using block so that sockets can be counted after
        // Dispose; 0 means none is still held.
        Assert.Equal(0, sockets.WaitUntilReleased(TimeSpan.FromSeconds(10)));
    }
}
