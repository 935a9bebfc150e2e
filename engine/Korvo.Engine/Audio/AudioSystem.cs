namespace Korvo.Engine;

/// <summary>One recorded audio call (for tests): what, on which source or mixer, with which clip and value.</summary>
public sealed record AudioCall(string Kind, string Target, string? Clip, float Value);

/// <summary>Where sound is made: the null backend for machines without a sound card, or a real device.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float gain);

    /// <summary>Moves every playing source on by the frame's seconds and applies gains.</summary>
    void Step(float deltaTime, IReadOnlyList<AudioSource> sources);
}

/// <summary>
/// No sound: time advances by the frame time × pitch while a source plays; a looping source wraps,
/// any other stops at the clip's length.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float gain)
    {
    }

    public void Step(float deltaTime, IReadOnlyList<AudioSource> sources)
    {
        foreach (var s in sources)
        {
            if (!s.isPlaying || s.clip == null)
            {
                continue;
            }
            var t = s.time + deltaTime * s.pitch;
            var length = s.clip.length;
            if (t < length)
            {
                s.SetPlaybackState(t, true);
            }
            else if (s.loop && length > 0f)
            {
                s.SetPlaybackState(t % length, true);
            }
            else
            {
                s.SetPlaybackState(0f, false);
            }
        }
    }
}

/// <summary>The engine's audio: its sources, the backend, and a record of every call and mixer change.</summary>
public sealed class AudioSystem
{
    readonly Engine engine;
    readonly List<AudioSource> sources = [];
    readonly List<AudioCall> calls = [];
    readonly HashSet<AudioMixer> watched = [];

    internal AudioSystem(Engine engine) => this.engine = engine;

    public IAudioBackend Backend => engine.Platform.Audio;

    public IReadOnlyList<AudioSource> Sources => sources;

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Records the mixer's parameter changes and snapshot moves.</summary>
    public void Watch(AudioMixer mixer)
    {
        if (watched.Add(mixer))
        {
            mixer.Changed += (name, value) => calls.Add(new AudioCall(name.StartsWith("snapshot:", StringComparison.Ordinal) ? "TransitionTo" : "SetFloat",
                mixer.name, name, value));
        }
    }

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void OnPlay(AudioSource source)
    {
        if (source.outputAudioMixerGroup != null)
        {
            Watch(source.outputAudioMixerGroup.audioMixer);
        }
        calls.Add(new AudioCall("Play", source.gameObject.name, source.clip?.name, source.EffectiveGain));
        Backend.Play(source);
    }

    internal void OnStop(AudioSource source, bool wasPlaying)
    {
        calls.Add(new AudioCall("Stop", source.gameObject.name, source.clip?.name, wasPlaying ? 1f : 0f));
        Backend.Stop(source);
    }

    internal void OnPlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        var gain = source.EffectiveGain * scale;
        calls.Add(new AudioCall("PlayOneShot", source.gameObject.name, clip.name, gain));
        Backend.PlayOneShot(source, clip, gain);
    }

    internal void Step(float deltaTime) => Backend.Step(deltaTime, sources);
}
