/*
 * Pins down how ProgressBar moves its slider and mask to a value, and what the easy, line and
 * radial variants write instead. An animated SetValue takes its first step within the call and one
 * more per frame, ten equal steps in Default mode, with the callback one frame after the last.
 * Animate records this course frame by frame so that tests can compare it with computed values.
 * Targets as small as 0.03 and inactive bars skip the Default animation.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using UI.Elements;
using Mode = UI.Elements.ProgressBar.SetValueMode;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class ProgressBarTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Slider, mask and current are assigned inside the build batch, so the start hooks that run at
    /// its end already see them and apply the initial value.
    /// </summary>
    private (ProgressBar Bar, Slider Slider) MakeBar(double initial = 0)
    {
        return _scene.Build(() =>
        {
            var go = UIFactory.CreateObject("Bar", _scene.Canvas.transform);
            var slider = go.AddComponent<Slider>();
            var bar = go.AddComponent<ProgressBar>();
            bar._slider = slider;
            bar._imageMask = UIFactory.CreateImage("Mask", go.transform, Color.white, default, new(10, 10));
            bar._imageMask.type = ImageType.Filled;
            bar.current = initial;
            return (bar, slider);
        });
    }

    /// <summary>Starts an animated change and records the slider once per frame until the callback ran.</summary>
    private (List<float> Shown, int CallbackFrame) Animate(ProgressBar bar, Slider slider, double to, Mode mode)
    {
        var shown = new List<float>();
        var done = false;
        bar.SetValue(to, true, mode, () => done = true);
        var frames = 0;
        // The first sample is taken before any frame, because SetValue has already made its first
        // step, or has finished altogether.
        shown.Add(slider.value);
        while (!done)
        {
            _scene.Step();
            frames++;
            // The frame in which the callback runs is counted but not sampled, so ten steps give
            // 10 samples and 10 frames.
            if (!done)
            {
                shown.Add(slider.value);
            }
            // An animation that never calls back fails here at the hundredth frame instead of
            // looping forever.
            Assert.True(frames < 100);
        }
        return (shown, frames);
    }

    [Fact]
    public void The_stored_value_is_applied_at_creation()
    {
        var (bar, slider) = MakeBar(0.6);
        Assert.Equal(0.6f, slider.value, 5);
        Assert.Equal(0.6f, bar._imageMask!.fillAmount, 5);
    }

    [Fact]
    public void An_animated_change_on_an_inactive_bar_is_applied_at_once_with_its_callback()
    {
        var (bar, slider) = MakeBar();
        bar.gameObject.SetActive(false);
        var called = false;
        bar.SetValue(0.7, true, Mode.Default, () => called = true);
        // No frame has been stepped, so the callback and the value must both have come from within
        // SetValue.
        Assert.True(called);
        Assert.Equal(0.7f, slider.value, 5);
        Assert.Equal(0.7, bar.current);
    }

    [Fact]
    public void Default_mode_sets_a_tiny_target_at_once_and_steps_down_to_a_larger_one()
    {
        var (bar, slider) = MakeBar(0.8);
        var (shown, frames) = Animate(bar, slider, 0.03, Mode.Default);
        Assert.Equal(new[] { 0.03f }, shown);
        Assert.Equal(0, frames);

        // Both the shown value and current are put back to 0.8, so the second run starts from a
        // known point.
        bar.SetValueImmediate(0.8);
        bar.current = 0.8;
        (shown, frames) = Animate(bar, slider, 0.3, Mode.Default);
        Assert.Equal(10, shown.Count);
        // The way from 0.8 to 0.3 is split into ten steps of 0.05: the first shows 0.75 and the
        // tenth lands on 0.3.
        Assert.Equal(0.75f, shown[0], 4);
        Assert.Equal(0.3f, shown[9], 4);
        Assert.Equal(10, frames);
    }

    [Fact]
    public void Up_mode_runs_through_full_to_reach_a_lower_value()
    {
        var (bar, slider) = MakeBar(0.7);
        var (shown, _) = Animate(bar, slider, 0.4, Mode.Up);
        // The first leg climbs from 0.7 towards 1 in steps of 0.3 / 10 = 0.03, giving 0.73 to
        // 0.97; the full value itself is not shown. The second leg starts again from 0 in steps of
        // 0.4 / 10 = 0.04 and ends on 0.4, which makes 19 samples.
        var expected = Enumerable.Range(1, 9).Select(i => 0.7 + 0.03 * i)
            .Concat(Enumerable.Range(1, 10).Select(i => 0.04 * i)).ToArray();
        Assert.Equal(expected.Length, shown.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], shown[i], 4);
        }
    }

    [Fact]
    public void Up_mode_to_a_tiny_value_shows_the_nine_steps_then_the_value()
    {
        var (bar, slider) = MakeBar(0.7);
        var (shown, frames) = Animate(bar, slider, 0.02, Mode.Up);
        // Only the climb is sampled, 0.73 to 0.97. The tiny target needs no second leg, so 0.02
        // arrives together with the callback, in the frame that Animate does not sample.
        Assert.Equal(9, shown.Count);
        Assert.Equal(0.97f, shown[8], 4);
        // The value and the callback come in the frame after the ninth step.
        Assert.Equal(9, frames);
        Assert.Equal(0.02f, slider.value, 4);
    }

    [Fact]
    public void Overlapping_changes_each_run_their_course_and_a_switched_off_bar_drops_them()
    {
        var (bar, slider) = MakeBar(0.2);
        var finished = new List<string>();
        bar.SetValue(0.6, true, Mode.Default, () => finished.Add("first"));
        _scene.Step();
        bar.SetValue(1.0, true, Mode.Default, () => finished.Add("second"));
        // The second change started from 0.6 and took its first step at once.
        Assert.Equal(0.64f, slider.value, 4);
        // The first change needs ten frames until its callback and has had one, so these nine
        // finish it. The second began a frame later and needs one more.
        for (var i = 0; i < 9; i++)
        {
            _scene.Step();
        }
        Assert.Equal(new[] { "first" }, finished);
        _scene.Step();
        Assert.Equal(new[] { "first", "second" }, finished);

        bar.SetValue(0.5, true, Mode.Default, () => finished.Add("dropped"));
        bar.gameObject.SetActive(false);
        bar.gameObject.SetActive(true);
        // The value is read after the bar is back on, so any later movement would mean that the
        // dropped change had carried on. The 12 frames below outlast the ten it would have needed.
        var before = slider.value;
        for (var i = 0; i < 12; i++)
        {
            _scene.Step();
        }
        Assert.Equal(before, slider.value);
        Assert.DoesNotContain("dropped", finished);
    }

    [Fact]
    public void A_count_and_a_maximum_give_their_ratio()
    {
        var (bar, slider) = MakeBar();
        bar.SetValue(3, 4);
        Assert.Equal(0.75f, slider.value);
    }

    [Fact]
    public void The_variants_write_width_alpha_and_red()
    {
        var (easy, line, radial) = _scene.Build(() =>
        {
            var e = UIFactory.CreateObject("Easy", _scene.Canvas.transform).AddComponent<EasyProgressBar>();
            UIFactory.Place(e.gameObject, default, new(200, 20));
            e._bar = (RectTransform)UIFactory.CreateObject("Fill", e.transform).transform;
            e._maxValue = 50f;
            e.current = 0.5;
            var l = UIFactory.CreateObject("Line", _scene.Canvas.transform).AddComponent<LineProgressBar>();
            l._progressBarImage = UIFactory.CreateImage("LineImage", l.transform, new Color(0.1f, 0.2f, 0.3f, 1f), default, new(10, 10));
            var r = UIFactory.CreateObject("Radial", _scene.Canvas.transform).AddComponent<RadialProgressBar>();
            r._radialProgressBarImage = UIFactory.CreateImage("RadialImage", r.transform, new Color(1f, 0.2f, 0.3f, 0.4f), default, new(10, 10));
            return (e, l, r);
        });
        // At creation the scene's width applies, then the bar's own width is the full width.
        Assert.Equal(25f, easy._bar!.rect.width, 3);
        Assert.Equal(200f, easy._maxValue);
        // The full width is now the bar's own 200, so a quarter gives 50; with the stored 50 it
        // would have been 12.5.
        easy.SetValueImmediate(0.25);
        Assert.Equal(50f, easy._bar.rect.width, 3);

        line.SetValueImmediate(0.6);
        // Only the alpha follows the value here, and only the red in the radial bar below; the
        // other channels must keep what the image was created with.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.6f), line._progressBarImage!.color);
        radial.SetValueImmediate(0.6);
        Assert.Equal(new Color(0.6f, 0.2f, 0.3f, 0.4f), radial._radialProgressBarImage!.color);

        // Missing images are skipped.
        line._progressBarImage = null;
        line.SetValueImmediate(1);
    }
}
