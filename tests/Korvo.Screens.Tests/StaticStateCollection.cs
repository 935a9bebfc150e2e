namespace Korvo.Screens.Tests;

/// <summary>The UI controller, the command buffer, the rival roster and the start-up state are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
