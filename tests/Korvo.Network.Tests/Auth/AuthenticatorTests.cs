/*
 * Checks how Authenticator chooses between registering, logging in with stored credentials and
 * logging in through a social network, and what it stores after each answer. A test sets up
 * preferences, protected store and server type, calls Login to capture the outgoing call with its
 * decoded request, and settles that call with Answer or Abort. The events the authenticator raises
 * go into one list, so their order can be checked as well. No server takes part.
 */
using Korvo.Engine;
using Korvo.Network.Auth;
using Korvo.Network.Social;
using Korvo.Network.Tests.Social;
using Korvo.Schema;

namespace Korvo.Network.Tests.Auth;

/// <summary>
/// Authenticator's two stores and FacebookManager are static, so these tests share a collection and
/// do not run beside others that belong to it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AuthenticatorTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly MemoryPreferences _prefs = new();
    private readonly MemoryProtectedStore _store = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// An entry is null when a login failed without an error from the server.
    /// </summary>
    private readonly List<RpcError?> _failures = new();
    /// <summary>
    /// The authenticator reads this and the last input through lambdas, so a test can change them
    /// between two logins.
    /// </summary>
    private string _serverType = "Dev";
    private InputBatch? _lastInput;
    private readonly Authenticator _auth;

    public AuthenticatorTests()
    {
        FacebookManager.Reset();
        // The static stores are replaced with in-memory ones before the authenticator is built,
        // and Dispose clears them again so that nothing leaks into the next test.
        Authenticator.Preferences = _prefs;
        Authenticator.ProtectedStore = _store;
        _auth = new Authenticator(() => _serverType, () => _lastInput);
        _auth.OnAuthenticatedSuccess += r => _events.Add("success:" + r.Profile?.NickName);
        _auth.OnAuthenticationDecline += r => _events.Add("decline:" + r.Result);
        _auth.OnRegisterSuccess += r => _events.Add("register:" + r.PlayerId);
        _auth.OnAuthenticatedFail += e =>
        {
            _events.Add("fail");
            _failures.Add(e);
        };
    }

    public void Dispose()
    {
        Authenticator.Preferences = null;
        Authenticator.ProtectedStore = null;
        FacebookManager.Reset();
        _log.Dispose();
    }

    /// <summary>One login as the client starts it: the call the authenticator made, with its request decoded.</summary>
    private (IRpcMethodCall Call, T Request) Login<T>() where T : class, Thrift.Protocol.TBase, new()
    {
        // Filled by the client's first callback when the authenticator hands over its call. The
        // asserts below require that one was made, so a test that expects no call cannot use
        // Login.
        IRpcMethodCall? call = null;
        var client = new AuthenticatingClient(c => call = c, () => _events.Add("client-ok"), _ => _events.Add("client-failed"));
        Assert.NotNull(_auth.Authenticate(client));
        Assert.NotNull(call);
        using var body = new MemoryStream();
        // Writing the call to a stream and decoding it again checks the bytes that would be sent.
        // T has to be the request type the test expects.
        call!.Send(body, false);
        return (call, body.ToArray().ReadCompactThrift<T>()!);
    }

    /// <summary>
    /// The type arguments must be those of the captured call, or the cast throws. The tests check
    /// events right after this returns, so they rely on the handlers having run by then.
    /// </summary>
    private static void Answer<TRequest, TResponse>(IRpcMethodCall call, TResponse response)
        where TRequest : Thrift.Protocol.TBase
        where TResponse : class, Thrift.Protocol.TBase, new() =>
        ((RpcMethodCall<TRequest, TResponse>)call).Promise.Resolve(response);

    /// <summary>
    /// Holds the id, secret and profile that a registration needs to succeed; a reply lacking one
    /// of them is tested separately.
    /// </summary>
    private static RegisterResponse Registered(string id, string secret) =>
        new() { PlayerId = id, Secret = secret, Profile = new Profile { NickName = "new" }, Config = new GameConfig(), RandomValues = new List<long> { 1 }, Time = 5 };

    /// <summary>
    /// Also builds declines, when another result is passed. It carries no player id or secret; a
    /// test that needs them adds them.
    /// </summary>
    private static AuthResponse Accepted(AuthResult result = AuthResult.success) =>
        new() { Result = result, Profile = new Profile { NickName = "me" }, Config = new GameConfig(), RandomValues = new List<long>() };

    [Fact]
    public void AGuestsFirstStartRegistersAndStoresTheCredentialsOfTheServerType()
    {
        _lastInput = new InputBatch { LastTickNumber = 3 };
        var (call, request) = Login<RegisterRequest>();

        Assert.Equal(RpcMethod.registration, call.Method);
        Assert.Equal(0UL, call.Sequence);
        Assert.True(request.IsSet(2));
        Assert.Empty(request.NetworksToBind!);
        Assert.Equal((1, ClientPlatform.android), (request.Info!.Version, request.Info.Platform));

        Answer<RegisterRequest, RegisterResponse>(call, Registered("p1", "s1"));

        // The client hears of the reply before the authenticator raises its own event.
        Assert.Equal(new[] { "client-ok", "register:p1" }, _events);
        // The server type is the suffix of the storage key: "PlayerId" with "Dev" gives
        // "PlayerIdDev".
        Assert.Equal("p1", _prefs.GetString("PlayerIdDev", ""));
        Assert.Equal("s1", _store.Get("SecretDev"));
        // The secret belongs in the protected store alone and must not appear in the plain
        // preferences.
        Assert.False(_prefs.HasKey("SecretDev"));
    }

    [Fact]
    public void ASwitchToAnotherServerRegistersThereAndTheWayBackUsesTheFirstAccount()
    {
        _lastInput = new InputBatch { LastTickNumber = 9 };
        var (first, _) = Login<RegisterRequest>();
        Answer<RegisterRequest, RegisterResponse>(first, Registered("dev-id", "dev-secret"));

        // Nothing is stored under the "Local" keys yet, so the next login has to register although
        // the "Dev" account exists.
        _serverType = "Local";
        var (second, _) = Login<RegisterRequest>();
        Assert.Equal(RpcMethod.registration, second.Method);
        Answer<RegisterRequest, RegisterResponse>(second, Registered("local-id", "local-secret"));

        _serverType = "Dev";
        var (third, request) = Login<AuthRequest>();
        Assert.Equal(RpcMethod.auth, third.Method);
        Assert.Equal(("dev-id", "dev-secret"), (request.PlayerId, request.Secret));
        Assert.False(request.IsSet(3));
        // The last input goes along with a login from stored credentials.
        Assert.Equal(9, request.LastInput!.LastTickNumber);

        Assert.Equal("local-id", _prefs.GetString("PlayerIdLocal", ""));
        Assert.Equal("local-secret", _store.Get("SecretLocal"));
    }

    [Fact]
    public async Task ADeclinedSocialLoginFallsBackToARegistrationThatBindsTheCredential()
    {
        FacebookManager.Use(ScriptedSocialNetwork.SignedIn("fb-7", "Ann", null), new ScriptedClock());
        // The social session has to be set up through Init before the first login, or there is no
        // credential to send.
        var info = await _auth.Init(facebookChosen: true);
        Assert.True(info.facebookLoggedIn);
        Assert.True(_auth.Initialized);
        _lastInput = new InputBatch { LastTickNumber = 4 };

        var (social, request) = Login<AuthRequest>();
        Assert.Equal(("fb-7", "token-fb-7"), (request.Network!.Id, request.Network.Token));
        Assert.False(request.IsSet(1) || request.IsSet(2));
        Assert.Equal(4, request.LastInput!.LastTickNumber);
        // The declined credential is not dropped: the next login registers and lists it among the
        // networks to bind.
        Answer<AuthRequest, AuthResponse>(social, Accepted(AuthResult.wrong_credentials));
        Assert.Equal(Authenticator.LoginKind.Social, _auth.LastLoginKind);

        var (register, registration) = Login<RegisterRequest>();
        Assert.Equal(RpcMethod.registration, register.Method);
        Assert.Equal("fb-7", Assert.Single(registration.NetworksToBind!).Id);
        // There is one "client-ok" because the registration call is left unanswered.
        Assert.Equal(new[] { "client-ok", "decline:wrong_credentials" }, _events);
    }

    [Fact]
    public async Task AnAcceptedSocialLoginStoresTheAccountBoundToIt()
    {
        // An older account is already stored, so the test also shows that the one in the reply
        // replaces it.
        _prefs.SetString("PlayerIdDev", "old");
        _store.Set("SecretDev", "old-secret");
        FacebookManager.Use(ScriptedSocialNetwork.SignedIn("fb-8", "Bo", null), new ScriptedClock());
        await _auth.Init(true);

        var (call, _) = Login<AuthRequest>();
        var accepted = Accepted();
        accepted.PlayerId = "bound";
        accepted.Secret = "bound-secret";
        Answer<AuthRequest, AuthResponse>(call, accepted);

        Assert.Equal("bound", _auth.PlayerId);
        Assert.Equal("bound-secret", _store.Get("SecretDev"));
        Assert.Contains("success:me", _events);
    }

    /// <summary>
    /// The rows leave out the id, the secret and the profile in turn, and the last one sends an id
    /// and a secret that are present but empty.
    /// </summary>
    [Theory]
    [InlineData(null, "s", true)]
    [InlineData("p", null, true)]
    [InlineData("p", "s", false)]
    [InlineData("", "", true)]
    public void ARegistrationReplyWithoutIdSecretOrProfileFailsAndKeepsTheOldCredentials(string? id, string? secret, bool withProfile)
    {
        // An empty stored id leads to a registration even though a secret is there, so the test
        // can see whether the bad reply overwrites it.
        _prefs.SetString("PlayerIdDev", "");
        _store.Set("SecretDev", "kept-secret");
        var (call, _) = Login<RegisterRequest>();
        Answer<RegisterRequest, RegisterResponse>(call, new RegisterResponse { PlayerId = id, Secret = secret, Profile = withProfile ? new Profile() : null });

        Assert.Equal(new[] { "client-ok", "fail" }, _events);
        // The server sent no error of its own, so the failure is reported with null.
        Assert.Null(Assert.Single(_failures));
        Assert.Equal("", _prefs.GetString("PlayerIdDev", ""));
        Assert.Equal("kept-secret", _store.Get("SecretDev"));
    }

    [Fact]
    public void ASecretFoundInThePlainPreferencesIsSentAndMovedToProtectedStorage()
    {
        _prefs.SetString("PlayerIdDev", "p");
        _prefs.SetString("SecretDev", "plain-secret");

        var (_, request) = Login<AuthRequest>();

        Assert.Equal(("p", "plain-secret"), (request.PlayerId, request.Secret));
        // The move happens while the request is being made, before any answer arrives.
        Assert.Equal("plain-secret", _store.Get("SecretDev"));
        Assert.False(_prefs.HasKey("SecretDev"));
    }

    [Fact]
    public void AStoredEmptyPlayerIdCountsAsAbsent()
    {
        _prefs.SetString("PlayerIdDev", "");
        _store.Set("SecretDev", "s");
        // Login decodes the request as a RegisterRequest, although a secret is stored.
        var (call, request) = Login<RegisterRequest>();
        Assert.Equal(RpcMethod.registration, call.Method);
        Assert.NotNull(request.Info);
    }

    [Fact]
    public void AnUnreadableProtectedStorageNeverLeadsToARegistration()
    {
        _prefs.SetString("PlayerIdDev", "precious");
        _store.Fail = true;
        IRpcMethodCall? call = null;

        // Called directly and not through Login, which asserts that a call was made. A
        // registration here would replace the stored id with that of a new account.
        var promise = _auth.Authenticate(new AuthenticatingClient(c => call = c, () => { }, _ => { }));

        Assert.Null(promise);
        Assert.Null(call);
        Assert.Equal(new[] { "fail" }, _events);
        Assert.Equal("precious", _prefs.GetString("PlayerIdDev", ""));
        Assert.Contains(_log.At(EngineLog.Level.Error), l => l.Contains("cannot be read"));
    }

    [Fact]
    public void ADeclinedStoredLoginIsNotedAndTheSameRequestFollows()
    {
        _prefs.SetString("PlayerIdDev", "p");
        _store.Set("SecretDev", "s");
        var (first, _) = Login<AuthRequest>();
        Answer<AuthRequest, AuthResponse>(first, Accepted(AuthResult.wrong_credentials));
        // Unlike a declined social login, this one does not turn into a registration: the stored
        // id and secret are kept and sent again.
        var (_, again) = Login<AuthRequest>();

        Assert.Equal(("p", "s"), (again.PlayerId, again.Secret));
        Assert.Equal(Authenticator.LoginKind.StoredCredentials, _auth.LastLoginKind);
        Assert.Contains("decline:wrong_credentials", _events);
    }

    [Fact]
    public void AFailedLoginCallReportsTheServerErrorOrNone()
    {
        var (first, _) = Login<RegisterRequest>();
        var error = new RpcError { Type = RpcErrorType.maintenance, Message = "later" };
        first.Abort(error);
        var (second, _) = Login<RegisterRequest>();
        // A failure on the client's side has no RpcError to pass on, so the second entry is null.
        second.Abort(new ClientException(ClientException.Code.AuthenticationTimeout));

        Assert.Equal(new RpcError?[] { error, null }, _failures);
        Assert.Null(_auth.PlayerId);
    }

    [Fact]
    public void TheSignInChoiceIsStoredAsAnInteger()
    {
        Assert.False(Authenticator.FacebookAllowed);
        Authenticator.FacebookAllowed = true;
        // The default of -1 tells a stored 0 or 1 from a missing key.
        Assert.Equal(1, _prefs.GetInt("FacebookAllowedKey", -1));
        Authenticator.FacebookAllowed = false;
        Assert.Equal(0, _prefs.GetInt("FacebookAllowedKey", -1));
    }
}
