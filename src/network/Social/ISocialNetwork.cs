namespace Korvo.Network.Social;

/// <summary>An access token of the social network: its text and the signed-in user's id.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId);

/// <summary>Outcome of a login dialog.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error, SocialAccessToken? AccessToken);

/// <summary>Outcome of a graph request: nested objects are nested dictionaries.</summary>
public sealed record SocialGraphResult(bool Cancelled, string? Error, IReadOnlyDictionary<string, object?>? Result);

/// <summary>
/// What the game needs of a social network's SDK. Callbacks are expected on the main thread.
/// </summary>
public interface ISocialNetwork
{
    /// <summary>False where the platform has no such network; sign-in then reports it is not available.</summary>
    bool IsAvailable { get; }

    bool IsInitialized { get; }

    void Init(Action onInitComplete);

    /// <summary>Reports the app's activation for the network's event statistics.</summary>
    void ActivateApp();

    bool IsLoggedIn { get; }

    SocialAccessToken? CurrentAccessToken { get; }

    void LogInWithReadPermissions(IReadOnlyCollection<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>A GET graph request for a path with query.</summary>
    void GraphRequest(string query, Action<SocialGraphResult> callback);
}

/// <summary>The desktop has no social network: nothing initialises and nobody signs in.</summary>
public sealed class UnavailableSocialNetwork : ISocialNetwork
{
    public bool IsAvailable => false;

    public bool IsInitialized => false;

    public void Init(Action onInitComplete) => onInitComplete();

    public void ActivateApp()
    {
    }

    public bool IsLoggedIn => false;

    public SocialAccessToken? CurrentAccessToken => null;

    public void LogInWithReadPermissions(IReadOnlyCollection<string> permissions, Action<SocialLoginResult> callback) =>
        callback(new SocialLoginResult(false, "not available", null));

    public void GraphRequest(string query, Action<SocialGraphResult> callback) =>
        callback(new SocialGraphResult(false, "not available", null));
}
