/*
 * Drives InputBatchController directly, without a rig, against a sync service that serialises a
 * batch at the moment it is sent. AddInput files a tick's commands in the current batch, and an
 * Update that completes a second hands that batch to the service and moves on to another.
 * KeepsSentBatches decides whether a sent batch may be used again.
 */
using GameLogics;
using Korvo.Schema;
using TickCommands = System.Collections.Generic.Dictionary<Korvo.Schema.CityId,
    System.Collections.Generic.Dictionary<Korvo.Schema.OperationCode, System.Collections.Generic.List<Korvo.Schema.InputCommand>>>;

namespace Korvo.Simulation.Tests.Dispatch;

/// <summary>The batcher fills one batch again when the sync service drops the batches it is given.</summary>
public sealed class SentBatchReuseTests
{
    private sealed class SyncService(bool keeps) : ISyncService
    {
        public List<(InputBatch Batch, byte[] Bytes)> Sent { get; } = new();

        public bool KeepsSentBatches => keeps;

        /// <summary>
        /// The bytes are taken at once because a dropped batch may be emptied later, while Sent
        /// still refers to it.
        /// </summary>
        public void Sync(InputBatch batch, Action<SyncResponse>? onResult, Action<RpcError?>? onError) =>
            Sent.Add((batch, TMemoryBuffer.Serialize(batch)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EverySecondSendsItsOwnTicksWhetherTheBatchIsKeptOrFilledAgain(bool keeps)
    {
        var service = new SyncService(keeps);
        var batcher = new InputBatchController(service, _ => { }, _ => { });
        var commands = new TickCommands
        {
            [CityId.City001] = new() { [OperationCode.CheatHard] = [new InputCommand { Code = OperationCode.CheatHard, City = CityId.City001, Params = [5] }] },
        };

        batcher.AddInput(7, commands, 10);
        batcher.Update(1f);
        batcher.AddInput(8, new TickCommands(), 11);
        batcher.Update(1f);
        batcher.AddInput(9, commands, 12);
        batcher.Update(1f);

        var expected = new[]
        {
            new InputBatch { TicksInput = new() { [7] = commands }, LastTickNumber = 7, CurrentCityMoney = 10 },
            new InputBatch { TicksInput = new(), LastTickNumber = 8, CurrentCityMoney = 11 },
            new InputBatch { TicksInput = new() { [9] = commands }, LastTickNumber = 9, CurrentCityMoney = 12 },
        };
        // The expected batches are serialised only here, so they also show that emptying a batch
        // left the shared `commands` dictionary untouched.
        Assert.Equal(expected.Select(b => TMemoryBuffer.Serialize(b)), service.Sent.Select(s => s.Bytes));
        // A sent batch is left as it was sent, at least until the next send; a dropped one is then emptied and
        // filled again, as a new one.
        Assert.Equal(service.Sent[^1].Bytes, TMemoryBuffer.Serialize(service.Sent[^1].Batch));
        // Kept: three sent batches and the current one. Dropped: two objects take turns, with A,
        // B, A sent and B being filled.
        Assert.Equal(keeps ? 4 : 2, service.Sent.Select(s => s.Batch).Append(batcher.Batch).Distinct().Count());
        Assert.Empty(batcher.Batch.TicksInput!);
        Assert.False(batcher.Batch.IsSet(2) || batcher.Batch.IsSet(3));
    }

    [Fact]
    public void SecondsWithoutCommandsMakeNoGarbageWhenTheBatchIsFilledAgain()
    {
        var batcher = new InputBatchController(new SyncService(keeps: false), _ => { }, _ => { });
        // Shared by all rounds so that the loops themselves allocate no dictionary. The three full
        // sends that follow get one-time allocations over before the measuring starts.
        var none = new TickCommands();
        for (int i = 0; i < 3; i++)
        {
            batcher.AddInput(i, none, i);
            batcher.Update(1f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < 63; i++)
        {
            batcher.AddInput(i, none, i);
            batcher.Update(1f / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
