using Korvo;
using Korvo.Engine;

namespace GameLogics;

public sealed partial class MainDispatcher
{
    /// <summary>
    /// The fixed-step loop: the real time since the last pass joins the tail, and while the tail exceeds
    /// one tick a tick runs with the buffered commands, at most MAX_FRAME_COUNT + 1 ticks per pass; the
    /// rest of the tail waits for the next frame. Then the sync clock and the city view.
    /// </summary>
    private void MainLoop()
    {
        if (_inputBatchController == null || _gameLogic == null)
        {
            // The start routine is still waiting for the authenticator: nothing to file the ticks in yet,
            // and the waiting time is not simulated.
            _lastTime = _stopwatch!.ElapsedMilliseconds / 1000.0;
            return;
        }
        double now = _stopwatch!.ElapsedMilliseconds / 1000.0;
        double tail = _timeTail + (now - _lastTime);
        int ticks = 0;
        bool failed = false;
        while (tail > dt)
        {
            TickCommands commands = InputHolder.Commands;
            if (!_gameLogic.Advance(dt, commands))
            {
                failed = true;
                break;
            }
            GameModel model = _gameLogic.GameModel;
            SendTick(model.TickNumber, commands, CurrentMoney(model));
            tail -= dt;
            InputHolder.ClearCommands();
            ticks++;
            if (ticks > MAX_FRAME_COUNT)
            {
                break;
            }
        }
        // The views, the sync and the save read the model from here on.
        _gameLogic.Publish();
        LastFrameTicks = ticks;
        CountGoodTicks(ticks);
        if (failed)
        {
            OnStateFailed(_gameLogic.Fault!);
            return;
        }
        // The time the ticks took up is settled first: a sync that fails below must not have it simulated again.
        _lastTime = now;
        _timeTail = tail;
        try
        {
            _inputBatchController.Update(Time.deltaTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Offline the sync stores the state file; the next second tries again.
            EngineLog.LogError("The sync could not be made: " + e.Message);
        }
        _gameView.UpdateView();
    }

    private void SendTick(int tickNumber, TickCommands commands, double currentMoney) =>
        _inputBatchController!.AddInput(tickNumber, commands, currentMoney);

    private static double CurrentMoney(GameModel model) =>
        model.Cities != null && model.Cities.TryGetValue(model.CurrentCityId, out City? city) && city.Bank != null
            ? city.Bank.Money
            : 0;

    /// <summary>
    /// The simulation failed a tick and refuses further ones: its model may be half-changed, so it is not
    /// played on. The failed tick's commands are dropped, the state is fetched again and the next login
    /// rebuilds the simulation; the batch being filled keeps its commands.
    /// </summary>
    private void Resynchronise()
    {
        InputHolder.ClearCommands();
        _receivedProfile = null;
        _timeTail = 0;
        gameState = GameState.ServerConnecting;
        try
        {
            Network.Resynchronise();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Offline the state is read again at once; a read that fails would fail again every frame.
            Stop("The game cannot reload its state: " + OneLine(e), e);
        }
    }
}
