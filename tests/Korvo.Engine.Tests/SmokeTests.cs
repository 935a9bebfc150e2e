/*
 * Proves that the engine assembly loads by touching one type.
 */
namespace Korvo.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.NotNull(typeof(Korvo.Engine.EngineInfo).Assembly);
}
