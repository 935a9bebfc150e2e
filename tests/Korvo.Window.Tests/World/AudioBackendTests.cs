/*
 * Checks which audio sources count as music and that a clip started through the engine comes to an
 * end. The playback test writes its own short WAV, opens whichever backend Create gives, hands it
 * to an engine through PlatformServices and steps frames until the source stops. Both tests are
 * plain facts that open no window, yet they share the window collection because raylib's state is
 * global to the process.
 */
using System.Text;
using Korvo.Engine;
using Korvo.Engine.Raylib;

namespace Korvo.Window.Tests.World;

[Collection(WindowCollection.Name)]
public sealed class AudioBackendTests
{
    [Fact]
    public void MusicBusesStreamAndEverythingElsePlaysSounds()
    {
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        var mixer = new AudioMixer("AudioMixer");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        var source = new GameObject("Layer").AddComponent<AudioSource>();
        source.outputAudioMixerGroup = music;
        Assert.True(RaylibAudioBackend.IsMusic(source));
        source.outputAudioMixerGroup = sfx;
        Assert.False(RaylibAudioBackend.IsMusic(source));
        source.outputAudioMixerGroup = null;
        Assert.False(RaylibAudioBackend.IsMusic(source));
    }

    /// <summary>With a sound device a short clip plays and ends; without one the silent backend takes over and keeps time.</summary>
    [Fact]
    public void AClipPlaysToItsEndOnWhicheverBackendOpens()
    {
        string wav = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "click.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
        File.WriteAllBytes(wav, Tone(0.1f));
        var backend = RaylibAudioBackend.Create(out string reason);
        try
        {
            if (backend is NullAudioBackend) Assert.Equal("no sound device; the game plays silently", reason);
            else Assert.IsType<RaylibAudioBackend>(backend);
            var engine = new Korvo.Engine.Engine(new PlatformServices { Audio = backend });
            engine.MakeCurrent();
            var source = new GameObject("Sfx").AddComponent<AudioSource>();
            source.clip = new AudioClip("Click", 0.1f, wav);
            source.Play();
            Assert.True(source.isPlaying);
            // Sixty steps give the 0.1 s clip a full second of engine time, and the limit keeps a
            // clip that never ends from hanging the test. A real device plays in wall-clock time,
            // so each step also sleeps 5 ms, about 300 ms in all; the silent backend needs no
            // waiting.
            for (int i = 0; i < 60 && source.isPlaying; i++)
            {
                engine.Step(1f / 60f);
                Thread.Sleep(backend is NullAudioBackend ? 0 : 5);
            }
            Assert.False(source.isPlaying);
            Assert.Contains(engine.Audio.Calls, c => c.Kind == "Play" && c.Clip == "Click");
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
            RaylibAudioDevice.Close();
        }
    }

    /// <summary>A mono 16-bit WAV of a 440 Hz tone.</summary>
    private static byte[] Tone(float seconds)
    {
        // For 0.1 s this gives 2205 samples, or 4410 data bytes. The RIFF size is then 4446: the
        // data plus the 36 header bytes that follow the size field.
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(MathF.Sin(i * 2f * MathF.PI * 440f / rate) * 8000));
        w.Flush();
        return ms.ToArray();
    }
}
