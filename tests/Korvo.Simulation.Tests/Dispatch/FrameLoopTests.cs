/*
 * Checks how real frame time becomes fixed ticks of 16 ms, and how commands and ticks reach the
 * batches sent to the network. The dispatcher adds the frame's time to TimeTail, runs ticks while
 * the tail exceeds dt and keeps the remainder for the next frame. Commands wait in InputHolder
 * until a tick takes them and they are filed in the batch of InputBatchController. StartGame comes
 * first; it steps frames of zero seconds, so the exact times below start from an empty tail.
 */
using GameLogics;
using Korvo.Schema;
using static GameLogics.MainDispatcher;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Simulation.Tests.Dispatch;

/// <summary>
/// The rig resets static dispatcher and command state, so these tests must not run side by side
/// with others that use it; xUnit runs the classes of one collection in sequence.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class FrameLoopTests
{
    /// <summary>
    /// The comparison is strict: a frame of exactly one tick, 0.016 s, runs none, and 0.048 s runs
    /// two and leaves a full 0.016 s in the tail, while 0.049 s runs three.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0)]
    [InlineData(0.017, 1)]
    [InlineData(0.033, 2)]
    [InlineData(0.048, 2)]
    [InlineData(0.049, 3)]
    public void AFrameRunsTheTicksItsTimeExceeds(double frame, int ticks)
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        var before = rig.Model.TickNumber;

        rig.Step(frame);

        Assert.Equal(ticks, rig.Dispatcher.LastFrameTicks);
        Assert.Equal(before + ticks, rig.Model.TickNumber);
        Assert.Equal(frame - ticks * MainDispatcher.dt, rig.Dispatcher.TimeTail, 9);
    }

    [Fact]
    public void AStallRunsAtMost201TicksAndTheRestCarriesOver()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        var before = rig.Model.TickNumber;
        var serverTime = rig.Model.ServerTime;

        // Stall moves the stopwatch without a frame and the Step adds zero seconds, so a single
        // frame sees 5 s, enough for 312 ticks, and hits the cap.
        rig.Stall(5);
        rig.Step();

        Assert.Equal(201, rig.Dispatcher.LastFrameTicks);
        Assert.Equal(before + 201, rig.Model.TickNumber);
        Assert.Equal(serverTime + 201 * 16, rig.Model.ServerTime);
        Assert.Equal(5 - 201 * 0.016, rig.Dispatcher.TimeTail, 9);

        // 1.784 s are left: 111 ticks in the next frame, the rest below one tick.
        rig.Step();
        Assert.Equal(111, rig.Dispatcher.LastFrameTicks);
        Assert.True(rig.Dispatcher.TimeTail <= MainDispatcher.dt);
        rig.Step();
        Assert.Equal(0, rig.Dispatcher.LastFrameTicks);
    }

    [Fact]
    public void CommandsAddedBetweenFramesLandInTheFirstTickOfTheNextFrame()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        rig.Step(0.020);
        var hard = rig.Model.Hard;
        var first = rig.Model.TickNumber + 1;

        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatHard, CityId.City002, 5));
        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatHard, CityId.City002, 7));
        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatSoft, CityId.City001, 1));
        // The tail of 0.004 s from the first step plus 0.050 s gives 0.054 s, thus three ticks.
        // The first takes all the commands; the other two file no entry but still move
        // LastTickNumber to first + 2.
        rig.Step(0.050);

        Assert.Equal(3, rig.Dispatcher.LastFrameTicks);
        Assert.Equal(hard + 12, rig.Model.Hard);
        Assert.Empty(InputHolder.Commands);
        var ticks = rig.Dispatcher.InputBatchController!.Batch.TicksInput!;
        var entry = Assert.Single(ticks);
        Assert.Equal(first, entry.Key);
        Assert.Equal(new[] { CityId.City002, CityId.City001 }, entry.Value.Keys);
        Assert.Equal(new[] { 5, 7 }, entry.Value[CityId.City002][OperationCode.CheatHard].Select(c => c.Params![0]));
        Assert.Equal(first + 2, rig.Dispatcher.InputBatchController.Batch.LastTickNumber);
    }

    [Fact]
    public void ACommandAppliedInTheTickStartingAt41IsFiledUnder42()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        rig.Model.TickNumber = 41;
        var money = rig.Model.Cities![CityId.City002].Bank!.Money;

        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatSoft, CityId.City002, 1000));
        rig.Step(0.020);

        var batch = rig.Dispatcher.InputBatchController!.Batch;
        Assert.Equal(42, Assert.Single(batch.TicksInput!).Key);
        Assert.Equal(42, batch.LastTickNumber);
        Assert.Equal(rig.Model.Cities[CityId.City002].Bank!.Money, batch.CurrentCityMoney);
        // A lower bound leaves room for whatever else the tick adds to the bank.
        Assert.True(batch.CurrentCityMoney >= money + 1000);
    }

    [Fact]
    public void FramesOfThreeTenthsSendAtFrames4And8And12EvenWithoutCommands()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        var start = rig.Frame;

        rig.Steps(12, 0.3);

        // Three frames make 0.9 s, the fourth 1.2 s, and the send starts the count again from
        // zero: carrying 0.2 s over would bring the second send at frame 7.
        Assert.Equal(new[] { 4, 8, 12 }, rig.Network.Syncs.Select(s => s.Frame - start));
        foreach (var (batch, onResult, onError, _) in rig.Network.Syncs)
        {
            Assert.Empty(batch.TicksInput!);
            Assert.True(batch.IsSet(2) && batch.IsSet(3));
            Assert.NotNull(onResult);
            Assert.NotNull(onError);
        }
        // The four frames between two sends last 1.2 s, which is 75 ticks of 0.016 s.
        Assert.Equal(rig.Network.Syncs[1].Batch.LastTickNumber + 75, rig.Network.Syncs[2].Batch.LastTickNumber);
    }

    [Fact]
    public void ASyncThatCannotStoreTheStateIsLoggedAndItsFrameIsNotSimulatedTwice()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        // The fake records the sync before it throws, so both failed sends, at frames 4 and 8, are
        // counted.
        rig.Network.SyncFailure = new IOException("read-only folder");
        var ticks = rig.Model.TickNumber;

        rig.Steps(8, 0.3);

        Assert.Equal(2, rig.Network.Syncs.Count);
        Assert.Equal(2, rig.Logs.Count(l => l.Level == EngineLog.Level.Error && l.Line.Contains("read-only folder", StringComparison.Ordinal)));
        // 2.4 s of frames are 150 ticks, give or take the rounding of the tail.
        Assert.InRange(rig.Model.TickNumber - ticks, 149, 150);
        // The dispatcher caught the exceptions itself; none got through to the engine.
        Assert.Empty(rig.Host.Log.Errors);
    }

    [Fact]
    public void ACityWithoutABankFilesZeroMoney()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        rig.Model.CurrentCityId = CityId.City001;

        rig.Step(0.020);

        Assert.Equal(0, rig.Dispatcher.InputBatchController!.Batch.CurrentCityMoney);
    }

    [Fact]
    public void ResumingAfterAPauseSimulatesNothingOfThePausedTime()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        rig.Step(0.040);
        Assert.True(rig.Dispatcher.TimeTail > 0);
        var ticks = rig.Model.TickNumber;

        rig.Host.Pause();
        rig.Stall(600);
        rig.Host.Resume();
        rig.Step();

        Assert.Equal(ticks, rig.Model.TickNumber);
        // The 0.008 s left over from the 0.040 s frame are dropped together with the 600 s.
        Assert.Equal(0, rig.Dispatcher.TimeTail);
        rig.Step(0.020);
        Assert.Equal(ticks + 1, rig.Model.TickNumber);
    }

    [Fact]
    public void AddTimeSimulatesExtraSecondsWithinTheCap()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        rig.Dispatcher._timeToAddSec = 1;
        var ticks = rig.Model.TickNumber;

        rig.Dispatcher.AddTime();
        rig.Step();

        // One second is 62.5 ticks, so 62 run in a frame that itself lasts zero seconds.
        Assert.Equal(62, rig.Dispatcher.LastFrameTicks);
        Assert.Equal(ticks + 62, rig.Model.TickNumber);
    }

    [Fact]
    public void NoTickRunsBeforeTheBatcherExists()
    {
        using var rig = new DispatchRig(authenticatorInitialized: false);
        rig.StartGame();
        Assert.Equal(1, rig.Network.InitCalls);
        Assert.Null(rig.Dispatcher.InputBatchController);
        var ticks = rig.Model.TickNumber;

        rig.Step(0.5);
        Assert.Equal(ticks, rig.Model.TickNumber);

        rig.Network.FinishInit();
        rig.Step(0.010);
        Assert.NotNull(rig.Dispatcher.InputBatchController);
        Assert.Equal(ticks, rig.Model.TickNumber);
        // Neither the 0.5 s nor the 0.010 s frame in which the batcher appeared is made up for:
        // 0.040 s alone gives two ticks, while a carried 0.010 s would give a third.
        rig.Step(0.040);
        Assert.Equal(ticks + 2, rig.Model.TickNumber);
    }
}
