/*
 * Drives the facade through logins that are declined, incomplete or cut off, and checks what it
 * sends next and which events it raises. Each test scripts the server's replies through
 * FacadeHarness, calls Connect and then steps frames until an event or request shows up. Stored
 * credentials make the facade send auth, while an empty store makes it register. Cool-downs are
 * measured in frames of 0.05 seconds, so the frame limits passed to the pump methods are part of
 * what is being tested.
 */
using Korvo.Network.Social;
using Korvo.Network.Tests.Social;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Facade;

/// <summary>How the facade treats declined, failed and unusable logins, and socket closes around them.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LoginFlowTests
{
    private static int Count(FacadeHarness h, RpcMethod method) => h.Server.AllRequests().Count(r => r.Method == method);

    [Fact]
    public void ADeclinedStoredLoginWaitsOutACoolDownBeforeTheSameRequestGoesAgain()
    {
        using var log = new LogCapture();
        var declines = 0;
        using var h = new FacadeHarness((_, connection, request) =>
        {
            if (request.Method == RpcMethod.auth)
            {
                // The counter rises before the comparison, so requests one and two are declined
                // and the third succeeds.
                connection.Reply(request, FacadeHarness.Login(++declines <= 2 ? AuthResult.wrong_credentials : AuthResult.success));
            }
        });
        // The keys end in the harness's server type name, "Local". With both halves stored, the
        // facade logs in instead of registering.
        h.Prefs.SetString("PlayerIdLocal", "p");
        h.Store.Set("SecretLocal", "s");
        // Repeats the first draw of the harness's generator, which has the same default seed of 1.
        // The upper bound is exclusive, so the delay is 5 to 10 seconds.
        var expectedCooldown = new Random(1).Next(5, 11);

        h.Facade.Connect();
        h.PumpUntil(() => Count(h, RpcMethod.auth) == 1 && log.At(EngineLog.Level.Info).Contains("Authentication declined:wrong_credentials"), "the first decline");
        Assert.False(h.Facade.IsAuthenticated);
        // Stops half a second short of the cool-down: a draw of 7 gives 6.5 / 0.05, about 130
        // frames. A second request by then would mean the wait was cut short.
        h.Pump((int)((expectedCooldown - 0.5) / FacadeHarness.FrameTime));
        Assert.Equal(1, Count(h, RpcMethod.auth));

        h.PumpUntil(() => h.Events.Count > 0, "the accepted third login");
        Assert.Equal(new[] { "success:auth:1:43:12.5" }, h.Events);
        var logins = h.Server.WaitForConnection().Requests.Where(r => r.Method == RpcMethod.auth).Select(r => r.Read<AuthRequest>()).ToList();
        Assert.Equal(3, logins.Count);
        Assert.All(logins, l => Assert.Equal(("p", "s"), (l.PlayerId, l.Secret)));
        Assert.Equal(1, h.Server.ConnectionCount); // all on the same socket
    }

    [Fact]
    public void AnUnsupportedVersionStopsRetryingAndIsReported()
    {
        using var log = new LogCapture();
        using var h = new FacadeHarness((_, connection, request) => connection.Reply(request, FacadeHarness.Login(AuthResult.unsupported_version)));
        h.Prefs.SetString("PlayerIdLocal", "p");
        h.Store.Set("SecretLocal", "s");
        // Without this handler a single connection would prove little, since nothing outside the
        // facade would ask for another.
        h.Facade.onDisconnected += h.Facade.Connect; // the dispatcher asks again on every disconnect

        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Contains("fail:none"), "the report");
        // 300 frames are 15 seconds, longer than the longest cool-down of 10, so a retry that was
        // merely delayed would show up in the counts below.
        h.Pump(300);

        Assert.True(h.Facade.VersionUnsupported);
        Assert.False(h.Facade.IsAuthenticated);
        Assert.Equal(1, Count(h, RpcMethod.auth));
        Assert.Equal(1, h.Server.ConnectionCount);
        Assert.Contains(log.At(EngineLog.Level.Error), l => l.Contains("does not support this version"));
    }

    [Fact]
    public async Task ADeclinedSocialLoginIsFollowedAtOnceByARegistrationBindingTheCredential()
    {
        using var h = new FacadeHarness((_, connection, request) =>
        {
            if (request.Method == RpcMethod.auth)
            {
                connection.Reply(request, FacadeHarness.Login(AuthResult.wrong_credentials));
            }
            else
            {
                connection.Reply(request, FacadeHarness.Registration("new", "sec"));
            }
        });
        // The scripted network has to be in place before Init(true), which signs in through it.
        FacebookManager.Use(ScriptedSocialNetwork.SignedIn("fb-1", "Ann", null), new ScriptedClock());
        Assert.True((await h.Facade.Authenticator.Init(true)).facebookLoggedIn);

        h.Facade.Connect();
        // 60 frames are 3 seconds, less than the shortest cool-down of 5, so the wait succeeds
        // only if the registration follows without one.
        h.PumpUntil(() => h.Events.Count > 0, "the registration", maxFrames: 60);

        var requests = h.Server.WaitForConnection().Requests;
        Assert.Equal(new[] { RpcMethod.auth, RpcMethod.registration }, requests.Take(2).Select(r => r.Method));
        Assert.Equal("fb-1", Assert.Single(requests[1].Read<RegisterRequest>().NetworksToBind!).Id);
        Assert.Equal("success:reg:3:42:0", h.Events[0]);
    }

    [Fact]
    public void AnIncompleteRegistrationReplyStoresNothingAndIsTriedAgainAfterACoolDown()
    {
        var replies = 0;
        using var h = new FacadeHarness((_, connection, request) =>
        {
            if (request.Method == RpcMethod.registration)
            {
                // The first reply claims success but carries no player id, secret or profile. The
                // second is complete.
                connection.Reply(request, ++replies == 1 ? new RegisterResponse { Result = AuthResult.success } : FacadeHarness.Registration("p2", "s2"));
            }
        });

        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Count > 0, "the failure");
        Assert.Equal("fail:none", h.Events[0]);
        // The success code alone must not create an account: a stored id without its secret would
        // spoil the next login.
        Assert.False(h.Prefs.HasKey("PlayerIdLocal"));
        Assert.False(h.Facade.IsAuthenticated);

        // 400 frames are 20 seconds, enough for a cool-down of up to 10 and the second exchange.
        h.PumpUntil(() => h.Events.Count > 1, "the second registration", maxFrames: 400);
        Assert.Equal("success:reg:3:42:0", h.Events[1]);
        Assert.Equal("p2", h.Prefs.GetString("PlayerIdLocal", ""));
    }

    [Fact]
    public void BeforeTheFirstLoginEverySocketCloseIsReported()
    {
        using var h = new FacadeHarness();
        h.Server.RejectHandshake = true;
        h.Facade.onDisconnected += h.Facade.Connect;

        h.Facade.Connect();
        // Each close calls Connect again through the handler above, so a second event shows that
        // reporting does not stop after the first failure.
        h.PumpUntil(() => h.Events.Count(e => e == "disconnected") >= 2, "two failed connections", maxFrames: 1000);

        // The closes were reported, yet IsDisconnected stays false because no session had been
        // established. The next test shows it true after a login.
        Assert.False(h.Facade.IsDisconnected);
        Assert.True(ServiceManager.FirstConnection);
    }

    [Fact]
    public void AfterALoginOnlyTheFirstCloseIsReported()
    {
        using var h = new FacadeHarness((_, connection, request) =>
        {
            if (request.Method == RpcMethod.registration)
            {
                connection.Reply(request, FacadeHarness.Registration("p", "s"));
            }
        });
        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Count == 1, "the login");
        // Set before the drop, so the open session is unaffected but the reconnection is refused.
        h.Server.RejectHandshake = true;

        h.Server.WaitForConnection().Reset();
        h.PumpUntil(() => h.Events.Contains("disconnected"), "the drop");
        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Contains("fail:none"), "a refused reconnection", maxFrames: 1000);
        // Extra frames give a repeated "disconnected" the chance to appear before the exact event
        // list is compared.
        h.Pump(20);

        Assert.Equal(new[] { "success:reg:3:42:0", "disconnected", "fail:none" }, h.Events);
        Assert.True(h.Facade.IsDisconnected);
    }
}
