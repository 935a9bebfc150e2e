/*
 * Checks the audio manager as a whole: how stored switches and forced mutes become mixer levels,
 * how the layers lend out and take back their sources, how random clips are drawn, and how the
 * trigger components reach the SFX layer. A test puts preferences, assets or a prepared manager in
 * place first and only then reads AudioManager.Instance, because the manager takes its set-up from
 * what it finds at that moment. Later steps go through the static calls, and the outcome is read
 * from the mixer, the layers' source lists or the host's logs.
 */
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Services.Tests;

public sealed class AudioManagerTests : ServiceTest
{
    /// <summary>
    /// Reads a mixer parameter in decibels and fails the test if the mixer does not know the name.
    /// In these tests -80 stands for silence and 0 for full level.
    /// </summary>
    private float Level(string parameter)
    {
        Assert.True(Host.Assets.Load<AudioMixer>("AudioMixer")!.GetFloat(parameter, out var db));
        return db;
    }

    /// <summary>A manager in the scene with the given clip sets (each clip named after its set and index).</summary>
    private AudioManager WithSets(params (ClipName Name, int Clips, float Seconds)[] sets)
    {
        // The assets are registered and the component is placed before Instance is first read.
        // Read earlier, Instance would make a manager from the template and the sets given here
        // would not be used.
        AudioContent.Register(Host.Assets);
        var go = new GameObject("AudioManager");
        var manager = go.AddComponent<AudioManager>();
        manager._clipsSettings = new ClipsSettings
        {
            _clipsSettings = sets.Select(s => new ClipsSettings.ClipSettings
            {
                clipName = s.Name,
                masterVolume = 0.8f,
                audioClips = Enumerable.Range(0, s.Clips).Select(i => new AudioClip(s.Name + "-" + i, s.Seconds)).ToArray(),
            }).ToList(),
        };
        // Proves that the singleton took up this very component, so the static calls in the test
        // draw on the sets above.
        Assert.Same(manager, AudioManager.Instance);
        return manager;
    }

    [Theory]
    [InlineData(0, 0, -80f, -80f)]
    [InlineData(1, 0, 0f, -80f)]
    [InlineData(0, 1, -80f, 0f)]
    [InlineData(1, 1, 0f, 0f)]
    public void The_master_levels_follow_the_stored_switches(int music, int sfx, float musicDb, float sfxDb)
    {
        // The preferences must be stored before the manager comes up. A stored 1 gives 0 dB and a
        // stored 0 gives -80 dB, separately for each switch.
        Host.Preferences.SetInt("MasterMusic", music);
        Host.Preferences.SetInt("MasterSfx", sfx);
        _ = AudioManager.Instance;
        Assert.Equal(musicDb, Level("MasterMusic"));
        Assert.Equal(sfxDb, Level("MasterSFX"));
    }

    [Fact]
    public void Switching_music_on_raises_only_the_music_level()
    {
        Host.Preferences.SetInt("MasterMusic", 0);
        Host.Preferences.SetInt("MasterSfx", 0);
        _ = AudioManager.Instance;
        // Both levels start at -80 dB, so a provider with only music on must move one of them and
        // leave the other where it was.
        AudioManager.SetSettingsProvider(new AudioManagerSettingsProvider(isSfxOn: false, isMusicOn: true));
        Assert.Equal(0f, Level("MasterMusic"));
        Assert.Equal(-80f, Level("MasterSFX"));
    }

    [Fact]
    public void A_forced_mute_silences_both_until_it_is_reset_and_does_not_count()
    {
        _ = AudioManager.Instance;
        AudioManager.ForceMute();
        // The second call matters: if mutes were counted, the single reset below would leave one
        // pending and the levels would stay at -80 dB.
        AudioManager.ForceMute();
        Assert.Equal(-80f, Level("MasterMusic"));
        Assert.Equal(-80f, Level("MasterSFX"));
        AudioManager.ResetForceMute();
        Assert.Equal(0f, Level("MasterMusic"));
        Assert.Equal(0f, Level("MasterSFX"));
    }

    [Fact]
    public void The_vibration_switch_drives_the_haptics()
    {
        // Set before the manager exists, so the haptics are switched off by its start-up alone.
        Host.Preferences.SetInt("MasterVibration", 0);
        _ = AudioManager.Instance;
        Assert.False(Host.Haptics.Enabled);
    }

