using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Services;

/// <summary>Plays a clip of a named set on the sound effects when its object is clicked.</summary>
public sealed class PlayClipButtonTrigger : Component, IPointerClickHandler
{
    public ClipName _clickClipName = ClipName.Click;

    public void OnPointerClick(PointerEventData eventData) => AudioManager.PlayClip(_clickClipName, AudioOutput.SFX, 1f, 1f);
}

/// <summary>Plays a clip of a named set when its object is pressed, while its own button can be used.</summary>
public sealed class PlayClipButtonDownTrigger : Component, IPointerDownHandler
{
    public ClipName _clickClipName = ClipName.Click;
    private Selectable? _button;

    protected override void Awake() => _button = GetComponent<Selectable>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_button != null && _button.IsInteractable())
        {
            AudioManager.PlayClip(_clickClipName, AudioOutput.SFX, 1f, 1f);
        }
    }
}

/// <summary>
/// Loops a clip of a named set on its own source while active. With the distance option the volume falls
/// with the squared distance to the main camera, reaching silence at <see cref="_maxDistanceSQR"/>.
/// </summary>
public sealed class PlayClipOnEnable : Component
{
    public ClipName _clipName;
    public bool _useCameraDistance;
    public float _maxDistanceSQR = 100f;
    private float _masterVolume;
    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    protected override void OnEnable()
    {
        var clip = AudioManager.GetRandomClipByName(_clipName, out _masterVolume);
        if (_source == null || clip == null)
        {
            return;
        }
        _source.clip = clip;
        _source.loop = true;
        _source.volume = _masterVolume;
        _source.Play();
    }

    protected override void Update()
    {
        if (!_useCameraDistance || _source == null)
        {
            return;
        }
        var camera = Camera.main;
        var factor = 1f;
        if (camera != null && _maxDistanceSQR > 0f)
        {
            var distanceSqr = Vector3.DistanceSquared(camera.transform.position, transform.position);
            factor = 1f - EngineMath.Clamp01(distanceSqr / _maxDistanceSQR);
        }
        var volume = _masterVolume * factor;
        if (_source.volume != volume)
        {
            _source.volume = volume;
        }
    }
}

/// <summary>A list of clips drawn with repetition, and the checks every sound trigger makes before playing.</summary>
public abstract class PlaySoundTriggerBase : Component
{
    public List<AudioClip?> sounds = new();
    public float volume = 1f;

    public virtual void PlaySound()
    {
    }

    /// <summary>False, with an error line per fault, when the list is empty or the volume is not above 0.</summary>
    protected bool CanPlay()
    {
        var ok = true;
        if (sounds.Count == 0)
        {
            EngineLog.LogError("There is no sounds in list!");
            ok = false;
        }
        if (volume <= 0f)
        {
            EngineLog.LogError("Volume is null");
            ok = false;
        }
        return ok;
    }

    protected AudioClip? DrawClip() => sounds[Engine.Random.Range(0, sounds.Count)];
}

/// <summary>Plays one of its clips on the sound effects when its object is clicked or selected.</summary>
public sealed class PlaySoundButtonTrigger : PlaySoundTriggerBase, IPointerClickHandler, ISelectHandler
{
    public void OnPointerClick(PointerEventData eventData) => PlaySound();

    public void OnSelect(PointerEventData eventData) => PlaySound();

    public override void PlaySound()
    {
        if (CanPlay() && DrawClip() is { } clip)
        {
            AudioManager.PlaySound(clip, AudioOutput.SFX, volume, 1f);
        }
    }
}

/// <summary>Plays one of its clips before its first frame and, when asked, on every activation; on its own source when it has one.</summary>
public sealed class PlaySoundTrigger : PlaySoundTriggerBase
{
    public bool playOnStart = true;
    public bool playOnEnable;
    public AudioOutput output = AudioOutput.SFX;
    public AudioSource? source;

    protected override void Start()
    {
        if (playOnStart)
        {
            PlaySound();
        }
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            PlaySound();
        }
    }

    public override void PlaySound()
    {
        if (!CanPlay())
        {
            return;
        }
        var clip = DrawClip();
        if (clip == null)
        {
            EngineLog.LogError("Audio Clip is null");
            return;
        }
        if (source == null)
        {
            AudioManager.PlaySound(clip, output, volume, 1f);
            return;
        }
        source.clip = clip;
        source.outputAudioMixerGroup = AudioManager.Instance.GetOutput(output.ToString());
        source.volume = volume;
        source.Play();
    }
}

/// <summary>A trigger kept for the scenes that carry it; it plays nothing.</summary>
public sealed class PlayClipBallCollisionTrigger : Component
{
}
