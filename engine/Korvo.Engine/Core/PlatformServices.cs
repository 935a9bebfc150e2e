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

    /// <summary>
    /// The desktop set: the machine's clocks, preferences in "prefs.json" and secrets in a private
    /// "secure" folder under the user's data folder, the detected device, and links through xdg-open.
    /// Sound stays silent unless a backend is given.
    /// </summary>
    public static PlatformServices CreateDesktop(bool developmentBuild, IAudioBackend? audio = null, ScreenInfo? screen = null, string? dataPath = null)
    {
        var data = dataPath ?? DesktopDataPath();
        if (!OperatingSystem.IsWindows() && !Directory.Exists(data))
        {
            Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        else
        {
            Directory.CreateDirectory(data);
        }
        return new PlatformServices
        {
            Preferences = new JsonFilePreferences(Path.Combine(data, "prefs.json")),
            ProtectedStore = new FileProtectedStore(Path.Combine(data, "secure")),
            Audio = audio ?? new NullAudioBackend(),
            Device = DeviceInfo.Detect(developmentBuild),
            Urls = new XdgUrlOpener(),
            Screen = screen ?? new ScreenInfo(),
            PersistentDataPath = data,
        };
    }

    /// <summary>
    /// The per-user data folder of the desktop program: $XDG_DATA_HOME/Korvo when that is an absolute path,
    /// else ~/.local/share/Korvo. It is never relative to the working folder: without an absolute home folder
    /// that exists, a <see cref="NoDataFolderException"/> says how to name one.
    /// </summary>
    public static string DesktopDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "Korvo");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || !Directory.Exists(home))
        {
            throw new NoDataFolderException(home);
        }
        return Path.Combine(home, ".local", "share", "Korvo");
    }
}

/// <summary>There is no home folder to keep the player's data in, and no other absolute folder was named.</summary>
public sealed class NoDataFolderException(string home) : IOException(
    $"there is no folder for the game's data: the home folder \"{home}\" is not an absolute folder that exists; " +
    "set XDG_DATA_HOME or HOME to one (the headless runner also takes --data FOLDER)")
{
    public string Home { get; } = home;
}
