namespace Korvo.Headless.Tests;

/// <summary>The tests that run the whole game in this process share its static state and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static game state";
}
