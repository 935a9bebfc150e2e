using Korvo.Engine;

namespace Korvo.Services;

/// <summary>The two outputs; a value's name is its mixer group and its layer settings asset.</summary>
public enum AudioOutput
{
    Music = 0,
    SFX = 1,
}

public enum ClipName
{
    None = 0,
    MainTheme = 1,
    BattleTheme = 2,
    Click = 3,
    MenuTheme = 4,
}

public enum SnapShotName
{
    Default = 0,
    Continue = 1,
}

/// <summary>The player's two audio switches.</summary>
public interface IAudioManagerSettingsProvider
{
    bool IsSfxOn { get; }

    bool IsMusicOn { get; }
}

public sealed class AudioManagerSettingsProvider(bool isSfxOn, bool isMusicOn) : IAudioManagerSettingsProvider
{
    public bool IsSfxOn { get; } = isSfxOn;

    public bool IsMusicOn { get; } = isMusicOn;
}

/// <summary>The named clip sets: each name once, with a master volume and at least one clip.</summary>
public sealed class ClipsSettings
{
    public sealed class ClipSettings
    {
        public ClipName clipName;
        public float masterVolume = 1f;
        public AudioClip[] audioClips = [];
    }

    public List<ClipSettings> _clipsSettings = new();

    public Dictionary<ClipName, ClipSettings> ClipSettingsByName { get; private set; } = new();

    /// <summary>Rebuilds the lookup after loading, from the last entry to the first; a name listed twice is refused.</summary>
    public void OnAfterLoad()
    {
        var byName = new Dictionary<ClipName, ClipSettings>();
        for (var i = _clipsSettings.Count - 1; i >= 0; i--)
        {
            var entry = _clipsSettings[i];
            if (!byName.TryAdd(entry.clipName, entry))
            {
                throw new InvalidOperationException("The clip set " + entry.clipName + " is listed twice.");
            }
        }
        ClipSettingsByName = byName;
    }
}

/// <summary>The mixer snapshots by name.</summary>
public sealed class SnapShotSettings
{
    public sealed class SnapShot
    {
        public SnapShotName snapShotName;
        public AudioMixerSnapshot? snapshot;
    }

    public SnapShot[] _snapShots = [];

    public Dictionary<SnapShotName, AudioMixerSnapshot> SnapshotByName { get; private set; } = new();

    /// <summary>Rebuilds the lookup after loading, from the first entry to the last.</summary>
    public void OnAfterLoad()
    {
        var byName = new Dictionary<SnapShotName, AudioMixerSnapshot>();
        foreach (var entry in _snapShots)
        {
            if (entry.snapshot != null)
            {
                byName[entry.snapShotName] = entry.snapshot;
            }
        }
        SnapshotByName = byName;
    }
}

/// <summary>How an output's layer behaves; an output whose settings say not singleton gets no layer.</summary>
public sealed class AudioLayerSettings
{
    public AudioOutput output;
    public bool singleton = true;
    public bool loop;
    public bool waitingPlayingEnd;
}
