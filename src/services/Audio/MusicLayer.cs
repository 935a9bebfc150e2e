using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// The music output: one named set plays track after track, each new track rising over its first second
/// while the one before falls over a second of its own playback. Times are the tracks' own playback seconds.
/// </summary>
public sealed class MusicLayer : AudioLayer
{
    public interface IMusicClipProvide
    {
        AudioClip? GetRandomClipByName(ClipName clipName, out float masterVolume);
    }

    public sealed class AudioClipWithFadeInfo
    {
        public required AudioSource audioSource;
        public float masterVolume;
        public float fadeEndTime;
        public float fadeStartTime;

        /// <summary>How far the fade has come, 0 to 1; a fade of no length is complete.</summary>
        public float Factor => fadeEndTime <= fadeStartTime
            ? 1f
            : EngineMath.Clamp01((audioSource.time - fadeStartTime) / (fadeEndTime - fadeStartTime));
    }

    private AudioSource? _activeAudioSource;
    private float _activeAudioSourceMasterVolume;
    private ClipName _activeClipName;
    private readonly float _fadeOutTime = 1f;
    private readonly float _fadeInTime = 1f;
    private readonly IMusicClipProvide _musicClipProvider;
    private readonly List<AudioClipWithFadeInfo> _fadeInAudioClips = new();
    private readonly List<AudioClipWithFadeInfo> _fadeOutAudioClips = new();
    private bool _isFirstPlayed;

    public MusicLayer(IEnumerable<AudioSource> sources, AudioLayerSettings? settings, IMusicClipProvide musicClipProvider)
        : base(sources, settings) => _musicClipProvider = musicClipProvider;

    /// <summary>The track playing at full volume, if any.</summary>
    public AudioSource? ActiveSource => _activeAudioSource;

    public ClipName ActiveClipName => _activeClipName;

    public IReadOnlyList<AudioClipWithFadeInfo> FadingIn => _fadeInAudioClips;

    public IReadOnlyList<AudioClipWithFadeInfo> FadingOut => _fadeOutAudioClips;

    public override void Play(AudioClip clip, float volumeScale, float pitch) =>
        throw new NotSupportedException("The music layer plays named sets only.");

    public override void PlayOneShot(AudioClip clip, float volumeScale) =>
        throw new NotSupportedException("The music layer plays named sets only.");

    /// <summary>Makes the name the set that plays on, and launches its next track now.</summary>
    public void Play(ClipName clipName)
    {
        _activeClipName = clipName;
        LaunchNext(clipName);
    }

    private void LaunchNext(ClipName clipName)
    {
        if (_activeAudioSource != null)
        {
            var time = _activeAudioSource.time;
            _fadeOutAudioClips.Add(new AudioClipWithFadeInfo
            {
                audioSource = _activeAudioSource,
                fadeStartTime = time,
                fadeEndTime = time + _fadeOutTime,
                masterVolume = _activeAudioSourceMasterVolume,
            });
            _activeAudioSource = null;
        }
        foreach (var rising in _fadeInAudioClips)
        {
            rising.masterVolume = rising.Factor * rising.masterVolume;
            rising.fadeStartTime = rising.audioSource.time;
            rising.fadeEndTime = rising.fadeStartTime + _fadeOutTime;
            _fadeOutAudioClips.Add(rising);
        }
        _fadeInAudioClips.Clear();

        var clip = _musicClipProvider.GetRandomClipByName(clipName, out var masterVolume);
        if (clip == null)
        {
            return;
        }
        var source = GetFreeSource();
        source.loop = false;
        source.volume = 0f;
        source.clip = clip;
        source.Play();
        _fadeInAudioClips.Add(new AudioClipWithFadeInfo
        {
            audioSource = source,
            masterVolume = masterVolume,
            fadeStartTime = 0f,
            fadeEndTime = _isFirstPlayed ? _fadeInTime : 0f,
        });
        _isFirstPlayed = true;
    }

    public override void Update()
    {
        base.Update();
        DropEnded(_fadeInAudioClips);
        DropEnded(_fadeOutAudioClips);
        if (_activeAudioSource is { clip: { } clip } active && clip.length - active.time < _fadeOutTime)
        {
            LaunchNext(_activeClipName);
        }
        for (var i = _fadeInAudioClips.Count - 1; i >= 0; i--)
        {
            var fade = _fadeInAudioClips[i];
            var source = fade.audioSource;
            source.volume = fade.masterVolume * fade.Factor;
            if (source.time >= fade.fadeEndTime)
            {
                _fadeInAudioClips.RemoveAt(i);
                source.volume = fade.masterVolume;
                _activeAudioSource = source;
                _activeAudioSourceMasterVolume = fade.masterVolume;
            }
        }
        for (var i = _fadeOutAudioClips.Count - 1; i >= 0; i--)
        {
            var fade = _fadeOutAudioClips[i];
            var source = fade.audioSource;
            source.volume = fade.masterVolume * (1f - fade.Factor);
            if (source.time >= fade.fadeEndTime)
            {
                _fadeOutAudioClips.RemoveAt(i);
                source.volume = fade.masterVolume;
                source.Stop();
            }
        }
    }

    /// <summary>
    /// A track that reached its own end during a fade is done with it: its source went back to the free
    /// list and may be reused, so its record must not touch it again.
    /// </summary>
    private void DropEnded(List<AudioClipWithFadeInfo> fades)
    {
        for (var i = fades.Count - 1; i >= 0; i--)
        {
            var fade = fades[i];
            if (!fade.audioSource.isPlaying)
            {
                fades.RemoveAt(i);
                fade.audioSource.volume = fade.masterVolume;
                if (_activeAudioSource == fade.audioSource)
                {
                    _activeAudioSource = null;
                }
            }
        }
        if (_activeAudioSource is { isPlaying: false })
        {
            _activeAudioSource = null;
        }
    }
}
