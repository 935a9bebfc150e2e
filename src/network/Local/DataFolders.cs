namespace Korvo.Network.Local;

/// <summary>The platform services the offline profile and the developer tools use.</summary>
public static class DataFolders
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, Action Action)> Actions = new();

    /// <summary>The application's persistent data folder: the XDG data home's "korvo" folder unless set otherwise.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>Ends the application; set by the host.</summary>
    public static Action Quit { get; set; } = () => Environment.Exit(0);

    /// <summary>Named developer actions registered so far, in order; a host lists them in its console.</summary>
    public static IReadOnlyList<(string Name, Action Action)> DeveloperActions
    {
        get
        {
            lock (Gate)
            {
                return Actions.ToArray();
            }
        }
    }

    /// <summary>Adds a named action to the developer console; a name registered again replaces the old action.</summary>
    public static void RegisterDeveloperAction(string name, Action action)
    {
        lock (Gate)
        {
            Actions.RemoveAll(a => a.Name == name);
            Actions.Add((name, action));
        }
    }

    private static string DefaultDataPath()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(home, "korvo");
    }
}
