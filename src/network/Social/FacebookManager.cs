using Korvo.Engine;

using System.Net;

namespace Korvo.Network.Social;

/// <summary>
/// Social sign-in and profile pictures over <see cref="ISocialNetwork"/>. Every operation is a task that
/// polls for the SDK's callback with its own time-out. Process-wide; main thread only.
/// </summary>
public static partial class FacebookManager
{
    public const int InitTimeoutMillis = 5000;
    public const int LoginTimeoutMillis = 120000;
    public const int PictureRequestTimeoutSec = 10;
    public const string PrefsToken = "FACEBOOK_TOKEN"; // not a key
    public const string PrefsTokenExpiration = "FACEBOOK_TOKEN_EXPIRATION"; // not a key
    public const string PrefsTokenPermissions = "FACEBOOK_TOKEN_PERMISSIONS"; // not a key
    public const string PictureBatchPrefix = "https://graph.facebook.com/";
    public const string PictureBatchSuffix = "/picture?type=large";
    private const int PollStepMillis = 10;

    public static readonly IReadOnlySet<string> DesiredPermissions = new HashSet<string> { "public_profile" };

    /// <summary>Fields of the player's data request, in request order.</summary>
    public static readonly IReadOnlyList<string> DesiredData = new[] { "name", "picture.type(large)" };

    private static ISocialNetwork _sdk = new UnavailableSocialNetwork();
    private static IWaitClock? _clock;
    private static long _swStart;
    private static SocialAccessToken? _token;
    private static volatile State _state;

    public enum State
    {
        None = 0,
        LoggingIn = 1,
        Cancelled = 2,
        Error = 3,
        LoggedIn = 4,
        RequestingData = 5,
        DataReceived = 6,
    }

    /// <summary>A token as a cache of it would keep it: text, expiration and permissions.</summary>
    public sealed class CachedToken
    {
        public CachedToken(string token, long expiration, IReadOnlySet<string> permissions)
        {
            Token = token;
            Expiration = expiration;
            Permissions = permissions;
        }

        public string Token { get; }

        public long Expiration { get; }

        public IReadOnlySet<string> Permissions { get; }
    }

    /// <summary>The signed-in player's display name.</summary>
    public static string? Name { get; private set; }

    /// <summary>The signed-in player's profile picture; may arrive after <see cref="LoggedIn"/> turns true.</summary>
    public static Texture2D? Picture { get; private set; }

    public static bool LoggedIn => _state == State.DataReceived;

    /// <summary>Whether this platform has the social network at all; the desktop has not.</summary>
    public static bool IsAvailable => _sdk.IsAvailable;

    public static State CurrentState => _state;

    /// <summary>The token's user id; valid only after a successful <see cref="Login"/>.</summary>
    public static string? UserId => _token?.UserId;

    /// <summary>The token's text; valid only after a successful <see cref="Login"/>.</summary>
    public static string? Token => _token?.TokenString;

    /// <summary>Base of picture URLs; the network's public graph endpoint unless set otherwise.</summary>
    public static string PictureBaseUrl { get; set; } = PictureBatchPrefix;

    /// <summary>Installs the platform's SDK and, optionally, the clock of the polling waits.</summary>
    /// <param name="clock">the clock of the polling waits; the running engine's (else the process's) when null</param>
    public static void Use(ISocialNetwork sdk, IWaitClock? clock = null)
    {
        _sdk = sdk;
        _clock = clock;
    }

    private static IWaitClock Clock => _clock ??= global::Korvo.Engine.Engine.CurrentOrNull is { } engine
        ? new EngineWaitClock(engine.Platform)
        : new SystemWaitClock();

    public static void SetToken(SocialAccessToken token) => _token = token;

    /// <summary>Back to the state of a fresh process, on the desktop's unavailable network; for tests.</summary>
    public static void Reset()
    {
        Use(new UnavailableSocialNetwork());
        _token = null;
        _state = State.None;
        Name = null;
        Picture = null;
        PictureBaseUrl = PictureBatchPrefix;
        ResetHttp();
    }

