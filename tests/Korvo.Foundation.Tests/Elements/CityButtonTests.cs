/*
 * Drives CityButton and its notifying and world variants through scripted pointer input on a
 * headless canvas. Most tests build a button, queue a press, move or release on the scene, and
 * step a frame so that the event system handles it, then read the click list and IsPressedDown.
 * The order matters: input has no effect until the next step, while calls made directly on the
 * button act at once. Shadow, blink object, particle effect and badge are checked as side effects
 * of the interactable state, of clicks and of the notification switch.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using UI.Elements;
using Utils.Camera;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class CityButtonTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static AnimatorController ClickController() =>
        new AnimatorController("Button").AddParameter("Click", AnimatorParameterType.Bool);

    /// <summary>
    /// The animator is added through the extra hook, which AddButton runs before it adds the
    /// CityButton, so the button can find it from its first start hook on. Each click is recorded
    /// as the game time at which it was raised.
    /// </summary>
    private (CityButton Button, List<float> Clicks) MakeButton()
    {
        var button = _scene.Build(() => _scene.AddButton<CityButton>("Play", extra: go =>
            go.AddComponent<Animator>().runtimeAnimatorController = ClickController()));
        var clicks = new List<float>();
        button.onClick.AddListener(() => clicks.Add(Time.time));
        return (button, clicks);
    }

    [Fact]
    public void A_tap_clicks_once_and_the_animator_holds_click_only_while_pressed()
    {
        var (button, clicks) = MakeButton();
        var animator = button.GetComponent<Animator>()!;

        _scene.Down(button);
        // The scripted press is only noticed when a frame runs, so each Down or Up needs a step
        // before its result can be asserted.
        _scene.Step();
        Assert.True(button.IsPressedDown);
        Assert.True(animator.GetBool("Click"));
        Assert.Empty(clicks);

        _scene.Up();
        _scene.Step();
        Assert.Single(clicks);
        Assert.False(button.IsPressedDown);
        Assert.False(animator.GetBool("Click"));
    }

    [Fact]
    public void The_click_comes_at_release_wherever_the_pointer_is_then()
    {
        var (button, clicks) = MakeButton();
        _scene.Down(button);
        _scene.Step();
        // This point lies outside the 100 by 60 button, as the IsPointerInside check below
        // confirms, yet the release still counts as a click.
        _scene.Input.Move(new Vector2(1100, 700));
        _scene.Step();
        Assert.False(button.IsPointerInside);
        _scene.Up();
        _scene.Step();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_drag_of_the_scroll_view_the_button_sits_in_clicks_neither_at_its_start_nor_at_release()
    {
        var button = _scene.Build(() =>
        {
            // The button needs a ScrollRect above it, because the scroll view taking over the drag
            // is what ends the press without a click.
            var list = UIFactory.CreateObject("List", _scene.Canvas.transform, stretch: true);
            list.AddComponent<ScrollRect>();
            return _scene.AddButton<CityButton>("Card", list.transform);
        });
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var from = ControlsScene.Centre(button);

        // The pointer travels 60 units in 6 moves with a frame after each, so the drag is
        // recognised on the way and not only at the release.
        _scene.Input.Drag(from, from + new Vector2(0, 60), 6, () => _scene.Step());
        _scene.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressedDown);

        // A plain tap afterwards must still click, which shows that the zero above came from the
        // drag and not from a dead listener, and that the drag left no lasting state behind.
        _scene.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_disabled_while_held_raises_no_click_at_release()
    {
        var (button, clicks) = MakeButton();
        _scene.Down(button);
        _scene.Step();
        // No frame runs between this and the release, so the button has to check its state when
        // the release arrives and cannot rely on an earlier update.
        button.interactable = false;
        _scene.Up();
        _scene.Step();
        Assert.Empty(clicks);
        Assert.False(button.IsPressedDown);
    }

    [Fact]
    public void A_non_interactable_parent_group_stops_the_press()
    {
        var (button, clicks) = _scene.Build(() =>
        {
            var holder = UIFactory.CreateObject("Group", _scene.Canvas.transform, stretch: true);
            holder.AddComponent<CanvasGroup>().interactable = false;
            var b = _scene.AddButton<CityButton>("Inside", holder.transform);
            var list = new List<float>();
            b.onClick.AddListener(() => list.Add(Time.time));
            return (b, list);
        });
        // The button's own flag was never set; it reads false because the state of the parent
        // group is taken into account.
        Assert.False(button.interactable);
        _scene.Tap(button);
        Assert.Empty(clicks);
        Assert.False(button.IsPressedDown);
    }

    [Fact]
    public void Deactivating_a_held_button_releases_it_with_a_click()
    {
        var (button, clicks) = MakeButton();
        _scene.Down(button);
        _scene.Step();
        // There is no step after this call: the release and its click must happen while the object
        // is being deactivated, since an inactive object gets no further pointer handling.
        button.gameObject.SetActive(false);
        Assert.False(button.IsPressedDown);
        Assert.Single(clicks);
    }

    [Fact]
    public void The_shadow_keeps_its_enabled_colour_across_repeated_disabling()
    {
        var enabled = new Color(0.1f, 0.2f, 0.3f, 1f);
        var button = _scene.Build(() => _scene.AddButton<CityButton>("Shadowed", extra: go =>
            go.AddComponent<Shadow>().effectColor = enabled));
        var shadow = button.ButtonShadow!;
        Color.TryParseHtmlString("#8a8f9f", out var grey);

        button.interactable = false;
        Assert.Equal(grey, shadow.effectColor);
        // The second disabling is the point of the test. If the button stored the current shadow
        // colour each time, it would now store the grey and bring that back on enabling.
        button.interactable = false;
        Assert.Equal(grey, shadow.effectColor);
        button.interactable = true;
        Assert.Equal(enabled, shadow.effectColor);
    }

    [Fact]
    public void The_blink_object_is_shown_exactly_while_the_button_is_interactable()
    {
        var button = _scene.Build(() =>
        {
            var b = _scene.AddButton<CityButton>("Blinking");
            var blink = UIFactory.CreateObject("Blink", b.transform);
            // The field is set inside the build batch, so it is in place when the start hooks run
            // at the end of Build.
            b._blink = blink.AddComponent<TestCached>();
            return b;
        });
        _scene.Step();
        Assert.True(button._blink!.gameObject.activeSelf);
        button.interactable = false;
        _scene.Step();
        Assert.False(button._blink.gameObject.activeSelf);
    }

    [Fact]
    public void The_click_effect_restarts_on_every_click()
    {
        var button = _scene.Build(() => _scene.AddButton<CityButton>("Fx", extra: go =>
        {
            var fx = UIFactory.CreateObject("Fx", go.transform).AddComponent<ParticleSystem>();
            // With play on awake off, only the tap can account for isPlaying being true below.
            fx.main.playOnAwake = false;
        }));
        button._onClickVFX = button.GetComponentInChildren<ParticleSystem>(true);
        _scene.Tap(button);
        Assert.True(button._onClickVFX!.isPlaying);
        // Ten frames move the effect's time forward, so a smaller time after the second tap can
        // only come from a restart.
        _scene.Step(10);
        var before = button._onClickVFX.time;
        _scene.Tap(button);
        Assert.True(button._onClickVFX.time < before);
    }

    [Fact]
    public void The_notification_badge_starts_hidden_and_follows_its_switch()
    {
        var button = _scene.Build(() =>
        {
            var b = _scene.AddButton<NotifiedCityButton>("Notified");
            b._notifyImage = UIFactory.CreateImage("Badge", b.transform, Color.red, Vector2.Zero, new Vector2(10, 10));
            return b;
        });
        var badge = button._notifyImage!.gameObject;
        // The badge is created in the same batch as the button and nobody has switched it yet, so
        // the button's own start must have hidden it.
        Assert.False(badge.activeSelf);
        button.SetNotificationActive(true);
        Assert.True(badge.activeSelf);
        button.SetNotificationActive(false);
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void A_world_button_clicks_on_the_camera_tap_only_while_interactable()
    {
        var button = _scene.Build(() => _scene.AddButton<WorldCityButton>("Pin"));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        IHomeCameraClickReceiver receiver = button;

        // The tap comes through the receiver interface, with no pointer press and no frame, so the
        // click is immediate and the button never counts as held.
        receiver.OnHomeCameraClick();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressedDown);

        button.Interactable = false;
        receiver.OnHomeCameraClick();
        Assert.Equal(1, clicks);
        Assert.NotNull(button.ButtonImage);
    }
}

/// <summary>A bare cached behaviour to stand for a highlight or a mask.</summary>
public sealed class TestCached : Korvo.Foundation.CachedBehaviour
{
}
