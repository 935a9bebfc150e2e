using Korvo.Schema;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Simulation.Tests.Saving;

public class StructWriteBufferTests
{
    [Fact]
    public void RepeatedWritesGiveTheSerializedBytesAndReuseTheBuffer()
    {
        var (model, _) = SimulationModels.Stress();
        using var buffer = new StructWriteBuffer(initialCapacity: 16);
        Assert.Equal(TMemoryBuffer.Serialize(model), buffer.Write(model).ToArray());

        // A smaller struct after a large one is not padded by what the buffer held before.
        var small = new GameModel { Hard = 3 };
        Assert.Equal(TMemoryBuffer.Serialize(small), buffer.Write(small).ToArray());

        buffer.Write(model);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReadOnlyMemory<byte> again = buffer.Write(model);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"a repeated write allocated {allocated} bytes");
        Assert.Equal(TMemoryBuffer.Serialize(model), again.ToArray());
    }
}
