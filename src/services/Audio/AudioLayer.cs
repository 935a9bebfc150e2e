using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// A pool of audio sources for one output. Every source is either free or working; the working list runs
/// from the oldest use to the newest, and when no source is free the oldest working one is cut off.
/// </summary>
public class AudioLayer
{
    protected readonly List<AudioSource> _audioSources;
    protected readonly AudioLayerSettings? _audioLayerSettings;
    protected readonly List<AudioSource> _freeAudioSources;
    protected readonly List<AudioSource> _workAudioSources = new();

    public AudioLayer(IEnumerable<AudioSource> sources, AudioLayerSettings? settings)
    {
        _audioSources = sources.ToList();
        _freeAudioSources = new List<AudioSource>(_audioSources);
        _audioLayerSettings = settings;
    }

    public IReadOnlyList<AudioSource> FreeSources => _freeAudioSources;

    public IReadOnlyList<AudioSource> WorkingSources => _workAudioSources;

    /// <summary>Working sources that stopped playing go back to the end of the free list, newest first.</summary>
    public virtual void Update()
    {
        for (var i = _workAudioSources.Count - 1; i >= 0; i--)
        {
            var source = _workAudioSources[i];
            if (!source.isPlaying)
            {
                _workAudioSources.RemoveAt(i);
                _freeAudioSources.Add(source);
            }
        }
    }

    public virtual void PlayOneShot(AudioClip clip, float volumeScale) => GetFreeSource().PlayOneShot(clip, volumeScale);

    public virtual void Play(AudioClip clip, float volumeScale, float pitch)
    {
        var source = GetFreeSource();
        source.clip = clip;
        source.volume = volumeScale;
        source.pitch = pitch;
        source.Play();
    }

    protected AudioSource GetFreeSource()
    {
        AudioSource source;
        if (_freeAudioSources.Count > 0)
        {
            source = _freeAudioSources[0];
            _freeAudioSources.RemoveAt(0);
        }
        else
        {
            source = _workAudioSources[0];
            _workAudioSources.RemoveAt(0);
            source.Stop();
        }
        if (_audioLayerSettings != null)
        {
            source.loop = _audioLayerSettings.loop;
        }
        _workAudioSources.Add(source);
        return source;
    }
}
