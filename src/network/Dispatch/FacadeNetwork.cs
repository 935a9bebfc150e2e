using GameLogics;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Network;

/// <summary>
/// The network facade as the dispatcher sees it: the service manager, its authenticator, the network switch
/// and the offline profile source. It also looks after the unsent batch file: the file is read for each
/// login and removed once a login that carried it has been accepted.
/// </summary>
public sealed class FacadeNetwork : IDispatchNetwork
{
    private readonly ServiceManager _facade;
    private readonly UnsentBatchFile _batchFile;
    private readonly string? _dataFolder;
    private readonly Action? _quit;
    private AuthenticatedHandler? _authenticatedSuccess;
    private Action<RpcError?>? _authenticatedFail;
    private Action? _disconnected;

    /// <param name="facade">the service manager, made on options whose last input is <paramref name="batchFile"/>'s</param>
    /// <param name="networkOn">the network switch the facade was made with</param>
    /// <param name="batchFile">the unsent batch file the logins carry</param>
    /// <param name="dataFolder">the offline state's folder; the platform's when null</param>
    /// <param name="quit">ends the application after the local data was deleted; the platform's when null</param>
    public FacadeNetwork(ServiceManager facade, bool networkOn, UnsentBatchFile batchFile, string? dataFolder = null, Action? quit = null)
    {
        _facade = facade;
        NetworkOn = networkOn;
        _batchFile = batchFile;
        _dataFolder = dataFolder;
        _quit = quit;
        _facade.onAuthenticatedSuccess += OnLogin;
        _facade.onAuthenticatedFail += error => _authenticatedFail?.Invoke(error);
        _facade.onDisconnected += () => _disconnected?.Invoke();
    }

    public ServiceManager Facade => _facade;

    public bool NetworkOn { get; }

    public bool AuthenticatorInitialized => _facade.Authenticator.Initialized;

    public string? PlayerId => _facade.Authenticator.PlayerId;

    public bool IsDisconnected => _facade.IsDisconnected;

    public bool Authenticated => _facade.IsAuthenticated;

    /// <summary>The offline profile source handed to the facade, once made.</summary>
    public LocalProfileController? LocalProfile { get; private set; }

    public event AuthenticatedHandler AuthenticatedSuccess
    {
        add => _authenticatedSuccess += value;
        remove => _authenticatedSuccess -= value;
    }

    public event Action<RpcError?> AuthenticatedFail
    {
        add => _authenticatedFail += value;
        remove => _authenticatedFail -= value;
    }

    public event Action Disconnected
    {
        add => _disconnected += value;
        remove => _disconnected -= value;
    }

    public Task InitAuthenticator() => _facade.Authenticator.Init(false);

    public void UseLocalProfile(string? gameConfigJson)
    {
        if (gameConfigJson == null)
        {
            if (!NetworkOn)
            {
                throw BalanceDocument.Missing(BalanceDocument.DefaultPath);
            }
            return;
        }
        LocalProfile = new LocalProfileController(gameConfigJson, _dataFolder, _quit) { WritesInBackground = SaveInBackground };
        _facade.SetLocalProfile(LocalProfile);
    }

    public void Connect() => _facade.Connect();

    public void Sync(InputBatch batch, Action<SyncResponse>? onResult, Action<RpcError?>? onError) => _facade.Sync(batch, onResult, onError);

    public bool KeepsSentBatches => _facade.KeepsSentBatches;

    public void Resynchronise()
    {
        if (NetworkOn)
        {
            // The reported loss of the connection leads to a new login, which brings the server's state.
            _facade.Disconnect(false);
            return;
        }
        _facade.Connect();
    }

    public string? SetAsideUnplayableState(string reason) => NetworkOn ? null : LocalProfile?.SetAsideUnplayable(reason);

    public string? TakeSetAsideState() => NetworkOn ? null : LocalProfile?.TakeSetAside();

    /// <summary>Offline, the every-second save is written on a worker thread (the game players start sets it).</summary>
    public bool SaveInBackground { get; set; }

    /// <summary>The last save before the game closes: written, with any save still on its way, before it returns.</summary>
    public void SaveLocalState()
    {
        if (!NetworkOn)
        {
            LocalProfile?.SyncNow();
        }
    }

    private void OnLogin(Profile profile, GameConfig config, List<long>? randomValues, long serverTime, double offlineRevenue)
    {
        var kind = _facade.Authenticator.LastLoginKind;
        if (NetworkOn && kind is Auth.Authenticator.LoginKind.Social or Auth.Authenticator.LoginKind.StoredCredentials)
        {
            _batchFile.Accepted();
        }
        _authenticatedSuccess?.Invoke(profile, config, randomValues, serverTime, offlineRevenue);
    }
}
