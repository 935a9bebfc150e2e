/*
 * Tests the sprite-sequence player of the mascot on simulated time. Make builds a component with
 * five named sequences, a test starts entries on track 0, and stepping the HeadlessHost by fixed
 * amounts moves track time on until the current entry, the queue and the shown sprite can be
 * checked. The host is created before Make in both tests.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class MascotAnimationTests
{
    /// <summary>
    /// Gives each sequence four frames named name_0 to name_3, so a sprite name tells the frame
    /// that is showing. The duration covers the whole sequence: Greeting's 1 s means 0.25 s a
    /// frame, Idle_1's 0.5 s means 0.125 s.
    /// </summary>
    static MascotAnimation Make()
    {
        var mascot = new GameObject("Mascot").AddComponent<MascotAnimation>();
        var texture = new Texture2D(4, 4, "mascot");
        foreach (var (name, duration) in new[] { ("Greeting", 1f), ("Idle_1", 0.5f), ("Idle_2", 1f), ("Idle_point_enter", 0.25f), ("Idle_point", 0.5f) })
        {
            var frames = Enumerable.Range(0, 4).Select(i => new Sprite(texture, i, 0, 1, 1, $"{name}_{i}")).ToArray();
            mascot.AddSequence(new SpriteSequence(name, frames, duration));
        }
        return mascot;
    }

    [Fact]
    public void AddQueuesAfterTheCurrentEntryAndSetReplacesTrackAndQueue()
    {
        using var host = new HeadlessHost();
        var mascot = Make();
        var greeting = mascot.SetAnimation(0, "Greeting", false);
        var idle = mascot.AddAnimation(0, "Idle_1", true, 0f);
        Assert.Same(greeting, mascot.GetCurrent(0));
        Assert.Equal([idle], mascot.GetQueue(0));
        host.Step(1, 0.25f);
        Assert.Equal("Greeting_1", mascot.CurrentSprite?.name);
        host.Step(1, 0.25f);
        Assert.Equal("Greeting_2", mascot.CurrentSprite?.name);
        // Greeting has run 0.5 s, so three more steps bring the total to 1.25 s. It ends at 1 s,
        // and the 0.25 s left over is carried into Idle_1 as its track time.
        host.Step(3, 0.25f);
        Assert.Same(idle, mascot.GetCurrent(0));
        Assert.True(greeting.IsFinished);
        Assert.Equal(0.25f, idle.TrackTime, 4);

        // Behind a loop, the next entry waits for the end of the loop in progress (0.5 s), then its delay.
        var point = mascot.AddAnimation(0, "Idle_point", true, 0.5f);
        // Idle_1 stands at 0.25 s, so its loop ends at 0.5 s and the delay at 1 s of track time.
        // The steps reach 0.375 s, then 0.875 s, then exactly 1 s, where the entry changes.
        host.Step(1, 0.125f);
        Assert.Same(idle, mascot.GetCurrent(0));
        host.Step(2, 0.25f);
        Assert.Same(idle, mascot.GetCurrent(0));
        host.Step(1, 0.125f);
        Assert.Same(point, mascot.GetCurrent(0));

        var two = mascot.SetAnimation(0, "Idle_2", false);
        mascot.AddAnimation(0, "Idle_1", true, 10f);
        mascot.SetAnimation(0, "Idle_point_enter", false);
        Assert.True(point.IsFinished);
        Assert.True(two.IsFinished);
        Assert.Empty(mascot.GetQueue(0));
        Assert.Throws<ArgumentException>(() => mascot.SetAnimation(0, "Dance", false));
    }

    [Fact]
    public void AnEntryAddedToAnEmptyTrackWaitsForItsDelay()
    {
        using var host = new HeadlessHost();
        var mascot = Make();
        var view = mascot.gameObject.AddComponent<SpriteRenderer>();
        var entry = mascot.AddAnimation(0, "Idle_1", true, 0.5f);
        Assert.Same(entry, mascot.GetCurrent(0));
        // The entry is current at once but shows no sprite during its 0.5 s delay. After 0.75 s in
        // total it has played 0.25 s, which at 0.125 s a frame is frame 2.
        host.Step(1, 0.25f);
        Assert.Null(mascot.CurrentSprite);
        host.Step(2, 0.25f);
        Assert.Equal("Idle_1_2", mascot.CurrentSprite?.name);
        Assert.Same(mascot.CurrentSprite, view.sprite);
    }
}
