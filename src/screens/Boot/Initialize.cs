using System.Collections;
using GameLogics;
using Korvo.Engine;
using Korvo.Network.Auth;
using Korvo.Services;
using UI;

namespace Korvo.Screens.Boot;

/// <summary>
/// The boot scene's start-up: frame rate, menu music, launch reports, the sign-in choice of a player who
/// never made one, the ads, and the city scene loaded additively behind the loading bar until the game is
/// ready; then the city scene becomes active and the boot scene goes. When the game is still not ready after
/// <see cref="_connectionTimeout"/> seconds (or the start-up stopped), the loading screen says so and
/// offers to try again or to play offline.
/// </summary>
public sealed class Initialize : Component
{
    public const int gameSceneBuildIndex = 1;
    public const int initSceneBuildIndex = 0;
    public const string PREFS_FIRST_LAUNCH = "IsFirstLaunch";
    public const string PREFS_BUTTON_CLICKED = "IsButtonClicked";

    // Set by the scene data.
    public LoadingScreen? _loadingScreen;
    public LoginScreen? _loginScreen;
    public float _connectionTimeout = 30f;

    private float _progress = 0.05f;
    private float _progressBarSpeed = 0.35f;

    public float Progress => _progress;

    /// <summary>The routine is over: the city scene is active.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Initialises the ad providers; the ad controller's by default.</summary>
    public Func<IEnumerator> InitAds { get; set; } = () => ADSController.Instance.InitAsync();

    /// <summary>Starts a new connection attempt after the notice; by default a stopped start-up connects again.</summary>
    public Action Retry { get; set; } = () =>
    {
        if (MainDispatcher.gameState == MainDispatcher.GameState.GameStopped)
        {
            MainDispatcher.gameState = MainDispatcher.GameState.ServerConnecting;
        }
    };

    /// <summary>Plays on the local state instead; the notice offers no offline choice when null.</summary>
    public Action? PlayOffline { get; set; }

    protected override void Awake()
    {
        if (_loadingScreen != null)
        {
            DontDestroyOnLoad(_loadingScreen.gameObject);
        }
    }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var platform = Korvo.Engine.Engine.Current.Platform;
        platform.Screen.VSyncCount = 0;
        Application.targetFrameRate = 60;
        AudioManager.PlayMusic(ClipName.MenuTheme);
        ReportLaunch();
        if (!Authenticator.FacebookAllowed && Prefs.GetInt(PREFS_BUTTON_CLICKED, 0) == 0 && _loginScreen != null)
        {
            yield return _loginScreen.Show();
        }
        _loadingScreen?.Show(_progress);
        SetProgress(0.15f);
        SetProgress(0.25f);
        yield return InitAds();
        SetProgress(0.55f);
        var load = SceneManager.LoadSceneAsync(gameSceneBuildIndex, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            SetProgress(_progress + 0.02f);
            yield return null;
        }
        yield return WaitForGameReady();
        OnGameSceneLoaded();
    }

    private static void ReportLaunch()
    {
        if (Prefs.GetInt(PREFS_FIRST_LAUNCH, 0) == 0)
        {
            KorvoAnalytics.Instance.LogFirstGameLaunch();
            Prefs.SetInt(PREFS_FIRST_LAUNCH, 1);
            Prefs.Save();
        }
        KorvoAnalytics.Instance.LogGameLaunch();
    }

    /// <summary>Waits for GameReady; a start-up that stopped, or takes longer than the time-out, brings up the notice.</summary>
    private IEnumerator WaitForGameReady()
    {
        var waited = 0f;
        var notice = _loadingScreen?.Notice;
        if (notice != null)
        {
            notice.Retry = () =>
            {
                waited = 0f;
                notice.SetActive(false);
                Retry();
            };
            notice.PlayOffline = PlayOffline == null ? null : () =>
            {
                waited = 0f;
                notice.SetActive(false);
                PlayOffline();
            };
        }
        while (MainDispatcher.gameState != MainDispatcher.GameState.GameReady)
        {
            var stopped = MainDispatcher.gameState == MainDispatcher.GameState.GameStopped;
            if (notice != null && !notice.isActive && (stopped || waited >= _connectionTimeout))
            {
                Log.Warning("[Initialize] the game is not ready after " + waited.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s: offering to try again");
                notice.SetActive(true);
            }
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        notice?.SetActive(false);
    }

    public void OnGameSceneLoaded()
    {
        _progress = 1f;
        if (_loadingScreen != null)
        {
            _loadingScreen.SetValue(_progress, 0.1f, true);
            _loadingScreen.Hide();
        }
        var game = SceneManager.GetSceneByBuildIndex(gameSceneBuildIndex);
        if (game != null)
        {
            SceneManager.SetActiveScene(game);
        }
        IsFinished = true;
        if (SceneManager.GetSceneByBuildIndex(initSceneBuildIndex) != null)
        {
            SceneManager.UnloadSceneAsync(initSceneBuildIndex);
        }
    }

    private void SetProgress(float value)
    {
        _progress = value;
        _loadingScreen?.SetValue(_progress, _progressBarSpeed, false);
    }
}
