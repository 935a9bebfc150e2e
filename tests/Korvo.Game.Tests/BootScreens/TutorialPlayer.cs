using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.BuildButtons;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Screens.Tutorial;
using Utils.Camera;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>
/// A player who only taps, through the game's input, and taps what the tutorial shows: the dialog while it
/// speaks, else the highlighted object (a screen element at its centre; in the city the build button or shown
/// pin over the object, else the object itself). What it tapped gets a moment to answer before the next tap;
/// with nothing shown the player waits.
/// </summary>
public sealed class TutorialPlayer
{
    /// <summary>Frames before the same highlight is tapped again: one second, as a player waits for an answer.</summary>
    public const int RetapFrames = 60;

    /// <summary>Frames a state may last before it counts as stuck: ten minutes of game time (saving up for a manager takes about five).</summary>
    public const int StuckAfterFrames = 36000;

    /// <summary>Taps on the highlighted object at <see cref="RetapFrames"/> before the player taps it only every <see cref="SelfBackOff"/> seconds.</summary>
    private const int SelfTapsBeforeBackOff = 4;
    private const int SelfBackOff = 5;

    /// <summary>Frames without any progress (state, sub-step, money in the bank or the businesses) after which a state counts as stuck.</summary>
    public const int NoProgressFrames = 7200;

    /// <summary>Frames waited at a time when there is nothing to tap.</summary>
    private const int WaitFrames = 10;

    private readonly IPlayedGame _rig;
    private readonly TutorialUI _tutorial;
    private (TutorialState State, int Sub) _tappedStep = ((TutorialState)(-1), -1);
    private int _tappedAtFrame = -RetapFrames;
    private int _pinTurn;
    private (TutorialState State, int Sub) _selfStep = ((TutorialState)(-1), -1);
    private int _selfTappedAt;
    private bool _selfTurn;
    private int _selfTaps;
    private readonly Dictionary<Component, int> _pinTappedAt = new(ReferenceEqualityComparer.Instance);

    public TutorialPlayer(IPlayedGame rig)
    {
        _rig = rig;
        _tutorial = rig.Scene.Tutorial ?? throw new InvalidOperationException("The scene has no tutorial overlay");
    }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>The tutorial states in the order the player met them, starting with the one it found.</summary>
    public List<TutorialState> Reached { get; } = new();

    /// <summary>
    /// Plays until the tutorial is in <paramref name="state"/> (Finish for the whole tutorial) and returns the
    /// states met on the way; fails when a state lasts longer than <see cref="StuckAfterFrames"/> or nothing moves
    /// on for <see cref="NoProgressFrames"/>.
    /// </summary>
    public List<TutorialState> PlayUntil(TutorialState state)
    {
        if (Reached.Count == 0)
        {
            Reached.Add(_rig.Model.TutorialState);
        }
        var enteredAt = Time.frameCount;
        var progressAt = Time.frameCount;
        var progress = Progress();
        while (_rig.Model.TutorialState != state)
        {
            Act();
            if (Reached[^1] != _rig.Model.TutorialState)
            {
                Reached.Add(_rig.Model.TutorialState);
                enteredAt = Time.frameCount;
            }
            if (Progress() is var now && now != progress)
            {
                progress = now;
                progressAt = Time.frameCount;
            }
            if (Time.frameCount - enteredAt > StuckAfterFrames || Time.frameCount - progressAt > NoProgressFrames)
            {
                throw new Xunit.Sdk.XunitException(Stuck());
            }
        }
        return Reached;
    }

    /// <summary>One tap (two frames), or a few frames of waiting.</summary>
    public void Act()
    {
        var dialog = _tutorial.tutorialDialog!;
        if (dialog.gameObject.activeInHierarchy)
        {
            TapScreen(((RectTransform)dialog.BackgroundButton!.transform).ScreenRect().center);
            return;
        }
        var target = CurrentTarget(out var isUi);
        var step = (_rig.Model.TutorialState, _tutorial.CurrentSubIndex);
        var sinceTap = Time.frameCount - _tappedAtFrame;
        if (target == null)
        {
            _rig.Step(WaitFrames);
            return;
        }
        if (isUi)
        {
            if (step == _tappedStep && sinceTap < RetapFrames)
            {
                _rig.Step(WaitFrames);
                return;
            }
            Tapped(step);
            TapScreen(((RectTransform)target).ScreenRect().center);
            return;
        }
        // In the city: the highlighted object (or what asks for a tap over it) first and then once a second;
        // in between, once the last tap had a moment to answer, the pins asking for a tap elsewhere.
        // After a few taps that led nowhere the player taps the object less often (it waits for something else).
        var selfEvery = _selfTaps < SelfTapsBeforeBackOff ? RetapFrames : RetapFrames * SelfBackOff;
        if (step != _selfStep || Time.frameCount - _selfTappedAt >= selfEvery)
        {
            // What asks for a tap over the object, and every other time the object itself (a pin over it may
            // keep asking while the step waits for the object).
            _selfTurn = step != _selfStep || !_selfTurn;
            _selfTaps = step != _selfStep ? 1 : _selfTaps + 1;
            _selfStep = step;
            _selfTappedAt = Time.frameCount;
            Tapped(step);
            if (_selfTurn)
            {
                TapInCity(target);
            }
            else
            {
                TapItself(target);
            }
            return;
        }
        var asking = sinceTap >= WaitFrames ? NextShownPin() : null;
        if (asking == null)
        {
            _rig.Step(WaitFrames);
            return;
        }
        Tapped(step);
        _pinTappedAt[asking] = Time.frameCount;
        TapWorld(asking);
    }

