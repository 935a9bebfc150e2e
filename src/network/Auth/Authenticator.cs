using System.Diagnostics.CodeAnalysis;
using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Network.Auth;

/// <summary>
/// Chooses how the client identifies itself at every connection (social login, stored credentials or a new
/// registration), builds that one request and keeps the server-issued credentials per server type.
/// </summary>
public sealed class Authenticator : IAuthenticator
{
    public const string FacebookAllowedKey = "FacebookAllowedKey";

    private readonly Func<string> _serverTypeName;
    private readonly Func<InputBatch?> _lastInput;
    private string? _playerId;
    private string? _playerIdKey;
    private SocialInfo _socialInfo = new();
    private string? _secret;
    private string? _secretKey;
    private Action<AuthResponse>? _onAuthenticatedSuccess;
    private Action<AuthResponse>? _onAuthenticationDecline;
    private Action<RegisterResponse>? _onRegisterSuccess;
    private Action<RpcError?>? _onAuthenticatedFail;

    /// <param name="serverTypeName">name of the current server type, part of the credential keys</param>
    /// <param name="lastInput">the unsent input batch of the previous run, or null</param>
    public Authenticator(Func<string> serverTypeName, Func<InputBatch?> lastInput)
    {
        _serverTypeName = serverTypeName;
        _lastInput = lastInput;
    }

    private static IPreferences? _preferences;
    private static IProtectedStore? _protectedStore;

    /// <summary>The plain preferences: the running engine's unless set otherwise (null goes back to the engine's).</summary>
    [AllowNull]
    public static IPreferences Preferences
    {
        get => _preferences ?? global::Korvo.Engine.Engine.Current.Platform.Preferences;
        set => _preferences = value;
    }

    /// <summary>The protected storage of secrets: the running engine's unless set otherwise (null goes back to the engine's).</summary>
    [AllowNull]
    public static IProtectedStore ProtectedStore
    {
        get => _protectedStore ?? global::Korvo.Engine.Engine.Current.Platform.ProtectedStore;
        set => _protectedStore = value;
    }

    public event Action<AuthResponse> OnAuthenticatedSuccess
    {
        add => EventList.Add(ref _onAuthenticatedSuccess, value);
        remove => EventList.Remove(ref _onAuthenticatedSuccess, value);
    }

    public event Action<AuthResponse> OnAuthenticationDecline
    {
        add => EventList.Add(ref _onAuthenticationDecline, value);
        remove => EventList.Remove(ref _onAuthenticationDecline, value);
    }

    public event Action<RegisterResponse> OnRegisterSuccess
    {
        add => EventList.Add(ref _onRegisterSuccess, value);
        remove => EventList.Remove(ref _onRegisterSuccess, value);
    }

    public event Action<RpcError?> OnAuthenticatedFail
    {
        add => EventList.Add(ref _onAuthenticatedFail, value);
        remove => EventList.Remove(ref _onAuthenticatedFail, value);
    }

    /// <summary>Set once the start-up collection of social credentials has finished.</summary>
    public bool Initialized { get; private set; }

    public SocialInfo SocialInfo => _socialInfo;

    /// <summary>What the last login attempt was, so a declined one can be told apart.</summary>
    public LoginKind LastLoginKind { get; private set; }

    public enum LoginKind
    {
        None,
        Social,
        StoredCredentials,
        Registration,
    }

