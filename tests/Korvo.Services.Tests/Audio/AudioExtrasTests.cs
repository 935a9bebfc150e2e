/*
 * Checks the parts around the audio manager: mixer snapshot transitions, a clip that loops on its
 * own source, and a sound trigger that is handed a source. The tests first read
 * AudioManager.Instance, since that access brings up the manager the components play through. They
 * then activate objects or step frames on the headless host and read the result from the sources
 * or from the recorded audio calls.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Services.Tests;

public sealed class AudioExtrasTests : ServiceTest
{
    [Fact]
    public void A_transition_moves_the_mixer_to_the_named_snapshot()
    {
        _ = AudioManager.Instance;
        AudioManager.Transition(SnapShotName.Continue, AudioManager.TransitionDefaultTime);
        Assert.Equal("Continue", Host.Assets.Load<AudioMixer>("AudioMixer")!.CurrentSnapshot!.name);
        Assert.Contains(Host.Audio.Calls, c => c.Kind == "TransitionTo" && c.Clip == "snapshot:Continue" && c.Value == 1f);
    }

    [Fact]
    public void A_looping_clip_on_enable_plays_on_its_own_source_and_fades_with_camera_distance()
    {
        _ = AudioManager.Instance;
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.tag = "MainCamera";
        var go = new GameObject("fountain");
        // The object stays inactive until _clipName is set, because activation is what starts the
        // clip.
        go.SetActive(false);
        var loop = go.AddComponent<PlayClipOnEnable>();
        loop._clipName = ClipName.MenuTheme;
        go.SetActive(true);
        var source = go.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal(0.6f, source.volume, 3);

        loop._useCameraDistance = true;
        go.transform.position = new Vector3(5f, 0f, 0f);
        Host.Step(2);
        // The loss grows with the squared distance to the camera at the origin: at 5 units it is
        // 25 / 100, which leaves 0.6 * 0.75 = 0.45.
        Assert.Equal(0.6f * (1f - 25f / 100f), source.volume, 3);
        go.transform.position = new Vector3(20f, 0f, 0f);
        Host.Step();
        // At 20 units the same formula gives 1 - 400 / 100 = -3, so the volume has to stop at 0.
        Assert.Equal(0f, source.volume);
    }

    [Fact]
    public void A_sound_trigger_with_its_own_source_routes_it_to_its_output()
    {
        _ = AudioManager.Instance;
        var go = new GameObject("door");
        go.SetActive(false);
        var trigger = go.AddComponent<PlaySoundTrigger>();
        trigger.source = go.AddComponent<AudioSource>();
        trigger.sounds.Add(new AudioClip("creak", 0.5f));
        trigger.volume = 0.7f;
        trigger.playOnStart = false;
        trigger.playOnEnable = true;
        go.SetActive(true);
        Assert.True(trigger.source.isPlaying);
        Assert.Equal("creak", trigger.source.clip!.name);
        Assert.Equal("Master/SFX", trigger.source.outputAudioMixerGroup!.Path);
        Assert.Equal(0.7f, trigger.source.volume, 3);
        // A trigger with its own source must not take one from the SFX layer's pool.
        Assert.Empty(AudioManager.GetAudioLayer(AudioOutput.SFX)!.WorkingSources);
    }
}