    private void Tapped((TutorialState, int) step)
    {
        _tappedStep = step;
        _tappedAtFrame = Time.frameCount;
    }

    /// <summary>Taps what takes the finger over a city object: its build button or a pin asking for a tap, else the object itself.</summary>
    public void TapInCity(Transform target) => TapWorld(AskingOver(target) ?? Itself(target));

    /// <summary>Taps a city object itself where the finger reaches it, not the pins over it.</summary>
    public void TapItself(Transform target) => TapWorld(Itself(target));

    private static Component Itself(Transform target) =>
        target.gameObject.GetComponent<IHomeCameraClickReceiver>() as Component ?? target;

    /// <summary>Over a city object, what asks for a tap: its build button, a shown pin, a cash bubble.</summary>
    private static Component? AskingOver(Transform target)
    {
        var go = target.gameObject;
        var build = go.GetComponentsInChildren<BuildWorldButton>().FirstOrDefault(b => b.gameObject.activeInHierarchy);
        if (build?.buildPin is { } buildPin && buildPin.gameObject.activeInHierarchy)
        {
            return buildPin;
        }
        return go.GetComponentsInChildren<WorldPinView>()
                .FirstOrDefault(p => p.gameObject.activeInHierarchy && p.CurrentMode == WorldPinView.Mode.Shown)
            ?? (Component?)go.GetComponentsInChildren<BusinessCashSubPin>().FirstOrDefault(c => c.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Elsewhere in the city, in turn, a pin or cash bubble asking for a tap: the step may wait for people,
    /// service or money that those pins start.
    /// </summary>
    private Component? NextShownPin()
    {
        var shown = ShownPins().Where(p => Ready(p) != null).ToList();
        return shown.Count == 0 ? null : shown[_pinTurn++ % shown.Count];
    }

    /// <summary>The pin, unless it was tapped less than <see cref="RetapFrames"/> ago (its answer may still be on the way).</summary>
    private Component? Ready(Component? pin) =>
        pin != null && _pinTappedAt.TryGetValue(pin, out var at) && Time.frameCount - at < RetapFrames ? null : pin;

    /// <summary>The pins and cash bubbles of the city that are up and wait for a tap.</summary>
    private static List<Component> ShownPins()
    {
        var engine = Korvo.Engine.Engine.Current;
        return engine.FindObjectsOfType<WorldPinView>()
            .Where(p => p.gameObject.activeInHierarchy && p.CurrentMode == WorldPinView.Mode.Shown)
            .Cast<Component>()
            .Concat(engine.FindObjectsOfType<BusinessCashSubPin>().Where(c => c.gameObject.activeInHierarchy))
            .ToList();
    }

    private Transform? CurrentTarget(out bool isUi)
    {
        isUi = false;
        var model = _rig.Model;
        var records = _tutorial.tutorialStatesConfig!.RecordsOf(model.TutorialState);
        if (_tutorial.PreviousState != model.TutorialState || _tutorial.CurrentSubIndex >= records.Count)
        {
            return null;
        }
        var record = records[_tutorial.CurrentSubIndex];
        if (string.IsNullOrEmpty(record.targetName))
        {
            return null;
        }
        isUi = record.isUiTarget;
        return Korvo.Engine.Engine.Current.AllObjects()
            .FirstOrDefault(go => go.name == record.targetName && go.activeInHierarchy)?.transform;
    }

    /// <summary>
    /// Taps the receiver where the finger finds it: its collider's centre, or a little above when something in
    /// front takes the centre (as a player taps the visible top of a pin); the centre when no point reaches it.
    /// </summary>
    private void TapWorld(Component receiver)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("No camera sees the city");
        var at = receiver is WorldPinView { pinCollider: { } collider } ? collider.transform.position : receiver.transform.position;
        var point = WorldTaps.ScreenPointOf(camera, at);
        for (var lift = 0; lift <= 60; lift += 4)
        {
            var candidate = point + new Vector2(0f, lift);
            if (ReferenceEquals(WorldTaps.FindReceiver<IHomeCameraClickReceiver>(camera, candidate, 0.1f, out _), receiver))
            {
                TapScreen(candidate);
                return;
            }
        }
        TapScreen(point);
    }

    /// <summary>Presses finger 0 at a screen point for a frame and lifts it.</summary>
    public void TapScreen(Vector2 point)
    {
        Taps++;
        _rig.Input.Down(point);
        _rig.Step();
        _rig.Input.Up();
        _rig.Step();
    }

    /// <summary>What moves while the tutorial is on its way: its state and sub-step, and the money the city makes.</summary>
    private (TutorialState, int, double) Progress()
    {
        var model = _rig.Model;
        var city = model.Cities![model.CurrentCityId];
        var money = (city.Bank?.Money ?? 0) + (city.Districts?.Sum(d => d.Business?.Money ?? 0) ?? 0);
        return (model.TutorialState, _tutorial.CurrentSubIndex, money);
    }

    private string Stuck()
    {
        var model = _rig.Model;
        var city = model.Cities![model.CurrentCityId];
        return "stuck in " + model.TutorialState + " after " + string.Join(",", Reached)
            + "; bank money " + (city.Bank?.Money ?? 0) + ", research points " + (city.ResearchLab?.ResearchPoints ?? 0)
            + ", city state " + city.GameState + "; sub-step " + _tutorial.CurrentSubIndex + ", top screen "
            + _rig.Scene.UiController.TopPanel?.PanelType + ", shown city " + _rig.Scene.View.currentCity + ", in raid " + model.InRaid
            + ", taps " + Taps;
    }
}
