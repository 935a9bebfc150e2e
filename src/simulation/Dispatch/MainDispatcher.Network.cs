/*
 * Receives what the network delivers and turns it into a running simulation. The login and sync
 * handlers only store the profile, configuration, random values and time in the _received fields;
 * the state machine in StateStep later reaches ServerConnected and calls SetProfile, which builds
 * a new GameLogic from them. A login leaves the state change to the ServerConnecting step, while a
 * refused sync sets ServerConnected itself.
 */
using Korvo;

namespace GameLogics;

public sealed partial class MainDispatcher
{
    /// <summary>A login, a registration or the offline start: keeps what it delivered for the next ServerConnected.</summary>
    public void OnAuthenticatedSuccess(Profile profile, GameConfig config, List<long>? randomSource, long serverTime, double offlineRevenue)
    {
        _receivedProfile = profile;
        _receivedGameConfig = config;
        _receivedRandomSource = randomSource;
        // A login brings no iterator, so the position restarts at 0; a sync reply that replaces
        // the state supplies its own.
        _receivedRandomIter = 0;
        _receivedTime = serverTime;
        StartRaiderRoutine(profile);
        RevenueWindow(offlineRevenue);
        ReportSetAsideState();
    }

    public void OnAuthenticatedFail(RpcError? error)
    {
        if (error == null)
        {
            return;
        }
        EngineLog.LogError("auth failed: " + error.Type + " " + error.Message);
    }

    public void OnDisconnected()
    {
        // During a back-off no login starts here; the ServerConnecting step calls Connect once the
        // wait is over.
        if (!BackingOff)
        {
            Network.Connect();
        }
        gameState = GameState.ServerConnecting;
        DisconnectWindow(true);
    }

    /// <summary>A sync reply: ok refills the random source; anything else adopts the server's state.</summary>
    public void OnSyncResponse(SyncResponse syncResponse)
    {
        if (IsDestroyed)
        {
            // A reply that outlived the city scene has nothing left to update.
            return;
        }
        if (syncResponse.Result != SyncResult.ok)
        {
            EngineLog.Log("Sync response: " + syncResponse.Result + " " + syncResponse.ErrorMessage);
            _receivedProfile = syncResponse.Profile;
            _receivedGameConfig = syncResponse.Config;
            _receivedRandomSource = syncResponse.RandomValues;
            _receivedRandomIter = syncResponse.RandomIterator;
            _receivedTime = syncResponse.Time;
            StartRaiderRoutine(syncResponse.Profile);
            // The next frame's step rebuilds the simulation, without passing through
            // ServerConnecting. A reply with no profile makes SetProfile throw, which counts as a
            // failed state.
            gameState = GameState.ServerConnected;
        }
        else if (syncResponse.RandomAdditive is { Count: > 0 } additive && _gameLogic != null)
        {
            _gameLogic.RefillRandom(additive);
            EngineLog.Log("Additive " + additive.Count + " random values");
        }
        // Runs for ok and refused replies alike, but needs both the previews and the selected
        // rival.
        if (syncResponse.RivalsPreviews != null && syncResponse.SelectedRival != null)
        {
            StartRoutine(Rivals.Renew(syncResponse.RivalsPreviews, syncResponse.SelectedRival));
        }
    }

    public void OnSyncError(RpcError? error)
    {
        if (error == null)
        {
            return;
        }
        EngineLog.Log("Sync error: " + error.Type + " " + error.Message);
    }

    /// <summary>Builds the simulation on the received state; on every entry into ServerConnected.</summary>
    private void SetProfile()
    {
        Profile profile = _receivedProfile ?? throw new InvalidOperationException("No received profile to play on");
        GameModel model = profile.GameModel ?? throw new InvalidOperationException("The received profile holds no game model");
        GameConfig config = _receivedGameConfig ?? throw new InvalidOperationException("No received configuration to play on");
        model.ServerTime = _receivedTime;
        // Online the generator runs on the received values. Offline, a set seed restarts the same
        // generator at every rebuild.
        IRandom random = Network.NetworkOn
            ? new RNGSync.Random(_receivedRandomSource, _receivedRandomIter)
            : offlineRandomSeed is int seed ? new AutonomousRandom(seed) : new AutonomousRandom();
        SetGameLogic(profile, config, random);
    }

    private void SetGameLogic(Profile profile, GameConfig config, IRandom random)
    {
        _gameLogic = new GameLogic(profile.GameModel!, config, random);
        // Restarts the count towards StableTicks: a failure after 62 ticks adds to the failed
        // rebuilds, one after 63 starts again at 1.
        _ticksSinceRebuild = 0;
        // Set only once the constructor has succeeded, because OnDestroy saves the local state on
        // the strength of this flag.
        _statePlayable = true;
        _gameView.SetModel(profile, config);
    }

    private void StartRaiderRoutine(Profile? profile)
    {
        GameModel? model = profile?.GameModel;
        // The pattern also rejects a null model, so a reply without a profile starts no routine.
        if (model is { HaveBeenRaided: true, Raider: not null })
        {
            StartRoutine(Rivals.SetRaider(model.Raider, _gameView.visualConfig));
        }
    }

    private static void RevenueWindow(double offlineRevenue)
    {
        if (offlineRevenue != 0)
        {
            EngineLog.Log("show offline revenue: " + offlineRevenue);
        }
    }
}
