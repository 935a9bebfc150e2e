namespace Korvo.Network.Tests.Rpc;

public sealed class ServerUrlPolicyTests
{
    [Theory]
    [InlineData("ws://127.0.0.1:8181/api", true)]
    [InlineData("ws://localhost:8181/api", true)]
    [InlineData("ws://[::1]:8181/api", true)]
    [InlineData("wss://game.korvo.example/api", true)]
    [InlineData("wss://10.1.2.3/api", true)]
    [InlineData("ws://game.korvo.example/api", false)]
    [InlineData("ws://192.168.1.10:8181/api", false)]
    [InlineData("ws://localhost.example.com/api", false)]
    [InlineData("wss://user:password@game.korvo.example/api", false)]
    [InlineData("https://game.korvo.example/api", false)]
    [InlineData("/api", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Plain_websockets_only_reach_this_machine(string? url, bool accepted)
    {
        var uri = ServerUrlPolicy.Check(url, out var reason);

        Assert.Equal(accepted, uri != null);
        Assert.Equal(accepted, reason.Length == 0);
    }

    [Fact]
    public void The_refusal_never_repeats_the_user_information()
    {
        ServerUrlPolicy.Check("wss://user:hunter2@game.korvo.example/api", out var reason);

        Assert.DoesNotContain("hunter2", reason, StringComparison.Ordinal);
    }
}