    /// <summary>True when the player is signed in and the profile data arrived.</summary>
    public static async Task<bool> Login()
    {
        if (!_sdk.IsAvailable)
        {
            NetLog.Info("Social sign-in is not available on this platform; playing as a guest");
            return false;
        }
        if (!await Initialise())
        {
            return false;
        }
        if (!await RequestLogin())
        {
            return false;
        }
        return await RequestData();
    }

    private static async Task<bool> Initialise()
    {
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
        }
        else
        {
            _sdk.Init(OnInitComplete);
        }
        RestartSw();
        while (true)
        {
            if (_sdk.IsInitialized)
            {
                return true;
            }
            await Clock.Delay(PollStepMillis);
            if (SwMillis >= InitTimeoutMillis)
            {
                NetLog.Error("Facebook SDK initialisation timed out; login skipped");
                return false;
            }
        }
    }

    private static void OnInitComplete()
    {
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
        }
        else
        {
            NetLog.Warning("Facebook SDK failed to initialise");
        }
    }

    private static async Task<bool> RequestLogin()
    {
        if (_sdk.IsLoggedIn && _sdk.CurrentAccessToken is { } current)
        {
            _token = current;
            return true;
        }
        _state = State.LoggingIn;
        _sdk.LogInWithReadPermissions(DesiredPermissions.ToArray(), OnLogin);
        if (!await WaitWhile(State.LoggingIn, "Facebook SDK login timed out; login skipped"))
        {
            return false;
        }
        return _state == State.LoggedIn;
    }

    private static void OnLogin(SocialLoginResult result)
    {
        if (result.Cancelled)
        {
            NetLog.Error("Unable to login via Facebook: Cancelled");
            _state = State.Cancelled;
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            NetLog.Error($"Unable to login via Facebook: {result.Error}");
            _state = State.Error;
        }
        else
        {
            _token = result.AccessToken;
            _state = State.LoggedIn;
        }
    }

    private static async Task<bool> RequestData()
    {
        _state = State.RequestingData;
        _sdk.GraphRequest("/me?fields=" + string.Join(",", DesiredData), OnData);
        if (!await WaitWhile(State.RequestingData, "Facebook SDK data request timed out; request skipped"))
        {
            return false;
        }
        return _state == State.DataReceived;
    }

    private static void OnData(SocialGraphResult result)
    {
        if (result.Cancelled)
        {
            NetLog.Error("Unable to fetch data from Facebook: Cancelled");
            _state = State.Cancelled;
            return;
        }
        if (!string.IsNullOrEmpty(result.Error))
        {
            NetLog.Error($"Unable to fetch data from Facebook: {result.Error}");
            _state = State.Error;
            return;
        }
        var data = result.Result;
        if (data != null && data.TryGetValue("name", out var name))
        {
            Name = name?.ToString();
        }
        if (data != null && data.TryGetValue("picture", out var picture)
            && picture is IReadOnlyDictionary<string, object?> pictureObject
            && pictureObject.TryGetValue("data", out var pictureData)
            && pictureData is IReadOnlyDictionary<string, object?> pictureDataObject
            && pictureDataObject.TryGetValue("url", out var url) && url != null)
        {
            _ = LoadPlayerPicture(url.ToString()!);
        }
        _state = State.DataReceived;
    }

    private static async Task LoadPlayerPicture(string url) => Picture = await GetPictureAsync(url);

    // Polls until the state leaves `waiting`; false (and the error logged) after the login time-out.
    private static async Task<bool> WaitWhile(State waiting, string timeoutMessage)
    {
        RestartSw();
        while (_state == waiting)
        {
            await Clock.Delay(PollStepMillis);
            if (_state == waiting && SwMillis >= LoginTimeoutMillis)
            {
                NetLog.Error(timeoutMessage);
                return false;
            }
        }
        return true;
    }

    private static void RestartSw() => _swStart = Clock.ElapsedMilliseconds;

    private static long SwMillis => Clock.ElapsedMilliseconds - _swStart;
}
