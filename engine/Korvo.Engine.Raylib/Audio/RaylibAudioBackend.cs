namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Sound through the opened raylib device. Sources on a music bus (a mixer group whose path names
/// "Music") stream their clip as a <see cref="Music"/>, whose played time becomes the source's time;
/// every other play is an alias of the clip's loaded <see cref="Sound"/>, so the same effect can
/// overlap itself. A clip without a readable file plays silently with the time kept by the frame, as
/// on the null backend. Use <see cref="Create"/>, which gives the null backend when no device opens.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioSource, Music> _streams = new();
    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<Sound> _oneShots = new();
    private readonly NullAudioBackend _silent = new();
    private readonly List<AudioSource> _silentSources = new();

    private RaylibAudioBackend()
    {
    }

    /// <summary>The raylib backend when the sound device opens and is ready; otherwise the null backend, with the reason.</summary>
    public static IAudioBackend Create(out string reason)
    {
        if (!RaylibAudioDevice.TryOpen() || !RL.IsAudioDeviceReady())
        {
            reason = "no sound device; the game plays silently";
            return new NullAudioBackend();
        }
        reason = string.Empty;
        return new RaylibAudioBackend();
    }

    /// <summary>Music buses stream; everything else plays loaded sounds.</summary>
    public static bool IsMusic(AudioSource source)
    {
        for (var g = source.outputAudioMixerGroup; g != null; g = g.Parent)
        {
            if (g.name.Contains("Music", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        var path = Readable(source.clip);
        if (path == null) return;
        if (IsMusic(source))
        {
            var music = RL.LoadMusicStream(path);
            if (!RL.IsMusicValid(music)) return;
            music.Looping = source.loop;
            RL.SetMusicPitch(music, source.pitch);
            RL.SetMusicVolume(music, source.EffectiveGain);
            RL.PlayMusicStream(music);
            _streams[source] = music;
            return;
        }
        if (Alias(path) is not Sound voice) return;
        RL.SetSoundPitch(voice, source.pitch);
        RL.SetSoundVolume(voice, source.EffectiveGain);
        RL.PlaySound(voice);
        _voices[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (_streams.Remove(source, out var music))
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
        }
        if (_voices.Remove(source, out var voice))
        {
            RL.StopSound(voice);
            RL.UnloadSoundAlias(voice);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float gain)
    {
        if (Readable(clip) is not string path || Alias(path) is not Sound voice) return;
        RL.SetSoundPitch(voice, source.pitch);
        RL.SetSoundVolume(voice, gain);
        RL.PlaySound(voice);
        _oneShots.Add(voice);
    }

    public void Step(float deltaTime, IReadOnlyList<AudioSource> sources)
    {
        _silentSources.Clear();
        foreach (var s in sources)
        {
            if (!s.isPlaying) continue;
            if (_streams.TryGetValue(s, out var music))
            {
                RL.UpdateMusicStream(music);
                RL.SetMusicVolume(music, s.EffectiveGain);
                RL.SetMusicPitch(music, s.pitch);
                bool playing = RL.IsMusicStreamPlaying(music);
                s.SetPlaybackState(playing ? RL.GetMusicTimePlayed(music) : 0f, playing);
                if (!playing) Stop(s);
            }
            else if (_voices.TryGetValue(s, out var voice))
            {
                RL.SetSoundVolume(voice, s.EffectiveGain);
                _silentSources.Add(s);
            }
            else
            {
                _silentSources.Add(s);
            }
        }
        // Sounds report no position: their time runs with the frame, as on the null backend.
        _silent.Step(deltaTime, _silentSources);
        foreach (var s in _silentSources)
        {
            if (s.isPlaying && s.loop && _voices.TryGetValue(s, out var voice) && !RL.IsSoundPlaying(voice)) RL.PlaySound(voice);
            if (!s.isPlaying) Stop(s);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (RL.IsSoundPlaying(_oneShots[i])) continue;
            RL.UnloadSoundAlias(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    private static string? Readable(AudioClip? clip) =>
        clip?.SourcePath is string path && File.Exists(path) ? path : null;

    private Sound? Alias(string path)
    {
        if (!_sounds.TryGetValue(path, out var sound))
        {
            sound = RL.LoadSound(path);
            if (!RL.IsSoundValid(sound)) return null;
            _sounds[path] = sound;
        }
        return RL.LoadSoundAlias(sound);
    }

    public void Dispose()
    {
        foreach (var s in _streams.Keys.Concat(_voices.Keys).ToArray()) Stop(s);
        foreach (var voice in _oneShots) RL.UnloadSoundAlias(voice);
        _oneShots.Clear();
        foreach (var sound in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
    }
}
