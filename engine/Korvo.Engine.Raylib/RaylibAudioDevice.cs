using RL = Raylib_cs.Raylib;

namespace Korvo.Engine.Raylib;

/// <summary>Opens the sound device; when it does not come up the game plays on the silent backend.</summary>
public static class RaylibAudioDevice
{
    public static bool IsOpen { get; private set; }

    /// <summary>Tries to open the device; false when there is no usable sound card.</summary>
    public static bool TryOpen()
    {
        if (IsOpen) return true;
        RL.InitAudioDevice();
        IsOpen = RL.IsAudioDeviceReady();
        return IsOpen;
    }

    public static void Close()
    {
        if (!IsOpen) return;
        RL.CloseAudioDevice();
        IsOpen = false;
    }
}
