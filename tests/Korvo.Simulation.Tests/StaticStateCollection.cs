namespace Korvo.Simulation.Tests;

/// <summary>Tests that touch process-wide state (log sink, formatting culture, the last simulation) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
