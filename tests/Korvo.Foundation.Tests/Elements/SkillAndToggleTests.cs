/*
 * Checks the skill button and two toggle views by building them by hand, stepping frames and
 * reading the resulting look. The skill tests hand SetUp a model, change that model directly and
 * expect the view to pick the change up on later frames, while a tap on the button must queue a
 * command in InputHolder. The toggle tests separate a player's tap, which raises an event, from a
 * value set by code, which does not. UIElementsContext.Current and InputHolder are shared static
 * state, so tests set or clear what they use.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;
using UI.Elements;
using Korvo.Foundation;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class SkillAndToggleTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose()
    {
        // Queued commands are static and outlive the scene, so leaving them would break the
        // single-command check of a later test.
        InputHolder.ClearCommands();
        _scene.Dispose();
    }

    private sealed class Context : IUIElementsContext
    {
        /// <summary>
        /// City002 is what the queued command must be filed under, which shows that the city is
        /// taken from this context.
        /// </summary>
        public CityId City = CityId.City002;
        public UIConfig? UiConfig { get; set; }

        public CityId GetCurrentCityId() => City;
    }

    /// <summary>
    /// Wires up the parts a SkillButton works on. The activation button and timer label are
    /// returned as well, because the tests check them directly.
    /// </summary>
    private (SkillButton Skill, CityButton Button, TextLabel Time) MakeSkill()
    {
        return _scene.Build(() =>
        {
            var root = UIFactory.CreateObject("Skill", _scene.Canvas.transform);
            var button = _scene.AddButton<CityButton>("Activate", root.transform);
            var timerLabel = UIFactory.CreateLabel("Timer", root.transform, "", 20, new(0, 100), new(80, 30));
            var timer = timerLabel.gameObject.AddComponent<TimeView>();
            timer.timeText = timerLabel;
            var skill = root.AddComponent<SkillButton>();
            skill._activationButton = button;
            skill._timer = timer;
            // The alpha starts at 0.3, a value no test expects, so a later match shows that the
            // view wrote it.
            skill._cooldownProgress = UIFactory.CreateImage("Cooldown", root.transform, new Color(1, 1, 1, 0.3f), new(0, 150), new(10, 10));
            skill._cooldownMask = UIFactory.CreateObject("CooldownMask", root.transform).AddComponent<TestCached>();
            skill._activationMask = UIFactory.CreateObject("ActiveMask", root.transform).AddComponent<TestCached>();
            skill._skillName = UIFactory.CreateLabel("Name", root.transform, "", 20, new(0, 200), new(80, 30));
            return (skill, button, timerLabel);
        });
    }

    [Fact]
    public void A_skill_inactive_in_the_first_frame_still_gets_the_inactive_look()
    {
        var (skill, button, time) = MakeSkill();
        // The button and cooldown mask start opposite to the inactive look. The first frame
        // therefore has to apply that look, even though the model never changes state.
        button.interactable = false;
        skill._cooldownMask!.SetActive(true);
        var modelSkill = new ModelSkill { State = SkillState.Inactive, NormalizedProgress = 0 };
        skill.SetUp(modelSkill, new SkillConfig { Duration = 60, Cooldown = 120 }, ManagerType.Business, "SKILL_X2", 3);
        _scene.Step();
        Assert.True(button.interactable);
        Assert.False(skill._cooldownMask.gameObject.activeSelf);
        Assert.False(skill._activationMask!.gameObject.activeSelf);
        Assert.False(time.gameObject.activeSelf);
        // The shade is one minus the progress, so a progress of 0 gives 1.
        Assert.Equal(1f, skill._cooldownProgress!.color.a);
        Assert.Equal("SKILL_X2", skill._skillName!.text);
    }

    [Fact]
    public void An_active_then_cooling_skill_shows_its_remaining_time_and_cooldown_shade()
    {
        var (skill, button, time) = MakeSkill();
        var modelSkill = new ModelSkill { State = SkillState.Active, NormalizedProgress = 0.5 };
        skill.SetUp(modelSkill, new SkillConfig { Duration = 600, Cooldown = 1200 }, ManagerType.Business, "S", 0);
        _scene.Step(2);
        Assert.False(button.interactable);
        Assert.True(skill._activationMask!.gameObject.activeSelf);
        // The time left is the duration times the part not yet done: 600 × (1 − 0.5) = 300 s,
        // shown as 05:00.
        Assert.Equal("05:00", time.text);

        modelSkill.State = SkillState.Cooldown;
        // Cooling down counts against Cooldown instead of Duration: 1200 × (1 − 0.25) = 900 s, or
        // 15:00, and the shade becomes 0.75.
        modelSkill.NormalizedProgress = 0.25;
        _scene.Step(2);
        Assert.True(skill._cooldownMask!.gameObject.activeSelf);
        Assert.False(skill._activationMask.gameObject.activeSelf);
        Assert.Equal("15:00", time.text);
        Assert.Equal(0.75f, skill._cooldownProgress!.color.a, 4);
        Assert.True(time.gameObject.activeSelf);
    }

    [Fact]
    public void A_skill_state_outside_the_enumeration_is_an_error()
    {
        var (skill, _, _) = MakeSkill();
        skill.SetUp(new ModelSkill { State = (SkillState)7 }, new SkillConfig(), ManagerType.Bank, "S", 0);
        // SetUp accepts the unknown state; the error comes from the frame that applies it, so it
        // has to be announced before the step.
        _scene.Host.ExpectError("ArgumentOutOfRange");
        _scene.Step();
        // The refused 7 is not stored: the field holds 3 after the failed frame.
        Assert.Equal((SkillState)3, skill._currentSkillState);
    }

    [Fact]
    public void The_activation_button_queues_the_skill_command_for_the_current_city()
    {
        // The context must be in place before the tap, since the command is filed under its
        // current city.
        UIElementsContext.Current = new Context();
        var (skill, button, _) = MakeSkill();
        skill.SetUp(new ModelSkill { State = SkillState.Inactive }, new SkillConfig(), ManagerType.District, "S", 4);
        _scene.Step();
        _scene.Tap(button);

        var command = Assert.Single(InputHolder.Commands[CityId.City002][OperationCode.ActivateManagerSkill]);
        // The parameters go in this order: the manager type as a number, then the last argument
        // given to SetUp.
        Assert.Equal(new List<int> { (int)ManagerType.District, 4 }, command.Params);
    }

    private ToggleWithSlider MakeToggle(bool on)
    {
        // The table is filled before the view is built so that its two keys can resolve to On and
        // Off.
        _scene.Host.Engine.Localization.SetTable("English", new Dictionary<string, string> { ["ON"] = "On", ["OFF"] = "Off" });
        return _scene.Build(() =>
        {
            var toggle = _scene.AddButton<Toggle>("Music");
            toggle.isOn = on;
            var slider = UIFactory.CreateObject("Slider", toggle.transform).AddComponent<Slider>();
            var handle = UIFactory.CreateImage("Handle", toggle.transform, Color.white, default, new(10, 10));
            var text = UIFactory.CreateLabel("Text", toggle.transform, "", 10, default, new(10, 10));
            // Text and handle lie over the toggle, so they must not catch the tap meant for it.
            text.raycastTarget = false;
            handle.raycastTarget = false;
            var view = toggle.gameObject.AddComponent<ToggleWithSlider>();
            view._toggle = toggle;
            view._slider = slider;
            view._handlerImage = handle;
            view._handlerText = text;
            view._onTextKey = "ON";
            view._offTextKey = "OFF";
            return view;
        });
    }

    [Fact]
    public void A_player_flip_raises_the_change_once_before_the_slider_has_moved()
    {
        // At this speed the slider is still short of 1 when the event fires, yet arrives within
        // the six frames stepped below.
        UIElementsContext.Current = new Context { UiConfig = new UIConfig { toggleSliderSpeed = 0.25f } };
        var view = MakeToggle(on: false);
        Assert.Equal(0f, view._slider!.value);
        var raised = new List<(bool State, float Slider)>();
        // Records the slider's value at the moment of the event, which a check made after the tap
        // could not recover.
        view.onValueChanged.AddListener(s => raised.Add((s, view._slider.value)));

        _scene.Tap(view._toggle!);
        var change = Assert.Single(raised);
        Assert.True(change.State);
        Assert.True(change.Slider < 1f);
        Assert.Equal("On", view._handlerText!.text);

        _scene.Step(6);
        Assert.Equal(1f, view._slider.value);
        // The slider's arrival at 1 must not raise the change a second time.
        Assert.Single(raised);
    }

    [Fact]
    public void Setting_the_value_directly_raises_nothing()
    {
        var view = MakeToggle(on: true);
        Assert.Equal(1f, view._slider!.value);
        var raised = 0;
        view.onValueChanged.AddListener(_ => raised++);
        view.SetValueImmediate(false);
        Assert.False(view._toggle!.isOn);
        Assert.Equal(0f, view._slider.value);
        Assert.Equal("Off", view._handlerText!.text);
        // Running some frames would expose an event raised late, after the direct set has
        // returned.
        _scene.Step(3);
        Assert.Equal(0, raised);

        // The flip after it still reaches the slider.
        _scene.Tap(view._toggle);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void An_extended_toggle_shows_its_off_state_exactly_while_off()
    {
        var (toggle, off) = _scene.Build(() =>
        {
            var t = _scene.AddButton<Toggle>("Sound");
            var offState = UIFactory.CreateObject("Off", t.transform);
            var extended = t.gameObject.AddComponent<ExtendedToggle>();
            extended.toggle = t;
            extended._disableState = offState;
            return (t, offState);
        });
        Assert.True(off.activeSelf);
        toggle.isOn = true;
        Assert.False(off.activeSelf);

        // Reactivation applies the toggle's current state.
        toggle.gameObject.SetActive(false);
        // This changes the value without an event and while the object is inactive, so it is
        // reactivation that must bring the off state back.
        toggle.SetIsOnWithoutNotify(false);
        toggle.gameObject.SetActive(true);
        Assert.True(off.activeSelf);
    }
}
