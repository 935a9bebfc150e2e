namespace GameLogics;

/// <summary>A successful login: profile, configuration, random values (none offline), server time in epoch milliseconds, offline revenue.</summary>
public delegate void AuthenticatedHandler(Profile profile, GameConfig config, List<long>? randomValues, long serverTime, double offlineRevenue);

/// <summary>Where the one-second input batches go.</summary>
public interface ISyncService
{
    /// <summary>Sends the batch; the reply and any failure (null for a transport failure) come back on the main thread.</summary>
    void Sync(InputBatch batch, Action<SyncResponse>? onResult, Action<RpcError?>? onError);

    /// <summary>
    /// Whether a batch handed to <see cref="Sync"/> may still be used after the call returns (online it is
    /// sent and may be sent again); when not (offline, where the state is stored instead), the caller may
    /// fill the same batch again.
    /// </summary>
    bool KeepsSentBatches => true;
}

/// <summary>What the dispatcher needs of the network service facade and its authenticator.</summary>
public interface IDispatchNetwork : ISyncService
{
    /// <summary>The network switch of the network settings: true online, false offline.</summary>
    bool NetworkOn { get; }

    /// <summary>The authenticator has collected the social credentials of this run.</summary>
    bool AuthenticatorInitialized { get; }

    /// <summary>Collects the credentials without a social sign-in.</summary>
    Task InitAuthenticator();

    /// <summary>The server-issued player id, or null.</summary>
    string? PlayerId { get; }

    /// <summary>Creates the offline profile source on the local balance document and hands it to the facade.</summary>
    void UseLocalProfile(string? gameConfigJson);

    void Connect();

    /// <summary>The loss of the connection has been reported and no login has succeeded since.</summary>
    bool IsDisconnected { get; }

    /// <summary>Logged in, or offline.</summary>
    bool Authenticated { get; }

    event AuthenticatedHandler AuthenticatedSuccess;

    event Action<RpcError?> AuthenticatedFail;

    event Action Disconnected;

    /// <summary>
    /// Fetches the authoritative state again after the simulation failed: online the connection is dropped
    /// and logged in again, offline the local state is read again. A login event follows.
    /// </summary>
    void Resynchronise();

    /// <summary>
    /// The simulation keeps failing on the state the last login delivered. Offline the stored state is kept
    /// aside, so the next connect starts from the starting model; returns where it was kept, or null when
    /// there was no stored state (online always null).
    /// </summary>
    string? SetAsideUnplayableState(string reason);

    /// <summary>Offline: where the last connect kept the stored state aside (it could not be read or failed its check), once; else null.</summary>
    string? TakeSetAsideState();

    /// <summary>An orderly end: offline the live state is stored one last time; online nothing.</summary>
    void SaveLocalState();
}

/// <summary>The screens the dispatcher opens or looks for, by their number in the UI controller's list.</summary>
public enum UiPanel
{
    None = 0,
    DisconnectPopup = 20,
}

/// <summary>The HUD widgets the dispatcher initialises.</summary>
public enum UiWidget
{
    MoneyWidget = 1,
    DiamondWidget = 2,
    RPWidget = 3,
    PlayerProfileWidget = 4,
}

/// <summary>What the dispatcher needs of the UI controller, the UI helper and the object pool.</summary>
public interface IDispatchUi
{
    /// <summary>Hides every screen and widget; called once.</summary>
    void Init();

    /// <summary>Hands the city view to the UI controller, its helper and its notification controller.</summary>
    void SetUp(IGameView gameView);

    void PushPanel(UiPanel panel, bool isImmediately, bool waitForClose);

    void PopPanel(bool isImmediately);

    /// <summary>The type of the top screen, or null when there is none.</summary>
    UiPanel? TopPanel { get; }

    /// <summary>The disconnect popup of the controller's list.</summary>
    IDisconnectPopup DisconnectPopup { get; }

    /// <summary>Shows and initialises a HUD widget, with enqueue as a queued transition; the callback runs when that step is carried out.</summary>
    void InitWidget(UiWidget widget, Action? callback, bool enqueue);

    /// <summary>Prewarms the global object pool (once).</summary>
    void InitObjectPool();
}

/// <summary>The disconnect popup.</summary>
public interface IDisconnectPopup
{
    /// <summary>Restarts the reconnect countdown and sets the start-up state to ServerConnecting.</summary>
    void StartReconnection();
}

/// <summary>What the dispatcher needs of the city view.</summary>
public interface IGameView
{
    /// <summary>The model the view shares with the simulation.</summary>
    GameModel? gameModel { get; }

    /// <summary>The city shown.</summary>
    CityId currentCity { get; }

    /// <summary>The avatar pictures of the visual configuration.</summary>
    IRivalAvatarSource visualConfig { get; }

    void SetModel(Profile profile, GameConfig gameConfig);

    /// <summary>Brings the scene up to the model; once per frame after the ticks.</summary>
    void UpdateView();
}

/// <summary>What the dispatcher needs of ads, analytics and audio.</summary>
public interface IPlayerServices
{
    /// <summary>Initialises the ad providers (once).</summary>
    void InitAds();

    void SetAnalyticsUserId(string? id);

    /// <summary>The game-start analytics event.</summary>
    void GameStart();

    /// <summary>Plays the main theme on the music layer.</summary>
    void PlayMainTheme();
}

/// <summary>The in-game developer console: a list of named actions.</summary>
public interface IDeveloperConsole
{
    void Register(string name, Action action);
}
