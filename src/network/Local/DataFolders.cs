using Korvo.Engine;

namespace Korvo.Network.Local;

/// <summary>The platform services the offline profile and the developer tools use, from the running engine.</summary>
public static class DataFolders
{
    /// <summary>The application's persistent data folder: the running engine's, else the desktop's per-user data folder.</summary>
    public static string PersistentDataPath =>
        global::Korvo.Engine.Engine.CurrentOrNull?.Platform.PersistentDataPath ?? PlatformServices.DesktopDataPath();

    /// <summary>Ends the application (the running engine's quit).</summary>
    public static void Quit() => global::Korvo.Engine.Engine.CurrentOrNull?.Quit();

    /// <summary>Adds a named action to the developer console; development builds only, as the console decides.</summary>
    public static void RegisterDeveloperAction(string name, Action action) =>
        global::Korvo.Engine.Engine.CurrentOrNull?.Console.Register(name, action);
}
