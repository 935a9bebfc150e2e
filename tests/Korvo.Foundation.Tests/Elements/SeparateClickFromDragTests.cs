/*
 * Checks that a card inside a scrolling list reports a tap as a click but ignores a drag begun on
 * it. The constructor builds the list and card and counts clicks through a listener on the card.
 * Tests then either play input through the scene or call the pointer handlers directly, and
 * compare the count.
 */
using System.Numerics;
using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class SeparateClickFromDragTests : IDisposable
{
    private readonly ControlsScene _scene = new();
    private readonly UISeparateClickFromDrag _target;
    private int _clicks;

    public SeparateClickFromDragTests()
    {
        // A card in a scrolling list: the list takes the drag.
        _target = _scene.Build(() =>
        {
            var list = UIFactory.CreateObject("List", _scene.Canvas.transform, stretch: true);
            list.AddComponent<ScrollRect>();
            return _scene.AddButton<UISeparateClickFromDrag>("Card", list.transform);
        });
        _target.OnClick.AddListener(() => _clicks++);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_tap_clicks_and_a_drag_does_not()
    {
        _scene.Tap(_target);
        Assert.Equal(1, _clicks);

        var from = ControlsScene.Centre(_target);
        _scene.Input.Drag(from, from + new Vector2(40, 0), 4, () => _scene.Step());
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_click_in_the_frame_a_drag_ended_is_dropped_and_one_in_a_later_frame_passes()
    {
        // The three handlers run with no step between them, so they share one frame; the same
        // click counts once a frame has passed.
        var data = new PointerEventData(0);
        _target.OnBeginDrag(data);
        _target.OnPointerUp(data);
        _target.OnPointerClick(data);
        Assert.Equal(0, _clicks);

        _scene.Step();
        _target.OnPointerClick(data);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Activation_forgets_an_unfinished_drag()
    {
        // No pointer up follows, so it is the switch off and on that must clear the drag.
        _target.OnBeginDrag(new PointerEventData(0));
        _target.gameObject.SetActive(false);
        _target.gameObject.SetActive(true);
        _target.OnPointerClick(new PointerEventData(0));
        Assert.Equal(1, _clicks);
    }
}
