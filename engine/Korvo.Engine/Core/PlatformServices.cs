namespace Korvo.Engine;

/// <summary>
/// What a backend supplies to the engine. Every service has a headless default, so an engine made
/// without arguments runs with no window, no sound card and nothing on disk.
/// </summary>
public sealed class PlatformServices
{
    public ISystemClock SystemClock { get; init; } = new SystemClock();

    public IDelayProvider Delay { get; init; } = new TaskDelayProvider();
}
