using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// The game's audio assets: the mixer (groups "Music" and "SFX" under the master, exposed levels
/// "MasterMusic" and "MasterSFX", snapshots "Default" and "Continue"), the layer settings of both outputs,
/// and the "AudioManager" template with the clip sets. The clips are the synthesised WAV files under
/// content/audio, copied beside the program; a backend without them stays silent, the null backend only
/// needs the lengths.
/// </summary>
public static class AudioContent
{
    /// <summary>Length of each synthesised theme; the files hold exactly this many seconds.</summary>
    public const float ThemeSeconds = 46f;

    /// <summary>Length of the synthesised click.</summary>
    public const float ClickSeconds = 0.05f;

    public static readonly string[] ThemeFiles = ["MainTheme.wav", "BattleTheme.wav", "MenuTheme.wav"];

    public const string ClickFile = "Click.wav";

    /// <summary>Where a clip file lies beside the program.</summary>
    public static string ClipPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", "audio", file);

    public static void Register(AssetRegistry assets)
    {
        assets.Register(AudioManager.AudioMixerResourceName, () => CreateMixer());
        assets.Register(AudioManager.AudioLayersResourcesFolder + AudioOutput.Music, new AudioLayerSettings { output = AudioOutput.Music });
        assets.Register(AudioManager.AudioLayersResourcesFolder + AudioOutput.SFX, new AudioLayerSettings { output = AudioOutput.SFX });
        assets.Register(AudioManager.AudioManagerResourceName, new Template(AudioManager.AudioManagerResourceName, go =>
        {
            var manager = go.AddComponent<AudioManager>();
            manager._clipsSettings = DefaultClips();
            var mixer = assets.Load<AudioMixer>(AudioManager.AudioMixerResourceName);
            manager._snapShotSettings = new SnapShotSettings
            {
                _snapShots = mixer == null ? [] :
                [
                    new SnapShotSettings.SnapShot { snapShotName = SnapShotName.Default, snapshot = mixer.FindSnapshot("Default") },
                    new SnapShotSettings.SnapShot { snapShotName = SnapShotName.Continue, snapshot = mixer.FindSnapshot("Continue") },
                ],
            };
        }));
    }

    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer(AudioManager.AudioMixerResourceName);
        mixer.ExposeVolume(AudioManager.MusicVolumeParameter, mixer.AddGroup("Music"));
        mixer.ExposeVolume(AudioManager.SfxVolumeParameter, mixer.AddGroup("SFX"));
        mixer.AddSnapshot("Default");
        mixer.AddSnapshot("Continue");
        return mixer;
    }

    public static ClipsSettings DefaultClips()
    {
        ClipsSettings.ClipSettings Set(ClipName name, string file, float seconds, float volume) => new()
        {
            clipName = name,
            masterVolume = volume,
            audioClips = [new AudioClip(name.ToString(), seconds, ClipPath(file))],
        };
        return new ClipsSettings
        {
            _clipsSettings =
            [
                Set(ClipName.MainTheme, ThemeFiles[0], ThemeSeconds, 0.6f),
                Set(ClipName.BattleTheme, ThemeFiles[1], ThemeSeconds, 0.6f),
                Set(ClipName.MenuTheme, ThemeFiles[2], ThemeSeconds, 0.6f),
                Set(ClipName.Click, ClickFile, ClickSeconds, 1f),
            ],
        };
    }
}
