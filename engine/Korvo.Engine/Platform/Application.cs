namespace Korvo.Engine;

/// <summary>Application-level calls on the engine running on this flow.</summary>
public static class Application
{
    static PlatformServices Platform => Engine.Current.Platform;

    public static string persistentDataPath => Platform.PersistentDataPath;

    public static string workingDirectory => Platform.WorkingDirectory;

    public static bool isEditor => false;

    public static bool isMobilePlatform => Platform.Device.IsAndroid || Platform.Device.IsIOS;

    public static DevicePlatform platform => Platform.Device.Platform;

    public static bool isDevelopmentBuild => Platform.Device.IsDevelopmentBuild;

    public static string identifier => Platform.Device.PackageId;

    public static string version => Platform.Device.Version;

    public static bool isFocused => Engine.Current.IsFocused;

    public static int targetFrameRate
    {
        get => Platform.Screen.TargetFrameRate;
        set => Platform.Screen.TargetFrameRate = value;
    }

    /// <summary>Opens an http, https or mailto link in the desktop's handler; other links are refused.</summary>
    public static bool OpenURL(string url) => Platform.Urls.Open(url);

    /// <summary>Ends the program after the current frame: quit hooks, then every object is destroyed.</summary>
    public static void Quit() => Engine.Current.Quit();
}

/// <summary>Stored preferences of the engine running on this flow.</summary>
public static class Prefs
{
    static IPreferences Store => Engine.Current.Platform.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
