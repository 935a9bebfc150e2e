namespace Korvo.Engine.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>Opens the sound device; when it does not come up the game plays on the silent backend.</summary>
public static class RaylibAudioDevice
{
    public static bool IsOpen { get; private set; }

    /// <summary>Tries to open the device; false when there is no usable sound card.</summary>
    public static bool TryOpen()
    {
        if (IsOpen) return true;
        if (!AnyOutputLikely()) return false;
        RL.InitAudioDevice();
        IsOpen = RL.IsAudioDeviceReady();
        return IsOpen;
    }

    /// <summary>
    /// On Linux, false when there is neither a sound card nor a sound server socket, so that opening the
    /// device (and its noisy failure) is skipped.
    /// </summary>
    private static bool AnyOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (File.Exists("/proc/asound/cards") &&
                !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        catch (IOException)
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        return runtime != null &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static void Close()
    {
        if (!IsOpen) return;
        RL.CloseAudioDevice();
        IsOpen = false;
    }
}
