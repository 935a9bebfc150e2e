using Korvo.Engine;

namespace Korvo.Services;

public sealed partial class AudioManager
{
    /// <summary>Plays the named set on the music layer, cross-fading from what played before.</summary>
    public static void PlayMusic(ClipName clipName) => Instance._musicLayer?.Play(clipName);

    /// <summary>A random clip of the set on the output, at the set's master volume × the scale.</summary>
    public static void PlayClip(ClipName clipName, AudioOutput audioOutput, float volumeScale, float pitch)
    {
        var clip = Instance.RandomClip(clipName, out var masterVolume);
        if (clip != null)
        {
            PlaySound(clip, audioOutput, masterVolume * volumeScale, pitch);
        }
    }

    public static void PlaySound(AudioClip clip, AudioOutput output, float volumeScale, float pitch) =>
        Instance.LayerOf(output)?.Play(clip, volumeScale, pitch);

    public static void PlaySoundOneShot(AudioClip clip, AudioOutput output, float volumeScale) =>
        Instance.LayerOf(output)?.PlayOneShot(clip, volumeScale);

    public static AudioClip? GetRandomClipByName(ClipName clipName, out float masterVolume) => Instance.RandomClip(clipName, out masterVolume);

    public static AudioLayer? GetAudioLayer(AudioOutput output) => Instance.LayerOf(output);

    public static void SetSettingsProvider(IAudioManagerSettingsProvider provider) => Instance.SetSettingsProviderInternal(provider);

    public static void RefreshAudioSettings() => Instance.RefreshAudioSetting();

    /// <summary>Silences music and sound effects at once, whatever the switches say (during an ad).</summary>
    public static void ForceMute() => Instance.ForceMuteInternal();

    /// <summary>Ends the forced silence: the volumes follow the switches again.</summary>
    public static void ResetForceMute() => Instance.ResetForceMuteInternal();

    /// <summary>Moves the mixer to the named snapshot over the given seconds.</summary>
    public static void Transition(SnapShotName name, float crossFadeTime)
    {
        if (Instance._snapShotSettings.SnapshotByName.TryGetValue(name, out var snapshot))
        {
            snapshot.TransitionTo(crossFadeTime);
        }
    }
}
