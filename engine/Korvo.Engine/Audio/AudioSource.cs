namespace Korvo.Engine;

/// <summary>
/// Plays a clip through a mixer group. The backend moves <see cref="time"/> on while playing; a
/// source that does not loop stops at the clip's end.
/// </summary>
public sealed class AudioSource : Component
{
    float volumeValue = 1f;

    public AudioClip? clip { get; set; }

    public float volume
    {
        get => volumeValue;
        set => volumeValue = EngineMath.Clamp01(value);
    }

    public float pitch { get; set; } = 1f;

    public bool loop { get; set; }

    public bool mute { get; set; }

    public bool playOnAwake { get; set; }

    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public float time { get; set; }

    /// <summary>Volume × the output group's gain; 0 when muted.</summary>
    public float EffectiveGain => mute ? 0f : volumeValue * (outputAudioMixerGroup?.Gain ?? 1f);

    protected override void Awake() => Engine.Audio.Add(this);

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null && !isPlaying)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (isPlaying)
        {
            Stop();
        }
    }

    protected override void OnDestroy() => Engine.Audio.Remove(this);

    public void Play()
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource on '{gameObject.name}' has no clip to play.");
            return;
        }
        time = 0f;
        isPlaying = true;
        Engine.Audio.OnPlay(this);
    }

    public void Stop()
    {
        var was = isPlaying;
        isPlaying = false;
        time = 0f;
        Engine.Audio.OnStop(this, was);
    }

    /// <summary>Plays a clip once over whatever the source plays, at volume × scale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) => Engine.Audio.OnPlayOneShot(this, oneShot, volumeScale);

    /// <summary>For backends: the playback position and state they measured.</summary>
    public void SetPlaybackState(float seconds, bool playing)
    {
        time = seconds;
        isPlaying = playing;
    }
}