    [Fact]
    public void The_manager_is_made_from_its_template_kept_alive_with_ten_sources_per_output()
    {
        var manager = AudioManager.Instance;
        // Living in the kept-alive scene is what lets the manager outlast a scene change.
        Assert.Same(Host.Engine.Scenes.KeptAliveScene, manager.gameObject.scene);
        Assert.Equal(2, manager.Layers.Count);
        var music = AudioManager.GetAudioLayer(AudioOutput.Music)!;
        var sfx = AudioManager.GetAudioLayer(AudioOutput.SFX)!;
        Assert.IsType<MusicLayer>(music);
        Assert.All(music.FreeSources, s => Assert.Equal("Master/Music", s.outputAudioMixerGroup!.Path));
        Assert.All(sfx.FreeSources, s => Assert.Equal("Master/SFX", s.outputAudioMixerGroup!.Path));
        // Two outputs with ten sources each make 20, all of them components on the manager's own
        // object.
        Assert.Equal(20, manager.gameObject.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void An_output_whose_settings_are_not_singleton_gets_no_layer()
    {
        AudioContent.Register(Host.Assets);
        // Registered after the common content so that it replaces the SFX settings found there.
        // With singleton false only the music layer remains, and asking for the SFX layer gives
        // null.
        Host.Assets.Register("AudioManagerLayers/SFX", new AudioLayerSettings { output = AudioOutput.SFX, singleton = false });
        Assert.Single(AudioManager.Instance.Layers);
        Assert.Null(AudioManager.GetAudioLayer(AudioOutput.SFX));
    }

    [Fact]
    public void Without_a_mixer_every_access_logs_an_error()
    {
        // An error line that is not announced fails the test, so the expectation has to come
        // before the manager is made.
        Host.ExpectError("the mixer \"AudioMixer\" was not found");
        AudioContent.Register(Host.Assets);
        Host.Assets.FailLoadsOf("AudioMixer");
        var manager = AudioManager.Instance;
        Assert.Null(manager.AudioMixer);
        // The missing mixer must not be reported just once: bringing up the manager and reading
        // the property leave at least two errors.
        Assert.True(Host.Log.Errors.Count >= 2);
    }

    [Fact]
    public void An_eleventh_sound_cuts_off_the_oldest_and_reuses_its_source()
    {
        // At 5 seconds a clip outlasts the ten frames below, so no source becomes free by itself
        // and the pool is truly used up.
        WithSets((ClipName.Click, 1, 5f));
        var sfx = AudioManager.GetAudioLayer(AudioOutput.SFX)!;
        for (var i = 0; i < 10; i++)
        {
            AudioManager.PlayClip(ClipName.Click, AudioOutput.SFX, 1f, 1f);
            // A frame between the plays gives each sound a different age, which makes it clear
            // which one is the oldest.
            Host.Step();
        }
        var oldest = sfx.WorkingSources[0];
        var oldestTime = oldest.time;
        Assert.True(oldestTime > 0.1f);
        AudioManager.PlayClip(ClipName.Click, AudioOutput.SFX, 0.5f, 1f);
        // Working sources are kept in starting order, so the reused source moves from the front of
        // the list to its end.
        Assert.Same(oldest, sfx.WorkingSources[^1]);
        Assert.Equal(0f, oldest.time);
        // The set's master volume is multiplied by the volume of the call: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, oldest.volume, 3);
        Assert.Empty(sfx.FreeSources);
        Assert.Contains(Host.Audio.Calls, c => c.Kind == "Stop" && c.Value == 1f);
    }

    [Fact]
    public void Finished_sounds_go_back_to_the_free_sources()
    {
        WithSets((ClipName.Click, 1, 0.05f));
        AudioManager.PlayClip(ClipName.Click, AudioOutput.SFX, 1f, 1f);
        var sfx = AudioManager.GetAudioLayer(AudioOutput.SFX)!;
        Assert.Single(sfx.WorkingSources);
        // Six frames are enough for the 0.05 second clip to end and for the layer to move its
        // source back to the free ones.
        Host.Step(6);
        Assert.Empty(sfx.WorkingSources);
        Assert.Equal(10, sfx.FreeSources.Count);
    }

    [Fact]
    public void A_named_set_of_n_clips_plays_every_clip_once_per_cycle()
    {
        WithSets((ClipName.Click, 4, 1f));
        for (var cycle = 0; cycle < 3; cycle++)
        {
            var drawn = Enumerable.Range(0, 4).Select(_ => AudioManager.GetRandomClipByName(ClipName.Click, out float _)!.name).ToList();
            // The order within a cycle is random, so the names are sorted before comparing. A
            // repeat inside four draws would push another name out and fail, as would a bag that
            // is not refilled for the next cycle.
            Assert.Equal(["Click-0", "Click-1", "Click-2", "Click-3"], drawn.Order());
        }
    }

    [Fact]
    public void A_set_listed_twice_is_refused()
    {
        var settings = new ClipsSettings
        {
            _clipsSettings = [new() { clipName = ClipName.Click }, new() { clipName = ClipName.Click }],
        };
        // The duplicate is found when the settings finish loading, before any clip is asked for.
        Assert.Throws<InvalidOperationException>(settings.OnAfterLoad);
    }

    [Fact]
    public void The_sound_triggers_check_their_list_and_volume()
    {
        Host.ExpectError("There is no sounds in list!");
        Host.ExpectError("Volume is null");
        _ = AudioManager.Instance;
        var go = new GameObject("fx");
        var trigger = go.AddComponent<PlaySoundTrigger>();
        trigger.volume = 0f;
        // The trigger is left with an empty list and volume 0, so the frames that start it must
        // log both problems and take no source.
        Host.Step(2);
        Assert.Contains(Host.Log.Errors, e => e.Message == "There is no sounds in list!");
        Assert.Contains(Host.Log.Errors, e => e.Message == "Volume is null");
        Assert.Empty(AudioManager.GetAudioLayer(AudioOutput.SFX)!.WorkingSources);
    }

    [Fact]
    public void A_click_trigger_plays_the_click_set_on_the_sound_effects()
    {
        _ = AudioManager.Instance;
        var go = new GameObject("button");
        go.AddComponent<PlayClipButtonTrigger>().OnPointerClick(new PointerEventData(0));
        var played = Assert.Single(AudioManager.GetAudioLayer(AudioOutput.SFX)!.WorkingSources);
        Assert.Equal("Click", played.clip!.name);
    }

    [Fact]
    public void A_press_trigger_plays_only_while_its_button_can_be_used()
    {
        _ = AudioManager.Instance;
        var go = new GameObject("button");
        var button = go.AddComponent<Button>();
        var trigger = go.AddComponent<PlayClipButtonDownTrigger>();
        // The same press is sent twice and only the state of the button differs, so the single
        // working source at the end comes from the second press.
        button.interactable = false;
        trigger.OnPointerDown(new PointerEventData(0));
        Assert.Empty(AudioManager.GetAudioLayer(AudioOutput.SFX)!.WorkingSources);
        button.interactable = true;
        trigger.OnPointerDown(new PointerEventData(0));
        Assert.Single(AudioManager.GetAudioLayer(AudioOutput.SFX)!.WorkingSources);
    }

    [Fact]
    public void The_committed_clips_have_the_lengths_the_content_gives()
    {
        foreach (var file in AudioContent.ThemeFiles.Append(AudioContent.ClickFile))
        {
            var path = AudioContent.ClipPath(file);
            Assert.True(File.Exists(path), path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            var rate = BitConverter.ToInt32(bytes, 24);
            var bytesPerSecond = BitConverter.ToInt32(bytes, 28);
            // In a plain WAV header the sample rate is at byte 24, the byte rate at 28 and the
            // size of the data at 40. Length is size over byte rate: 800 data bytes at 16000 bytes
            // per second last 0.05 seconds. This holds only while the format block has 16 bytes
            // and the data block follows it directly, so files with extra blocks in between would
            // be misread.
            var seconds = BitConverter.ToInt32(bytes, 40) / (double)bytesPerSecond;
            Assert.True(rate >= 6000);
            var expected = file == AudioContent.ClickFile ? AudioContent.ClickSeconds : AudioContent.ThemeSeconds;
            Assert.Equal(expected, seconds, 3);
        }
        Assert.InRange(AudioContent.ThemeSeconds, 45f, 60f);
        Assert.InRange(AudioContent.ClickSeconds, 0.03f, 0.08f);
    }
}
