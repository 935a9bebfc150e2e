using System.Numerics;
using Korvo.Engine.Raylib;

namespace Korvo.Window.Tests.Input;

/// <summary>Quick clicks between two frames reach the engine as a press on one frame and a release on the next.</summary>
public sealed class ButtonLatchTests
{
    private static readonly Vector2 Press = new(100, 200);
    private static readonly Vector2 Later = new(400, 50);

    /// <summary>
    /// Each case: the changes before the first frame ("d" down, "u" up, per button "L", "R"), the buttons held
    /// at every frame, and the buttons the frames see.
    /// </summary>
    [Theory]
    [InlineData("Ld Lu", new[] { 0, 0, 0 }, new[] { 1, 0, 0 })]        // a click within one frame
    [InlineData("Ld Lu Ld Lu", new[] { 0, 0, 0, 0, 0 }, new[] { 1, 0, 1, 0, 0 })] // a double click
    [InlineData("Ld", new[] { 1, 1, 0 }, new[] { 1, 1, 0 })]           // a held press follows the button
    [InlineData("", new[] { 1, 0 }, new[] { 1, 0 })]                    // nothing latched: the button as it is
    [InlineData("Rd Ru Ld Lu", new[] { 0, 0 }, new[] { 3, 0 })]        // each button keeps its own changes
    public void Frames_see_every_change_in_order(string changes, int[] held, int[] expected)
    {
        var latch = new ButtonLatch();
        foreach (var c in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            latch.Changed(c[0] == 'L' ? 0 : 1, c[1] == 'd', Press);
        var seen = held.Select(h =>
        {
            var pointer = Later;
            return latch.Next(h, ref pointer);
        });
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_latched_press_is_reported_where_the_button_went_down_and_then_the_pointer_follows_the_mouse()
    {
        var latch = new ButtonLatch();
        latch.Changed(0, true, Press);
        latch.Changed(0, false, Press);
        var pointer = Later;
        latch.Next(0, ref pointer);
        Assert.Equal(Press, pointer);
        pointer = Later;
        Assert.Equal(0, latch.Next(0, ref pointer));
        Assert.Equal(Press, pointer);
        pointer = Later;
        latch.Next(0, ref pointer);
        Assert.Equal(Later, pointer);
    }

    [Fact]
    public void A_release_and_a_new_press_while_held_show_as_up_for_one_frame()
    {
        var latch = new ButtonLatch();
        var pointer = Later;
        Assert.Equal(1, latch.Next(1, ref pointer));
        latch.Changed(0, false, Press);
        latch.Changed(0, true, Press);
        Assert.Equal(0, latch.Next(1, ref pointer));
        Assert.Equal(1, latch.Next(1, ref pointer));
    }

    [Fact]
    public void Unread_changes_are_capped_to_the_latest()
    {
        var latch = new ButtonLatch();
        for (int i = 0; i < 100; i++) latch.Changed(0, i % 2 == 0, Press);
        var pointer = Later;
        int frames = 0;
        while (latch.Next(0, ref pointer) != 0 || frames == 0) frames++;
        Assert.True(frames <= ButtonLatch.MaxPending, "frames: " + frames);
    }
}
