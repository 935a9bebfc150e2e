namespace Korvo.Engine;

/// <summary>
/// What a backend supplies to the engine. Every service has a headless default, so an engine made
/// without arguments runs with no window, no sound card and nothing written to disk.
/// </summary>
public sealed class PlatformServices
{
    public ISystemClock SystemClock { get; init; } = new SystemClock();

    public IDelayProvider Delay { get; init; } = new TaskDelayProvider();

    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    public IProtectedStore ProtectedStore { get; init; } = new MemoryProtectedStore();

    public IAudioBackend Audio { get; init; } = new NullAudioBackend();

    public DeviceInfo Device { get; init; } = new();

    public Haptics Haptics { get; init; } = new();

    public UrlOpener Urls { get; init; } = new RecordingUrlOpener();

    public ScreenInfo Screen { get; init; } = new();

    /// <summary>The folder for the player's files (local game state, preferences).</summary>
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "korvo-headless");

    public string WorkingDirectory { get; init; } = Environment.CurrentDirectory;

    /// <summary>The per-user data folder of the desktop program: $XDG_DATA_HOME/Korvo, else ~/.local/share/Korvo.</summary>
    public static string DesktopDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Korvo");
    }
}
