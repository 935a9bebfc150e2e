/*
 * Checks CityRepeatableButton, which clicks repeatedly while held and clicks once on release if no
 * repeat has come yet. Tests press through the scripted input, let game time pass with StepFor,
 * and look at the times collected in _clicks. The press must be followed by a step before time is
 * measured, since the button starts its timing only when that frame handles it. Leaving the
 * button, disabling it, dragging and sitting in a scroll view are checked as things that alter or
 * are altered by a hold.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class RepeatableButtonTests : IDisposable
{
    private readonly ControlsScene _scene = new();
    private readonly List<float> _clicks = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The setUp action runs inside the build batch, so delays and effects it assigns are in place
    /// before the start hooks run. The click listener is added only after that.
    /// </summary>
    private CityRepeatableButton Make(Transform? parent = null, Action<CityRepeatableButton>? setUp = null)
    {
        var button = _scene.Build(() =>
        {
            var b = _scene.AddButton<CityRepeatableButton>("Upgrade", parent);
            setUp?.Invoke(b);
            return b;
        });
        button.onClick.AddListener(() => _clicks.Add(Time.time));
        return button;
    }

    /// <summary>Presses, holds for the given seconds, releases; the clicks as seconds after the press.</summary>
    private List<float> Hold(CityRepeatableButton button, float seconds)
    {
        _scene.Down(button);
        _scene.Step();
        // Right after the press, and before any repeat, TimeLastClick holds the time of the press.
        // It has to be read now because later clicks move it on.
        var pressed = button.TimeLastClick;
        _scene.StepFor(seconds);
        _scene.Up();
        _scene.Step();
        return _clicks.Select(t => t - pressed).ToList();
    }

    /// <summary>
    /// With repeats due at about 0.2, 0.7 and 0.9 s, a 0.1 s hold gets only the click at release,
    /// 0.5 s gets the first repeat and 1.0 s gets three. The release adds no click once a repeat
    /// has fired.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(1.0f, 3)]
    public void A_hold_fires_its_repeats_and_a_tap_fires_one_click(float seconds, int expected)
    {
        var button = Make();
        var clicks = Hold(button, seconds);
        Assert.Equal(expected, clicks.Count);
        Assert.False(button.IsPressedDown);
    }

    [Fact]
    public void The_repeats_come_at_the_documented_times()
    {
        var button = Make();
        var clicks = Hold(button, 1.3f);
        // 0.2 after the press, 0.5 after the first, 0.2, then 0.182 and 0.176; each interval counts from
        // the frame of the click before, so late frames are not made up.
        var expected = new[] { 0.2f, 0.5f, 0.2f, 0.182f, 0.176f };
        Assert.Equal(expected.Length, clicks.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var interval = clicks[i] - (i == 0 ? 0f : clicks[i - 1]);
            // A click can only fall on a frame, so it may come up to 1/60 s late but not early;
            // the 0.001 allows for float rounding.
            Assert.InRange(interval, expected[i] - 0.001f, expected[i] + 1f / 60f + 0.001f);
        }
        Assert.Equal(5, button.ClicksCount);
    }

    [Fact]
    public void A_button_disabled_while_held_is_released_at_the_next_frame_and_fires_no_more()
    {
        var button = Make();
        _scene.Down(button);
        _scene.Step();
        // A hold of 0.25 s passes the first repeat at 0.2 and stays well short of the second at
        // about 0.7.
        _scene.StepFor(0.25f);
        Assert.Single(_clicks);
        button.interactable = false;
        _scene.Step();
        Assert.False(button.IsPressedDown);
        _scene.StepFor(1f);
        _scene.Up();
        _scene.Step();
        Assert.Single(_clicks);
    }

    [Fact]
    public void A_pointer_that_leaves_pauses_the_repeats_until_it_comes_back()
    {
        var button = Make();
        _scene.Down(button);
        _scene.Step();
        // 200 units up is clear of the 60 unit high button, so the pointer is outside although it
        // is still held down.
        _scene.Input.Move(ControlsScene.Centre(button) + new Vector2(0, 200));
        _scene.StepFor(1f);
        Assert.Empty(_clicks);
        _scene.Input.Move(ControlsScene.Centre(button));
        _scene.Step();
        // The waiting time ran out while the pointer was away, so one click comes in the first
        // frame after its return, with no catching up on missed repeats.
        Assert.Single(_clicks);
    }

    [Fact]
    public void The_click_effect_restarts_at_most_once_per_minimum_delay_while_every_repeat_clicks()
    {
        var button = Make(setUp: b =>
        {
            // 0.02 s is a little more than one frame of 1/60 s, so each repeat falls due on the
            // second frame after the last.
            b._startClicksDelay = 0.02f;
            b._finalClicksDelay = 0.02f;
            b._secondClickDelay = 0.02f;
            var fx = UIFactory.CreateObject("Fx", b.transform).AddComponent<ParticleSystem>();
            fx.main.playOnAwake = false;
            fx.main.loop = false;
            fx.main.duration = 100f;
            fx.main.startLifetime = 100f;
            fx.emission.rateOverTime = 0f;
            // One particle per start, no steady emission and a lifetime of 100 s mean that
            // particles pile up, so particleCount gives the number of restarts.
            fx.emission.bursts.Add((0f, 1));
            b._onClickVFX = fx;
        });
        _scene.Down(button);
        _scene.Step();
        _scene.StepFor(1f);
        _scene.Up();
        _scene.Step();

        // Frames are 1/60 s: a click in every second frame, an effect at most every 0.07 s.
        Assert.InRange(_clicks.Count, 25, 31);
        var restarts = button._onClickVFX!.particleCount;
        // One second holds at most about 14 gaps of 0.07 s. As clicks fall on every second frame,
        // a restart has to wait for the sixth frame, 0.1 s, which puts the count near the lower
        // bound.
        Assert.InRange(restarts, 10, 15);
    }

    [Fact]
    public void Holding_inside_a_scroll_view_stops_its_scrolling_from_the_first_repeat_until_release()
    {
        var scroll = _scene.Build(() =>
        {
            var view = UIFactory.CreateObject("List", _scene.Canvas.transform, stretch: true);
            return view.AddComponent<ScrollRect>();
        });
        var button = Make(scroll.transform);
        Assert.Same(scroll, button.ParentScroll);

        _scene.Down(button);
        _scene.Step();
        // The press alone leaves the list scrollable, so a drag can still begin; only the first
        // repeat, at about 0.2 s, switches the scroll view off.
        Assert.True(scroll.enabled);
        _scene.StepFor(0.25f);
        Assert.False(scroll.enabled);
        _scene.Up();
        _scene.Step();
        Assert.True(scroll.enabled);
    }

    [Fact]
    public void A_drag_before_the_first_repeat_ends_the_press_but_one_after_it_is_ignored()
    {
        var button = Make();
        var data = new PointerEventData(0);
        _scene.Down(button);
        _scene.Step();
        // The handler is called directly, without moving the pointer, so that the drag falls
        // exactly before the first repeat.
        button.OnBeginDrag(data);
        Assert.False(button.IsPressedDown);
        Assert.True(data.used);
        _scene.Up();
        _scene.Step(2);
        // Clicks from the first half are dropped, and the second press starts afresh.
        _clicks.Clear();

        _scene.Down(button);
        _scene.Step();
        // The hold now passes the first repeat, after which a drag no longer ends the press.
        _scene.StepFor(0.25f);
        button.OnBeginDrag(new PointerEventData(0));
        Assert.True(button.IsPressedDown);
    }
}
