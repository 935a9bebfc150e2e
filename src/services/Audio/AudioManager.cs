using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// Music and sound effects through the engine's mixer: one layer of pooled sources per output, clips drawn
/// from named sets without repetition, music cross-fades, and the two master volumes set from the player's
/// switches or silenced while an ad plays. Kept alive across scene loads. Main thread only.
/// </summary>
public sealed partial class AudioManager : Component, MusicLayer.IMusicClipProvide
{
    public const string AudioMixerResourceName = "AudioMixer";
    public const string AudioManagerResourceName = "AudioManager";
    public const string AudioLayersResourcesFolder = "AudioManagerLayers/";
    public const float TransitionDefaultTime = 1.0f;
    public const int AudioSourcesByLayer = 10;

    /// <summary>Preference keys of the three switches.</summary>
    public const string IsMusic = "MasterMusic";
    public const string IsSfx = "MasterSfx";
    public const string IsVibration = "MasterVibration";

    /// <summary>The exposed mixer parameters; the sound-effects one is spelled differently from its preference key.</summary>
    public const string MusicVolumeParameter = "MasterMusic";
    public const string SfxVolumeParameter = "MasterSFX";

    private const float OnDb = 0f;
    private const float OffDb = AudioMath.SilentDb;

    private static AudioManager? _instance;

    public ClipsSettings _clipsSettings = new();
    public SnapShotSettings _snapShotSettings = new();

    private readonly Dictionary<ClipName, List<int>> _clipIdForPlayByName = new();
    private readonly List<AudioLayer> _audioLayers = new();
    private readonly Dictionary<AudioOutput, AudioLayer> audioLayers = new();
    private MusicLayer? _musicLayer;
    private bool _forcedMute;
    private AudioMixer? audioMixer;
    private IAudioManagerSettingsProvider? _settingsProvider;

