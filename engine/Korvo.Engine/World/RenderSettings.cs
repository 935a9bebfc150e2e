using System.Numerics;

namespace Korvo.Engine;

public enum FogMode
{
    Linear,
    Exponential,
}

/// <summary>
/// The look of the 3D pass as data: scene fog, ambient light, the shadow distance and the render
/// scale. A drawing backend reads it; headless tests read it back.
/// </summary>
public sealed class RenderSettingsData
{
    public bool fog { get; set; }

    public Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public FogMode fogMode { get; set; } = FogMode.Linear;

    public float fogStartDistance { get; set; }

    public float fogEndDistance { get; set; } = 300f;

    public float fogDensity { get; set; } = 0.01f;

    public Color ambientLight { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>Direction the sun shines along (from the light toward the scene).</summary>
    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Color sunColor { get; set; } = new(1f, 0.97f, 0.9f, 1f);

    /// <summary>Only stored: the world is drawn without real shadows.</summary>
    public float shadowDistance { get; set; } = 50f;

    /// <summary>The 3D pass is drawn at this fraction of the window size (0.1..1) and stretched to fill it.</summary>
    public float renderScale { get; set; } = 1f;
}

/// <summary>The scene fog and ambient light of the engine running on this flow.</summary>
public static class RenderSettings
{
    static RenderSettingsData Data => WorldModule.Current.Settings;

    public static bool fog
    {
        get => Data.fog;
        set => Data.fog = value;
    }

    public static Color fogColor
    {
        get => Data.fogColor;
        set => Data.fogColor = value;
    }

    public static FogMode fogMode
    {
        get => Data.fogMode;
        set => Data.fogMode = value;
    }

    public static float fogStartDistance
    {
        get => Data.fogStartDistance;
        set => Data.fogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => Data.fogEndDistance;
        set => Data.fogEndDistance = value;
    }

    public static float fogDensity
    {
        get => Data.fogDensity;
        set => Data.fogDensity = value;
    }

    public static Color ambientLight
    {
        get => Data.ambientLight;
        set => Data.ambientLight = value;
    }
}

/// <summary>Quality settings of the engine running on this flow; only the shadow distance is kept.</summary>
public static class QualitySettings
{
    public static float shadowDistance
    {
        get => WorldModule.Current.Settings.shadowDistance;
        set => WorldModule.Current.Settings.shadowDistance = value;
    }
}

/// <summary>Values every material sees (fog of the city and the like), kept per engine.</summary>
public static partial class Shader
{
    static MaterialPropertyBlock Globals => WorldModule.Current.Globals;

    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    public static void SetGlobalFloat(string property, float value) => Globals.SetFloat(property, value);

    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);

    public static void SetGlobalVector(string property, Vector4 value) => Globals.SetVector(property, value);

    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);

    public static void SetGlobalColor(string property, Color value) => Globals.SetColor(property, value);

    public static float GetGlobalFloat(int id) => Globals.GetFloat(id);

    public static float GetGlobalFloat(string property) => Globals.GetFloat(property);

    public static Vector4 GetGlobalVector(string property) => Globals.GetVector(property);

    public static Color GetGlobalColor(string property) => Globals.GetColor(property);
}

/// <summary>Resolution changes: on the desktop they set the render scale of the 3D pass, not the window.</summary>
public static partial class Screen
{
    /// <summary>
    /// Asks for a resolution: the 3D pass is drawn at <paramref name="width"/> over the window's width
    /// (at most the window, at least a tenth) and stretched to the window; the window keeps its size.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullscreen, int preferredRefreshRate = 0)
    {
        var info = Engine.Current.Platform.Screen;
        var settings = WorldModule.Current.Settings;
        var byWidth = info.Width > 0 ? (float)width / info.Width : 1f;
        var byHeight = info.Height > 0 ? (float)height / info.Height : 1f;
        settings.renderScale = EngineMath.Clamp(MathF.Max(byWidth, byHeight), 0.1f, 1f);
        info.FullScreen = fullscreen;
        _ = preferredRefreshRate;
    }

    /// <summary>The resolution last asked for, in window pixels × render scale.</summary>
    public static (int Width, int Height) currentResolution
    {
        get
        {
            var info = Engine.Current.Platform.Screen;
            var scale = WorldModule.Current.Settings.renderScale;
            return ((int)MathF.Round(info.Width * scale), (int)MathF.Round(info.Height * scale));
        }
    }
}
