using Korvo.Engine;
using Korvo.Services;

namespace Korvo.Screens.SettingsScreen;

/// <summary>
/// The music, sound-effects and vibration switches in the preferences ("MasterMusic", "MasterSfx",
/// "MasterVibration"; 1 on, 0 off, a key never written counts as on), applied to the audio manager and the
/// haptics at once.
/// </summary>
public static class SoundSwitches
{
    public static bool IsOn(string key) => Prefs.GetInt(key, 1) != 0;

    /// <summary>Stores the music or sound-effects switch and hands both to the audio manager; then one vibration (heard only while vibration is on).</summary>
    public static void SetAudio(string key, bool value)
    {
        Store(key, value);
        AudioManager.SetSettingsProvider(new AudioManagerSettingsProvider(IsOn(AudioManager.IsSfx), IsOn(AudioManager.IsMusic)));
        Korvo.Engine.Engine.Current.Platform.Haptics.Vibrate();
    }

    /// <summary>Stores the vibration switch, sets the haptics' switch, and vibrates once when it is on.</summary>
    public static void SetVibration(bool value)
    {
        Store(AudioManager.IsVibration, value);
        var haptics = Korvo.Engine.Engine.Current.Platform.Haptics;
        haptics.Enabled = value;
        if (value)
        {
            haptics.Vibrate();
        }
    }

    private static void Store(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
    }
}
