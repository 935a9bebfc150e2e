/*
 * Tests AudioSource playback and AudioMixer levels without real sound, using the audio backend of
 * a HeadlessHost. Stepping frames moves each playing source's time, while host.Audio.Calls keeps
 * an ordered record of the calls that reached the backend. Mixer builds the group layout and
 * exposes the volume names that SetFloat and GetFloat use.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Audio;

public class AudioTests
{
    static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerGroup Sfx) Mixer()
    {
        var mixer = new AudioMixer("AudioMixer");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("MasterMusic", music);
        mixer.ExposeVolume("MasterSFX", sfx);
        mixer.AddSnapshot("Default");
        return (mixer, music, sfx);
    }

    [Fact]
    public void NullBackendAdvancesTimeAndStopsANonLoopingSourceAtTheClipEnd()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Audio");
        var music = go.AddComponent<AudioSource>();
        music.clip = new AudioClip("MainTheme", 1f);
        music.loop = true;
        var click = go.AddComponent<AudioSource>();
        click.clip = new AudioClip("Click", 0.05f);
        music.Play();
        click.Play();
        host.Step(15, 0.1f);
        Assert.True(music.isPlaying);
        // 15 × 0.1 = 1.5 s on a looping 1 s clip wraps to 0.5; the 0.05 s click has run out by
        // itself.
        Assert.Equal(0.5f, music.time, 3);
        Assert.False(click.isPlaying);

        music.pitch = 2f;
        host.Step(1, 0.1f);
        // Pitch scales the advance: 0.5 + 0.1 × 2 = 0.7.
        Assert.Equal(0.7f, music.time, 3);
        music.Stop();
        Assert.False(music.isPlaying);
        // The click's natural end leaves no entry; the one Stop is the explicit call on the music.
        Assert.Equal(["Play", "Play", "Stop"], host.Audio.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void MixerLevelsSetTheGainAndEveryChangeIsRecorded()
    {
        using var host = new HeadlessHost();
        var (mixer, music, _) = Mixer();
        var source = new GameObject("M").AddComponent<AudioSource>();
        source.clip = new AudioClip("MenuTheme", 60f);
        source.outputAudioMixerGroup = mixer.FindMatchingGroups("Music").Last();
        source.volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, source.EffectiveGain, 5);
        Assert.True(mixer.SetFloat("MasterMusic", -80f));
        // Compared without tolerance: -80 dB counts as full silence, where the plain formula would
        // still leave 0.5 × 0.0001.
        Assert.Equal(0f, source.EffectiveGain);
        Assert.True(mixer.SetFloat("MasterMusic", -6f));
        // Decibels become a factor of 10^(dB / 20), about 0.501 here, multiplied by the source
        // volume for roughly 0.25.
        Assert.Equal(0.5f * MathF.Pow(10f, -6f / 20f), source.EffectiveGain, 5);
        // A name that was not exposed is refused with false and leaves no entry in the record
        // below.
        Assert.False(mixer.SetFloat("Unknown", 0f));
        Assert.True(mixer.GetFloat("MasterMusic", out var db));
        Assert.Equal(-6f, db);
        mixer.FindSnapshot("Default")!.TransitionTo(0.5f);
        source.PlayOneShot(new AudioClip("Click", 0.05f), 0.5f);

        Assert.Equal(
            [("Play", "MenuTheme"), ("SetFloat", "MasterMusic"), ("SetFloat", "MasterMusic"), ("TransitionTo", "snapshot:Default"), ("PlayOneShot", "Click")],
            host.Audio.Calls.Select(c => (c.Kind, c.Clip!)));
        Assert.Same(music, source.outputAudioMixerGroup);
        Assert.Equal(["Master/Music"], mixer.FindMatchingGroups("Music").Select(g => g.Path));
    }
}