    /// <summary>The manager, created at first use: the one in the scene, else one made from the "AudioManager" template.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                _instance = Create();
            }
            return _instance!;
        }
    }

    /// <summary>Forgets the manager, so the next use creates it on the running engine (for tests).</summary>
    public static void ResetInstance() => _instance = null;

    private static AudioManager Create()
    {
        var manager = FindObjectOfType<AudioManager>(includeInactive: true);
        if (manager == null)
        {
            var assets = Korvo.Engine.Engine.Current.Assets;
            if (!assets.Contains(AudioManagerResourceName))
            {
                AudioContent.Register(assets);
            }
            var template = assets.Load<Template>(AudioManagerResourceName)
                ?? throw new InvalidOperationException("The template \"" + AudioManagerResourceName + "\" cannot be loaded.");
            manager = Instantiate(template).GetComponent<AudioManager>()
                ?? throw new InvalidOperationException("The template \"" + AudioManagerResourceName + "\" holds no audio manager.");
        }
        _instance = manager;
        manager.InitializeLayers();
        manager.LoadSoundSettings();
        DontDestroyOnLoad(manager.gameObject.transform.root.gameObject);
        return manager;
    }

    public IReadOnlyList<AudioLayer> Layers => _audioLayers;

    public MusicLayer? Music => _musicLayer;

    public bool IsForcedMute => _forcedMute;

    /// <summary>The mixer, loaded at first use; while it cannot be found every access logs an error.</summary>
    public AudioMixer? AudioMixer
    {
        get
        {
            if (audioMixer == null)
            {
                audioMixer = Engine.Assets.Load<AudioMixer>(AudioMixerResourceName);
                if (audioMixer == null)
                {
                    EngineLog.LogError("[AudioManager] the mixer \"" + AudioMixerResourceName + "\" was not found among the loadable assets");
                    return null;
                }
                Engine.Audio.Watch(audioMixer);
            }
            return audioMixer;
        }
    }

    /// <summary>The last mixer group whose path matches the name, or none.</summary>
    public AudioMixerGroup? GetOutput(string outputName)
    {
        var groups = AudioMixer?.FindMatchingGroups(outputName);
        return groups is { Length: > 0 } ? groups[^1] : null;
    }

    public void InitializeLayers()
    {
        _clipsSettings.OnAfterLoad();
        _snapShotSettings.OnAfterLoad();
        foreach (var (name, set) in _clipsSettings.ClipSettingsByName)
        {
            _clipIdForPlayByName[name] = Enumerable.Range(0, set.audioClips.Length).ToList();
        }
        foreach (var output in new[] { AudioOutput.Music, AudioOutput.SFX })
        {
            var settings = Engine.Assets.Load<AudioLayerSettings>(AudioLayersResourcesFolder + output);
            if (settings is { singleton: false })
            {
                continue;
            }
            var group = GetOutput(output.ToString());
            var sources = new List<AudioSource>(AudioSourcesByLayer);
            for (var i = 0; i < AudioSourcesByLayer; i++)
            {
                var source = gameObject.AddComponent<AudioSource>();
                source.outputAudioMixerGroup = group;
                sources.Add(source);
            }
            AudioLayer layer = output == AudioOutput.Music ? _musicLayer = new MusicLayer(sources, settings, this) : new AudioLayer(sources, settings);
            _audioLayers.Add(layer);
            audioLayers[output] = layer;
        }
    }

    /// <summary>Reads the three switches (absent = on) and applies them.</summary>
    public void LoadSoundSettings()
    {
        var music = Prefs.GetInt(IsMusic, 1);
        var sfx = Prefs.GetInt(IsSfx, 1);
        var vibration = Prefs.GetInt(IsVibration, 1);
        SetSettingsProviderInternal(new AudioManagerSettingsProvider(sfx != 0, music != 0));
        Engine.Platform.Haptics.Enabled = vibration != 0;
        RefreshAudioSetting();
    }

    protected override void Update()
    {
        for (var i = _audioLayers.Count - 1; i >= 0; i--)
        {
            _audioLayers[i].Update();
        }
    }

    public void RefreshAudioSetting()
    {
        if (_settingsProvider == null)
        {
            return;
        }
        var mixer = AudioMixer;
        if (mixer == null)
        {
            return;
        }
        mixer.SetFloat(MusicVolumeParameter, !_forcedMute && _settingsProvider.IsMusicOn ? OnDb : OffDb);
        mixer.SetFloat(SfxVolumeParameter, !_forcedMute && _settingsProvider.IsSfxOn ? OnDb : OffDb);
    }

    private void SetSettingsProviderInternal(IAudioManagerSettingsProvider provider)
    {
        _settingsProvider = provider;
        RefreshAudioSetting();
    }

    public void ForceMuteInternal()
    {
        if (!_forcedMute)
        {
            _forcedMute = true;
            RefreshAudioSetting();
        }
    }

    public void ResetForceMuteInternal()
    {
        if (_forcedMute)
        {
            _forcedMute = false;
            RefreshAudioSetting();
        }
    }

    AudioClip? MusicLayer.IMusicClipProvide.GetRandomClipByName(ClipName clipName, out float masterVolume) => RandomClip(clipName, out masterVolume);

    /// <summary>A clip of the set that has not played in the current cycle; every clip plays once before any repeats.</summary>
    private AudioClip? RandomClip(ClipName clipName, out float masterVolume)
    {
        if (!_clipsSettings.ClipSettingsByName.TryGetValue(clipName, out var set) || set.audioClips.Length == 0)
        {
            EngineLog.LogError("[AudioManager] no clips are set for " + clipName);
            masterVolume = 0f;
            return null;
        }
        masterVolume = set.masterVolume;
        var unplayed = _clipIdForPlayByName[clipName];
        if (unplayed.Count == 0)
        {
            unplayed.AddRange(Enumerable.Range(0, set.audioClips.Length));
        }
        var position = Engine.Random.Range(0, unplayed.Count);
        var index = unplayed[position];
        unplayed.RemoveAt(position);
        return set.audioClips[index];
    }

    private AudioLayer? LayerOf(AudioOutput output) => audioLayers.GetValueOrDefault(output);
}
