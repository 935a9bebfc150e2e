using Korvo;
using Korvo.Engine;

namespace GameLogics;

public sealed partial class MainDispatcher
{
    /// <summary>A state whose simulation fails this many times in a row, each before a second of play, is given up.</summary>
    public const int MaxFailedRebuilds = 3;

    /// <summary>Ticks a rebuilt simulation must run before its next failure counts as a new one: a second of play.</summary>
    public const int StableTicks = 63;

    /// <summary>Online, the first wait before logging in again after the server's state was given up; it doubles up to <see cref="MaxBackoffSeconds"/>.</summary>
    public const double FirstBackoffSeconds = 5;

    public const double MaxBackoffSeconds = 60;

    private int _failedRebuilds;
    private bool _statePlayable;
    private int _ticksSinceRebuild;
    private double _backoffSeconds;
    private long _reconnectAtMillis;

    /// <summary>The last thing the player was told of; null while all went well.</summary>
    public DispatchProblem? Problem { get; private set; }

    /// <summary>Raised on the main thread for every problem the player must hear of.</summary>
    public event Action<DispatchProblem>? ProblemRaised;

    /// <summary>Online, after the server's state was given up: no login is started before the back-off ends.</summary>
    public bool BackingOff => _reconnectAtMillis > Engine.Clock.System.StopwatchMilliseconds;

    /// <summary>
    /// The simulation could not be built on the received state or failed a tick. A state is fetched again a few times; one that keeps failing is given up: offline the
    /// stored city is kept aside and the game starts from the starting model (and stops when even that cannot
    /// be played), online the game waits a growing time before it logs in again.
    /// </summary>
    private void OnStateFailed(Exception fault)
    {
        _statePlayable = false;
        _failedRebuilds = _ticksSinceRebuild < StableTicks ? _failedRebuilds + 1 : 1;
        if (_failedRebuilds < MaxFailedRebuilds)
        {
            Resynchronise();
            return;
        }
        _failedRebuilds = 0;
        string reason = OneLine(fault);
        if (Network.NetworkOn)
        {
            BackOff(reason);
            return;
        }
        string? aside = Network.SetAsideUnplayableState(reason);
        if (aside == null)
        {
            Stop("The starting city cannot be played on this balance document: " + reason, fault);
            return;
        }
        Raise(new DispatchProblem(DispatchProblemKind.SavedCitySetAside,
            $"The saved city could not be played ({reason}); it was kept as {aside} and a new city was started", aside, fault));
        Resynchronise();
    }

    private void BackOff(string reason)
    {
        _backoffSeconds = _backoffSeconds == 0 ? FirstBackoffSeconds : Math.Min(MaxBackoffSeconds, _backoffSeconds * 2);
        _reconnectAtMillis = Engine.Clock.System.StopwatchMilliseconds + (long)(_backoffSeconds * 1000);
        EngineLog.LogError($"The server's state cannot be played ({reason}); logging in again in {_backoffSeconds:0} s");
        Resynchronise();
        DisconnectWindow(true);
    }

    /// <summary>A simulation that has run a second of play since its rebuild has proved its state.</summary>
    private void CountGoodTicks(int ticks)
    {
        _ticksSinceRebuild += ticks;
        if (_ticksSinceRebuild >= StableTicks)
        {
            _failedRebuilds = 0;
            _backoffSeconds = 0;
        }
    }

    /// <summary>The game cannot go on: stopped, with one line for the player.</summary>
    private void Stop(string message, Exception? error)
    {
        gameState = GameState.GameStopped;
        Raise(new DispatchProblem(DispatchProblemKind.Stopped, message, null, error));
    }

    private void Raise(DispatchProblem problem)
    {
        Problem = problem;
        EngineLog.LogError(problem.Message);
        ProblemRaised?.Invoke(problem);
    }

    /// <summary>Offline, the connection kept the stored city aside: the player hears of it once.</summary>
    private void ReportSetAsideState()
    {
        string? aside = Network.TakeSetAsideState();
        if (aside != null)
        {
            Raise(new DispatchProblem(DispatchProblemKind.SavedCitySetAside,
                $"The saved city could not be read; it was kept as {aside} and a new city was started", aside));
        }
    }

    /// <summary>An exception's message on one line, without its stack.</summary>
    public static string OneLine(Exception e) =>
        string.Join(" ", e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
