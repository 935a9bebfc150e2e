/*
 * Checks a progress bar that shows its fill as the alpha of an image, leaving the other colour
 * channels alone. Values set immediately appear at once, while other values become a target that
 * the alpha climbs to as the host steps frames. The last test drives the same bar through a
 * progress button.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class ShaderProgressBarTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ShaderProgressBar MakeBar(Transform? parent = null) => _scene.Build(() =>
    {
        var image = UIFactory.CreateImage("Fill", parent ?? _scene.Canvas.transform, new Color(0.2f, 0.4f, 0.6f, 1f), default, new(100, 10));
        var bar = image.gameObject.AddComponent<ShaderProgressBar>();
        bar._progressBarFillImage = image;
        return bar;
    });

    [Fact]
    public void A_reset_from_full_empties_the_bar_and_fills_it_at_the_given_speed_past_the_target()
    {
        var bar = MakeBar();
        var image = bar._progressBarFillImage!;
        bar.SetValue(0.5f, 2f, immediately: false, needToReset: true);
        Assert.Equal(0f, image.color.a);

        // At speed 2 a 0.1 s frame adds 0.2. After two frames 0.4 is still below 0.5, so a third
        // whole step lands on 0.6 and the fill stops there.
        _scene.Host.Step(1, 0.1f);
        Assert.Equal(0.2f, image.color.a, 4);
        _scene.Host.Step(2, 0.1f);
        Assert.Equal(0.6f, image.color.a, 4);
        _scene.Host.Step(3, 0.1f);
        // Past the target by less than one frame's step, and no further.
        Assert.Equal(0.6f, image.color.a, 4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.6f).r, image.color.r);
    }

    [Fact]
    public void A_lower_target_is_never_reached_downwards_but_an_immediate_value_is_clamped()
    {
        var bar = MakeBar();
        var image = bar._progressBarFillImage!;
        bar.SetValueImmediately(0.8f);
        // The target lies below the shown 0.8 and no reset is asked for, so ten frames change
        // nothing.
        bar.SetValue(0.3f, 1f, immediately: false, needToReset: false);
        _scene.Step(10);
        Assert.Equal(0.8f, image.color.a, 4);

        bar.SetValueImmediately(1.5f);
        Assert.Equal(1f, image.color.a);
        // The limit of 1 applies to the drawn alpha; CurrentValue keeps the 1.5 it was given.
        Assert.Equal(1.5f, bar.CurrentValue);
    }

    [Fact]
    public void A_progress_button_feeds_its_bar_at_its_own_speed()
    {
        var button = _scene.Build(() => _scene.AddButton<ProgressCityButton>("Raid"));
        button._progressBar = MakeBar(button.transform);
        button.SetValue(0.4f, immediately: true);
        Assert.Equal(0.4f, button._progressBar._progressBarFillImage!.color.a, 4);
        button.SetValue(0.9f, immediately: false);
        Assert.Equal(2f, button._progressBar._defaultSpeed);
        // The target is read instead of the alpha because no frame has run since the call.
        Assert.Equal(0.9f, button._progressBar.NeededValue);
    }
}
