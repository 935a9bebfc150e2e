namespace Korvo.Game.Tests;

/// <summary>The dispatcher's state, the UI controller and the input buffer are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
