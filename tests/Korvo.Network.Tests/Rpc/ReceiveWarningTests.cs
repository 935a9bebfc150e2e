using Korvo.Schema;

namespace Korvo.Network.Tests.Rpc;

/// <summary>A received frame that cannot be handled is one warning line outside development builds.</summary>
public sealed class ReceiveWarningTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATruncatedFrameIsOneWarningLineWithoutItsStackOutsideDevelopmentBuilds(bool development)
    {
        var socket = new FakeSocket();
        var log = new RecordingLog();
        using var client = new Client("ws://127.0.0.1:9/api", null, 30, 30, true,
            new ClientOptions { SocketFactory = _ => socket, CooldownRandom = new FixedRandom(10), Log = log, DevelopmentWarnings = development });
        client.Send<SyncRequest, SyncResponse>(RpcMethod.sync, new SyncRequest());
        client.Update(0);
        socket.Open();
        client.Update(0);

        // A response flag and then only two bytes of its sequence word.
        socket.Receive(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 5, 0 });
        client.Update(0);

        var warning = Assert.Single(log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal));
        if (development)
        {
            Assert.Contains(" at ", warning);
        }
        else
        {
            Assert.Equal("warning: A received frame could not be handled: EndOfStreamException: Unable to read beyond the end of the stream.", warning);
        }
    }
}
