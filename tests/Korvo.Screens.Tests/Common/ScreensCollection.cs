namespace Korvo.Screens.Tests;

/// <summary>
/// The UI controller, the input buffer, the start-up state and the simulation's instance are process-wide:
/// every screen test runs in this one collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreensCollection
{
    public const string Name = "Screens static state";
}
