using Korvo.Schema;
using Korvo.Simulation.Tests.Replay;
using Korvo.Tests.Shared;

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
        if (OptimizedBuild.CountsAllocations)
        {
            Assert.Equal(0, allocated);
        }
        Assert.Equal(TMemoryBuffer.Serialize(model), again.ToArray());
    }

    [Theory]
    [InlineData("")]
    [InlineData("LocalUser001")]
    [InlineData("Енот-грабитель 🦝")]
    [InlineData(null)]
    public void TextsComeOutAsTheSerializerWritesThemAtAnyLength(string? nick)
    {
        // Up to well past the kept text array, with characters of two, three and four UTF-8 bytes.
        var profile = new Profile { NickName = nick == null ? new string('ж', 700) + "🦝" : nick, GameModel = new GameModel { Hard = 1 } };
        using var buffer = new StructWriteBuffer(initialCapacity: 16);
        Assert.Equal(TMemoryBuffer.Serialize(profile), buffer.Write(profile).ToArray());
        Assert.Equal(TMemoryBuffer.Serialize(profile), buffer.Write(profile).ToArray());
    }
}
