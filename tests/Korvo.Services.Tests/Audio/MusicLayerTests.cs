/*
 * Checks how the music layer changes tracks over time: the first start, the cross-fade to a new
 * name, an interruption during a fade, and the hand-over near the end of a track. Music builds a
 * manager with one clip per theme and sets the frame time to 0.1 seconds, so ten steps are one
 * second. The tests start tracks through AudioManager.PlayMusic, step the host and compare volumes
 * with shares of Master. ActiveSource is null while a cross-fade runs, which the tests use to tell
 * a fade from steady play.
 */
using Korvo.Engine;

namespace Korvo.Services.Tests;

public sealed class MusicLayerTests : ServiceTest
{
    private const float Master = 0.8f;

    /// <summary>
    /// Gives each of the three themes a single clip of the given length. Long clips keep the
    /// hand-over at the end out of the way, while 3 second clips bring it about within a few dozen
    /// frames.
    /// </summary>
    private MusicLayer Music(float seconds)
    {
        AudioContent.Register(Host.Assets);
        var go = new GameObject("AudioManager");
        var manager = go.AddComponent<AudioManager>();
        manager._clipsSettings = new ClipsSettings
        {
            _clipsSettings = new[] { ClipName.MainTheme, ClipName.BattleTheme, ClipName.MenuTheme }.Select(n => new ClipsSettings.ClipSettings
            {
                clipName = n,
                masterVolume = Master,
                audioClips = [new AudioClip(n.ToString(), seconds)],
            }).ToList(),
        };
        Assert.Same(manager, AudioManager.Instance);
        Host.FrameTime = 0.1f;
        return manager.Music!;
    }

    /// <summary>
    /// A source that has finished fading stays in WorkingSources until the next frame, so the list
    /// is filtered by isPlaying.
    /// </summary>
    private static AudioSource[] Playing(MusicLayer music) => music.WorkingSources.Where(s => s.isPlaying).ToArray();

    [Fact]
    public void The_first_track_plays_at_full_volume_from_the_next_frame()
    {
        var music = Music(60f);
        AudioManager.PlayMusic(ClipName.MenuTheme);
        Host.Step();
        Assert.NotNull(music.ActiveSource);
        // With nothing to fade from, the track has its full volume after one frame; a one second
        // fade would have reached only a tenth of it.
        Assert.Equal(Master, music.ActiveSource!.volume, 3);
        Assert.Equal("MenuTheme", music.ActiveSource.clip!.name);
    }

    [Fact]
    public void A_new_name_cross_fades_over_a_second_of_each_track()
    {
        var music = Music(60f);
        AudioManager.PlayMusic(ClipName.MenuTheme);
        Host.Step(20);
        var menu = music.ActiveSource!;
        AudioManager.PlayMusic(ClipName.MainTheme);
        Assert.Null(music.ActiveSource);
        Host.Step(6);
        var main = Playing(music).Single(s => s.clip!.name == "MainTheme");
        // After 0.6 seconds the old track is near 0.4 and the new one near 0.6 of Master. The
        // ranges allow two frames either way.
        Assert.InRange(menu.volume, 0.2f * Master, 0.6f * Master);
        Assert.InRange(main.volume, 0.4f * Master, 0.8f * Master);
        Host.Step(6);
        Assert.Same(main, music.ActiveSource);
        Assert.Equal(Master, main.volume, 3);
        Assert.False(menu.isPlaying);
        Host.Step();
        Assert.Contains(menu, music.FreeSources);
        // The faded source gets its volume back when it is freed, so its next user does not start
        // with a silent one.
        Assert.Equal(Master, menu.volume, 3);
    }

    [Fact]
    public void Playing_twice_in_a_row_fades_the_rising_track_out_from_where_it_stood()
    {
        var music = Music(60f);
        AudioManager.PlayMusic(ClipName.MenuTheme);
        Host.Step(20);
        AudioManager.PlayMusic(ClipName.MainTheme);
        Host.Step(5);
        var main = Playing(music).Single(s => s.clip!.name == "MainTheme");
        var reached = main.volume;
        Assert.InRange(reached, 0.3f * Master, 0.7f * Master);
        AudioManager.PlayMusic(ClipName.BattleTheme);
        var fade = music.FadingOut.Single(f => f.audioSource == main);
        // The fade-out starts from the volume the rising track had reached, about half of Master,
        // and not from Master itself, which would be heard as a jump. The margin of 0.15 allows
        // for one more frame of rise, which is 0.1.
        Assert.InRange(fade.masterVolume, reached, reached + 0.15f * Master);
        Host.Step(2);
        Assert.True(main.volume < fade.masterVolume);
    }

    [Fact]
    public void A_track_with_less_than_a_second_left_hands_over_to_the_next_of_its_set()
    {
        var music = Music(3f);
        AudioManager.PlayMusic(ClipName.MainTheme);
        Host.Step(2);
        var first = music.ActiveSource!;
        // The hand-over starts when less than one second of the 3 second clip is left, so just
        // past 2 seconds. The limit of 40 frames is 4 seconds and covers the whole clip.
        Host.StepUntil(() => music.ActiveSource == null, 40);
        Assert.InRange(first.time, 2f, 2.2f);
        Assert.NotSame(first, music.ActiveSource);
        var playing = Playing(music);
        Assert.Equal(2, playing.Length);
        Assert.All(playing, s => Assert.Equal("MainTheme", s.clip!.name));
        Assert.Equal(ClipName.MainTheme, music.ActiveClipName);

        // The chain goes on for several tracks and never holds more than two sources.
        for (var i = 0; i < 100; i++)
        {
            Host.Step();
            // 100 frames are 10 seconds. With a hand-over about every 2 seconds that is some five
            // changes, and in each frame one or two tracks must be heard.
            Assert.InRange(Playing(music).Length, 1, 2);
        }
        Assert.NotEmpty(Playing(music));
    }

    [Fact]
    public void The_music_layer_refuses_single_clips()
    {
        var music = Music(3f);
        // Music is started by set name only, so both ways of playing a bare clip must throw.
        Assert.Throws<NotSupportedException>(() => music.Play(new AudioClip("x", 1f), 1f, 1f));
        Assert.Throws<NotSupportedException>(() => music.PlayOneShot(new AudioClip("x", 1f), 1f));
    }
}
