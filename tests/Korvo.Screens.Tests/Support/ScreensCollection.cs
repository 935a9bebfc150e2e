namespace Korvo.Screens.Tests.Support;

/// <summary>The start-up state, the command buffer, the facade and the service singletons are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreensCollection
{
    public const string Name = "Screens static state";
}
