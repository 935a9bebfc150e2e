namespace Korvo.Engine;

/// <summary>A named sound with a length; the backend finds its samples by <see cref="SourcePath"/>.</summary>
public sealed class AudioClip(string name, float length, string? sourcePath = null)
{
    public string name { get; } = name;

    /// <summary>Seconds.</summary>
    public float length { get; } = length;

    /// <summary>The file the samples come from (a WAV in the program's content), if any.</summary>
    public string? SourcePath { get; } = sourcePath;

    public override string ToString() => $"AudioClip {name} ({length:0.###} s)";
}

public static class AudioMath
{
    /// <summary>Levels at or below this count as silent.</summary>
    public const float SilentDb = -80f;

    /// <summary>10^(dB/20); 0 at −80 dB and below.</summary>
    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);
}

/// <summary>A bus of the mixer, named by its path from the master ("Master/Music").</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    public string Path { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in dB; 0 by default.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The gain of this group and every group above it.</summary>
    public float Gain => AudioMath.DbToGain(VolumeDb) * (Parent?.Gain ?? 1f);

    public override string ToString() => Path;
}

/// <summary>A stored mixer state the mixer can move to.</summary>
public sealed class AudioMixerSnapshot(AudioMixer mixer, string name)
{
    public AudioMixer audioMixer { get; } = mixer;

    public string name { get; } = name;

    public void TransitionTo(float seconds) => audioMixer.TransitionTo(this, seconds);
}

/// <summary>
/// The mixer: groups in a tree under "Master", exposed level parameters that set a group's dB, and
/// snapshots. Every change is reported to the engine's audio system, which records it.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> groups = [];
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    readonly List<AudioMixerSnapshot> snapshots = [];

    public AudioMixer(string name)
    {
        this.name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>Raised for every parameter change and snapshot transition (name, value or seconds).</summary>
    public event Action<string, float>? Changed;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        var group = new AudioMixerGroup(this, groupName, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>Makes a group's level settable through a named parameter.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group) => exposed[parameter] = group;

    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        var snapshot = new AudioMixerSnapshot(this, snapshotName);
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string snapshotName) => snapshots.FirstOrDefault(s => s.name == snapshotName);

    /// <summary>The groups whose path contains the text, in the order they were made.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => g.Path.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Sets an exposed parameter; false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }
        group.VolumeDb = value;
        Changed?.Invoke(parameter, value);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (exposed.TryGetValue(parameter, out var group))
        {
            value = group.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        CurrentSnapshot = snapshot;
        Changed?.Invoke("snapshot:" + snapshot.name, seconds);
    }

    public override string ToString() => $"AudioMixer {name}";
}
