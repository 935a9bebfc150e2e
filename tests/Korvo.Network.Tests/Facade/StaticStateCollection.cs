namespace Korvo.Network.Tests;

/// <summary>Tests that touch process-wide state (pools, the rival roster, the facade, the social layer) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
