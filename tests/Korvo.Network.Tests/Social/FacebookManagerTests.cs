using Korvo.Network.Social;

namespace Korvo.Network.Tests.Social;

[Collection(StaticStateCollection.Name)]
public sealed class FacebookManagerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly ScriptedClock _clock = new();

    public FacebookManagerTests() => FacebookManager.Reset();

    public void Dispose()
    {
        FacebookManager.Reset();
        _log.Dispose();
    }

    [Fact]
    public async Task OnTheDesktopSignInIsNotAvailable()
    {
        Assert.False(await FacebookManager.Login());
        Assert.False(FacebookManager.LoggedIn);
        Assert.Null(FacebookManager.UserId);
        Assert.Contains(_log.At(EngineLog.Level.Info), l => l.Contains("not available"));
    }

    [Fact]
    public async Task AlreadySignedInPerformsOnlyTheDataRequestAndLoadsThePicture()
    {
        using var server = new LoopbackHttpServer();
        server.Route("/me.png", 200, "image/png", TestPng.Make(3, 2));
        var sdk = ScriptedSocialNetwork.SignedIn("u1", "Ann", server.BaseUrl + "/me.png");
        FacebookManager.Use(sdk, _clock);

        Assert.True(await FacebookManager.Login());

        Assert.Equal(new[] { "graph:/me?fields=name,picture.type(large)" }, sdk.Calls);
        Assert.Equal(1, sdk.Activations);
        Assert.True(FacebookManager.LoggedIn);
        Assert.Equal("u1", FacebookManager.UserId);
        Assert.Equal("token-u1", FacebookManager.Token);
        Assert.Equal("Ann", FacebookManager.Name);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (FacebookManager.Picture == null && DateTime.UtcNow < deadline)
        {
            await Task.Delay(10);
        }
        Assert.NotNull(FacebookManager.Picture);
        Assert.Equal(3, FacebookManager.Picture!.width);
    }

    [Fact]
    public async Task FullSignInWaitsForEachCallbackInTurn()
    {
        var sdk = new ScriptedSocialNetwork();
        FacebookManager.Use(sdk, _clock);
        _clock.At(300, () =>
        {
            sdk.IsInitialized = true;
            sdk.PendingInit!();
        });
        _clock.At(2000, () => sdk.PendingLogin!(new SocialLoginResult(false, null, new SocialAccessToken("t", "u2"))));
        _clock.At(2500, () => sdk.PendingGraph!(new SocialGraphResult(false, null, new Dictionary<string, object?> { ["name"] = "Bob" })));

        Assert.True(await FacebookManager.Login());

        Assert.Equal(new[] { "init", "login:public_profile", "graph:/me?fields=name,picture.type(large)" }, sdk.Calls);
        Assert.Equal("u2", FacebookManager.UserId);
        Assert.Equal("Bob", FacebookManager.Name);
        Assert.Null(FacebookManager.Picture); // no picture in the data: unchanged
        Assert.Equal(FacebookManager.State.DataReceived, FacebookManager.CurrentState);
    }

    [Fact]
    public async Task InitialisationTimesOutAfterFiveSeconds()
    {
        FacebookManager.Use(new ScriptedSocialNetwork(), _clock);
        Assert.False(await FacebookManager.Login());
        Assert.InRange(_clock.ElapsedMilliseconds, 5000, 5010);
        Assert.Single(_log.At(EngineLog.Level.Error), l => l.Contains("timed out"));
    }

    [Fact]
    public async Task ALoginDialogLeftOpenPastTheTimeOutYieldsFalseAndALateAnswerChangesNothing()
    {
        var sdk = new ScriptedSocialNetwork { IsInitialized = true };
        FacebookManager.Use(sdk, _clock);

        Assert.False(await FacebookManager.Login());
        Assert.InRange(_clock.ElapsedMilliseconds, 120000, 120010);
        Assert.Contains(_log.At(EngineLog.Level.Error), l => l.Contains("login timed out"));

        sdk.PendingLogin!(new SocialLoginResult(false, null, new SocialAccessToken("late", "u3")));
        Assert.False(FacebookManager.LoggedIn);
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("graph:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, null, "Unable to login via Facebook: Cancelled", FacebookManager.State.Cancelled)]
    [InlineData(false, "denied", "Unable to login via Facebook: denied", FacebookManager.State.Error)]
    public async Task AFailedLoginYieldsFalseWithItsLogLine(bool cancelled, string? error, string line, FacebookManager.State state)
    {
        var sdk = new ScriptedSocialNetwork { IsInitialized = true, LoginAnswer = new SocialLoginResult(cancelled, error, null) };
        FacebookManager.Use(sdk, _clock);

        Assert.False(await FacebookManager.Login());
        Assert.Contains(line, _log.At(EngineLog.Level.Error));
        Assert.Equal(state, FacebookManager.CurrentState);
    }

    [Fact]
    public async Task AFailedDataRequestYieldsFalse()
    {
        var sdk = ScriptedSocialNetwork.SignedIn("u4", "Cy", null);
        sdk.GraphAnswer = new SocialGraphResult(true, null, null);
        FacebookManager.Use(sdk, _clock);

        Assert.False(await FacebookManager.Login());
        Assert.Contains("Unable to fetch data from Facebook: Cancelled", _log.At(EngineLog.Level.Error));
        Assert.False(FacebookManager.LoggedIn);
    }

    [Fact]
    public async Task PicturesLoadOverHttpAndAFailureGivesNullAndAWarning()
    {
        using var server = new LoopbackHttpServer();
        FacebookManager.PictureBaseUrl = server.BaseUrl + "/";
        server.Route("/100/picture", 200, "image/png", TestPng.Make(4, 4));
        server.Route("/bad/picture", 200, "image/png", "not a png"u8.ToArray());
        var huge = TestPng.Make(4, 4);
        Array.Resize(ref huge, FacebookManager.MaxPictureBytes + 1);
        server.Route("/huge/picture", 200, "image/png", huge);

        var found = await FacebookManager.LoadPictureAsync("100");
        Assert.NotNull(found);
        Assert.Equal(4, found!.height);

        Assert.Null(await FacebookManager.LoadPictureAsync("404"));
        Assert.Contains(_log.At(EngineLog.Level.Warning), l =>
            l.StartsWith("GetPictureAsync for " + server.BaseUrl + "/404/picture?type=large error: ", StringComparison.Ordinal) && l.Contains("404"));
        Assert.Null(await FacebookManager.LoadPictureAsync("bad"));
        Assert.Null(await FacebookManager.LoadPictureAsync("huge"));

        var pulled = await FacebookManager.PullPictures(new[] { "100", "404", "bad", "huge" });
        Assert.Equal(new[] { "100" }, pulled.Keys);
    }

    [Fact]
    public async Task ASocialIdFromTheServerIsEscapedIntoOnePathSegment()
    {
        using var server = new LoopbackHttpServer();
        FacebookManager.PictureBaseUrl = server.BaseUrl + "/";

        Assert.Null(await FacebookManager.LoadPictureAsync("../admin?x=1#f"));

        Assert.Equal("/..%2Fadmin%3Fx%3D1%23f/picture?type=large", Assert.Single(server.Requests));
    }

    [Fact]
    public async Task AnUnreachableServerGivesNullAndAWarning()
    {
        int port;
        using (var server = new LoopbackHttpServer())
        {
            port = server.Port;
        }
        Assert.Null(await FacebookManager.GetPictureAsync($"http://127.0.0.1:{port}/gone.png"));
        Assert.Single(_log.At(EngineLog.Level.Warning));
    }

    [Fact]
    public async Task TheRosterGetsItsRivalsPicturesThroughTheSocialLayer()
    {
        using var server = new LoopbackHttpServer();
        FacebookManager.PictureBaseUrl = server.BaseUrl + "/";
        server.Route("/fb1/picture", 200, "image/png", TestPng.Make(5, 5));
        GameLogics.Rivals.Reset();
        GameLogics.Rivals.PictureSource = FacebookRivalPictures.Instance;
        try
        {
            var previews = new List<Korvo.Schema.PlayerPreview>
            {
                new() { Id = "a", FacebookId = "fb1" },
                new() { Id = "b", FacebookId = "fb-missing" },
            };
            var routine = GameLogics.Rivals.Renew(previews, new Korvo.Schema.PlayerPreview { Id = "a" });
            while (routine.MoveNext())
            {
            }

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (GameLogics.Rivals.Previews[0].Picture == null && DateTime.UtcNow < deadline)
            {
                await Task.Delay(10);
            }
            Assert.Equal(5, GameLogics.Rivals.Previews[0].Picture!.width);
            Assert.Null(GameLogics.Rivals.Previews[1].Picture);
        }
        finally
        {
            GameLogics.Rivals.Reset();
        }
    }
}