    /// <summary>The player's sign-in choice: true when they chose social sign-in.</summary>
    public static bool FacebookAllowed
    {
        get => Preferences.GetInt(FacebookAllowedKey, 0) > 0;
        set
        {
            Preferences.SetInt(FacebookAllowedKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    public string PrefsPlayerId => "PlayerId" + _serverTypeName();

    public string PrefsSecret => "Secret" + _serverTypeName();

    /// <summary>The player id for the current server type; null when none or an empty one is stored.</summary>
    public string? PlayerId
    {
        get
        {
            var key = PrefsPlayerId;
            if (_playerId != null && _playerIdKey == key)
            {
                return _playerId;
            }
            var stored = Preferences.GetString(key, "");
            if (string.IsNullOrEmpty(stored))
            {
                return null;
            }
            _playerId = stored;
            _playerIdKey = key;
            return stored;
        }
        set
        {
            var key = PrefsPlayerId;
            _playerId = value;
            _playerIdKey = key;
            Preferences.SetString(key, value ?? "");
            Preferences.Save();
        }
    }

    /// <summary>
    /// The secret for the current server type, from the protected storage; one still found in the plain
    /// preferences is moved there. Throws <see cref="ProtectedStoreException"/> when the storage cannot be read.
    /// </summary>
    public string? Secret
    {
        get
        {
            var key = PrefsSecret;
            if (_secret != null && _secretKey == key)
            {
                return _secret;
            }
            var stored = ProtectedStore.Get(key);
            if (string.IsNullOrEmpty(stored))
            {
                var plain = Preferences.GetString(key, "");
                if (string.IsNullOrEmpty(plain))
                {
                    return null;
                }
                ProtectedStore.Set(key, plain);
                Preferences.DeleteKey(key);
                Preferences.Save();
                stored = plain;
            }
            _secret = stored;
            _secretKey = key;
            return stored;
        }
        set
        {
            var key = PrefsSecret;
            ProtectedStore.Set(key, value ?? "");
            _secret = value;
            _secretKey = key;
        }
    }

    /// <summary>The identity sent with every login and registration.</summary>
    public static ClientInfo GetClientInfo() => new() { Version = 1, Platform = ClientPlatform.android };

    /// <summary>Collects the social credentials (signing in when chosen) and marks the authenticator initialised.</summary>
    public Task<InitInfo> Init(bool facebookChosen)
    {
        var socialInfo = new SocialInfo();
        _socialInfo = socialInfo;
        return socialInfo.CollectSocialNetworks(facebookChosen, () => Initialized = true);
    }

    /// <summary>Makes the one login call of a connection and returns the promise of its result handling.</summary>
    public IPromise? Authenticate(AuthenticatingClient client)
    {
        var info = GetClientInfo();
        if (_socialInfo.Available(SocialNetworkType.facebook))
        {
            return LoginSocial(client, info);
        }
        string? playerId;
        string? secret;
        try
        {
            playerId = PlayerId;
            secret = playerId == null ? null : Secret;
        }
        catch (ProtectedStoreException e)
        {
            // Never register over an account whose secret is only unreadable for now.
            NetLog.Error("Stored credentials cannot be read, login postponed: " + e.Message);
            LastLoginKind = LoginKind.None;
            _onAuthenticatedFail?.Invoke(null);
            return null;
        }
        if (playerId != null && secret != null)
        {
            return LoginStored(client, info, playerId, secret);
        }
        return Register(client, info);
    }

    private IPromise LoginSocial(AuthenticatingClient client, ClientInfo info)
    {
        LastLoginKind = LoginKind.Social;
        var request = new AuthRequest { Network = _socialInfo[SocialNetworkType.facebook], Info = info };
        AttachLastInput(request);
        return client.Authenticate<AuthRequest, AuthResponse>(RpcMethod.auth, request)
            .Then(response =>
            {
                if (response.Result != AuthResult.success)
                {
                    _socialInfo.Disable(SocialNetworkType.facebook);
                    _onAuthenticationDecline?.Invoke(response);
                    return;
                }
                if (!HasCredentials(response.PlayerId, response.Secret) || response.Profile == null)
                {
                    FailIncomplete("login");
                    return;
                }
                StoreCredentials(response.PlayerId!, response.Secret!);
                _onAuthenticatedSuccess?.Invoke(response);
            })
            .Catch(Fail);
    }

    private IPromise LoginStored(AuthenticatingClient client, ClientInfo info, string playerId, string secret)
    {
        LastLoginKind = LoginKind.StoredCredentials;
        var request = new AuthRequest { PlayerId = playerId, Secret = secret, Info = info };
        AttachLastInput(request);
        return client.Authenticate<AuthRequest, AuthResponse>(RpcMethod.auth, request)
            .Then(response =>
            {
                if (response.Result != AuthResult.success)
                {
                    _onAuthenticationDecline?.Invoke(response);
                    return;
                }
                if (response.Profile == null)
                {
                    FailIncomplete("login");
                    return;
                }
                _onAuthenticatedSuccess?.Invoke(response);
            })
            .Catch(Fail);
    }

    private IPromise Register(AuthenticatingClient client, ClientInfo info)
    {
        LastLoginKind = LoginKind.Registration;
        var request = new RegisterRequest { Info = info, NetworksToBind = _socialInfo.Networks };
        return client.Authenticate<RegisterRequest, RegisterResponse>(RpcMethod.registration, request)
            .Then(response =>
            {
                if (!HasCredentials(response.PlayerId, response.Secret) || response.Profile == null)
                {
                    FailIncomplete("registration");
                    return;
                }
                StoreCredentials(response.PlayerId!, response.Secret!);
                _onRegisterSuccess?.Invoke(response);
            })
            .Catch(Fail);
    }

    private void AttachLastInput(AuthRequest request)
    {
        var lastInput = _lastInput();
        if (lastInput != null)
        {
            request.LastInput = lastInput;
        }
    }

    // The secret goes first: a player id is never replaced while its secret could not be stored.
    private void StoreCredentials(string playerId, string secret)
    {
        Secret = secret;
        PlayerId = playerId;
    }

    private static bool HasCredentials(string? playerId, string? secret) =>
        !string.IsNullOrEmpty(playerId) && !string.IsNullOrEmpty(secret);

    private void FailIncomplete(string what)
    {
        NetLog.Error($"The server's {what} reply lacks the player id, the secret or the profile; nothing stored");
        _onAuthenticatedFail?.Invoke(null);
    }

    private void Fail(Exception error) => _onAuthenticatedFail?.Invoke(error as RpcError);
}
