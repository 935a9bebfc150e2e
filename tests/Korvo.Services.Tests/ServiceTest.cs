using Korvo.Engine;
using Korvo.Engine.Headless;

namespace Korvo.Services.Tests;

/// <summary>The service singletons and seats are process-wide: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceStateCollection
{
    public const string Name = "Service singletons";
}

/// <summary>
/// A headless engine with the platform log routed into the engine log (so unexpected error lines fail the
/// test), and every service singleton and seat put back afterwards.
/// </summary>
[Collection(ServiceStateCollection.Name)]
public abstract class ServiceTest : IDisposable
{
    protected ServiceTest()
    {
        ServiceReset.All();
        Host = new HeadlessHost();
        GameLogics.EngineLogForwarding.Install();
    }

    protected HeadlessHost Host { get; }

    protected IEnumerable<string> LogLines(LogLevel level) => Host.Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            EngineLog.Reset();
            ServiceReset.All();
        }
    }
}
