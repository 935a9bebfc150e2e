namespace GameLogics;

/// <summary>
/// The UI of a game without screens: a stack of screen types and nothing shown. A queued widget step is
/// carried out at once, so the UI is ready within the call that initialises it.
/// </summary>
public sealed class HeadlessUi : IDispatchUi
{
    private readonly List<UiPanel> _stack = new();

    public HeadlessUi() => DisconnectPopup = new HeadlessDisconnectPopup();

    public IDisconnectPopup DisconnectPopup { get; }

    public UiPanel? TopPanel => _stack.Count > 0 ? _stack[^1] : null;

    public void Init() => _stack.Clear();

    public void SetUp(IGameView gameView)
    {
    }

    public void PushPanel(UiPanel panel, bool isImmediately, bool waitForClose) => _stack.Add(panel);

    public void PopPanel(bool isImmediately)
    {
        if (_stack.Count > 0)
        {
            _stack.RemoveAt(_stack.Count - 1);
        }
    }

    public void InitWidget(UiWidget widget, Action? callback, bool enqueue) => callback?.Invoke();

    public void InitObjectPool()
    {
    }
}

/// <summary>A disconnect popup without a countdown: reconnecting starts at once.</summary>
public sealed class HeadlessDisconnectPopup : IDisconnectPopup
{
    public void StartReconnection() => MainDispatcher.gameState = MainDispatcher.GameState.ServerConnecting;
}

/// <summary>A city view without a scene: it keeps the model and shows the player's current city.</summary>
public sealed class HeadlessGameView : IGameView
{
    public GameModel? gameModel { get; private set; }

    public Profile? Profile { get; private set; }

    public GameConfig? Config { get; private set; }

    public CityId currentCity => gameModel?.CurrentCityId ?? CityId.City001;

    public IRivalAvatarSource visualConfig { get; } = new NoAvatars();

    public void SetModel(Profile profile, GameConfig gameConfig)
    {
        Profile = profile;
        gameModel = profile.GameModel;
        Config = gameConfig;
    }

    public void UpdateView()
    {
    }

    /// <summary>Avatar loads that finish at once without a picture.</summary>
    private sealed class NoAvatars : IRivalAvatarSource, IRivalAvatarLoad
    {
        public bool IsDone => true;

        public IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Korvo.Engine.Texture2D?> completed)
        {
            completed(null);
            return this;
        }
    }
}

/// <summary>No ads, analytics or music.</summary>
public sealed class HeadlessServices : IPlayerServices
{
    public void InitAds()
    {
    }

    public void SetAnalyticsUserId(string? id)
    {
    }

    public void GameStart()
    {
    }

    public void PlayMainTheme()
    {
    }
}

/// <summary>The engine's developer console, which lists actions only in development builds.</summary>
public sealed class EngineDeveloperConsole : IDeveloperConsole
{
    private readonly Korvo.Engine.DeveloperConsole _console;

    public EngineDeveloperConsole(Korvo.Engine.DeveloperConsole console) => _console = console;

    public void Register(string name, Action action) => _console.Register(name, action);
}
