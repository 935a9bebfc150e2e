using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;
using Korvo.Screens.Tutorial;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>
/// A player who only taps, and taps what the tutorial shows: the dialog while it speaks, else the highlighted
/// object (a screen element at its centre; in the city the pin or build button over the object, through the
/// camera as a finger would); with nothing shown, the pins of the city that are up.
/// </summary>
public sealed class TutorialPlayer
{
    private readonly IPlayedGame _rig;
    private readonly TutorialUI _tutorial;
    private int _playTurn;
    private bool _selfTurn;
    private Transform? _lastUiTarget;
    private int _waits;

    public TutorialPlayer(IPlayedGame rig)
    {
        _rig = rig;
        _tutorial = rig.Scene.Tutorial ?? throw new InvalidOperationException("The scene has no tutorial overlay");
    }

    public int Taps { get; private set; }

    /// <summary>One tap (two frames), or one frame of waiting when there is nothing to tap.</summary>
    public void Act()
    {
        var dialog = _tutorial.tutorialDialog!;
        if (dialog.gameObject.activeInHierarchy)
        {
            TapScreen(((RectTransform)dialog.BackgroundButton!.transform).ScreenRect().center);
            return;
        }
        var target = CurrentTarget(out var isUi);
        if (target == null && _lastUiTarget != null && _lastUiTarget.gameObject.activeInHierarchy && (_waits++ % 120) == 119)
        {
            // What the last highlight opened is not up yet (the raid waits for a roster): the player taps it again.
            TapScreen(((RectTransform)_lastUiTarget).ScreenRect().center);
            return;
        }
        if (target != null)
        {
            if (isUi)
            {
                _lastUiTarget = target;
                TapScreen(((RectTransform)target).ScreenRect().center);
            }
            else if (!TapInCity(target))
            {
                _rig.Step();
            }
            return;
        }
        Play();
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
        return Find(record.targetName);
    }

    private static Transform? Find(string name) => Korvo.Engine.Engine.Current.AllObjects()
        .FirstOrDefault(go => go.name == name && go.activeInHierarchy)?.transform;

    /// <summary>Taps what takes the finger over the object: its build button, else a shown pin, else the object itself.</summary>
    private bool TapInCity(Transform target)
    {
        var go = target.gameObject;
        var build = go.GetComponentsInChildren<Korvo.Presentation.BuildButtons.BuildWorldButton>().FirstOrDefault(b => b.gameObject.activeInHierarchy);
        if (build?.buildPin is { } buildPin && buildPin.gameObject.activeInHierarchy)
        {
            TapWorld(buildPin);
            return true;
        }
        var pin = go.GetComponentsInChildren<Korvo.Presentation.Pins.WorldPinView>()
            .FirstOrDefault(p => p.gameObject.activeInHierarchy && p.CurrentMode == Korvo.Presentation.Pins.WorldPinView.Mode.Shown);
        if (pin != null)
        {
            TapWorld(pin);
            return true;
        }
        // The object itself (a business opens its screen), and in turn the city's pins that are up, since
        // what the step waits for may need money first.
        _selfTurn = !_selfTurn;
        if (_selfTurn && go.GetComponent<Utils.Camera.IHomeCameraClickReceiver>() is Component self)
        {
            TapWorld(self);
            return true;
        }
        Play();
        return true;
    }

    /// <summary>With nothing shown: the next pin of the player's city that is up, in turn.</summary>
    private void Play()
    {
        var engine = Korvo.Engine.Engine.Current;
        var pins = engine.FindObjectsOfType<Korvo.Presentation.Pins.WorldPinView>()
            .Where(p => IsUp(p) && p.CurrentMode == Korvo.Presentation.Pins.WorldPinView.Mode.Shown)
            .Cast<Component>()
            .Concat(engine.FindObjectsOfType<Korvo.Presentation.Pins.BusinessCashSubPin>().Where(c => c.gameObject.activeInHierarchy))
            .ToList();
        if (pins.Count == 0)
        {
            _rig.Step();
            return;
        }
        TapWorld(pins[_playTurn++ % pins.Count]);
    }

    private static bool IsUp(Component c) => c.gameObject.activeInHierarchy
        && (c is not Korvo.Presentation.Pins.WorldPinView pin || pin.CurrentMode != Korvo.Presentation.Pins.WorldPinView.Mode.Hidden);

    /// <summary>
    /// Taps the receiver where the finger finds it: its collider's centre, or a little above when a building
    /// in front takes the centre (as a player taps the visible top of a pin).
    /// </summary>
    private void TapWorld(Component receiver)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("No camera sees the city");
        var at = receiver is Korvo.Presentation.Pins.WorldPinView { pinCollider: { } collider } ? collider.transform.position : receiver.transform.position;
        var point = WorldTaps.ScreenPointOf(camera, at);
        for (var lift = 0; lift <= 60; lift += 4)
        {
            var candidate = point + new Vector2(0f, lift);
            var hit = WorldTaps.FindReceiver<Utils.Camera.IHomeCameraClickReceiver>(camera, candidate, 0.1f, out _);
            if (ReferenceEquals(hit, receiver))
            {
                TapScreen(candidate);
                return;
            }
        }
        // No point of the screen reaches it (another collider lies in front): hand it the tap the camera would.
        CameraHandOvers++;
        ((Utils.Camera.IHomeCameraClickReceiver)receiver).OnHomeCameraClick();
        _rig.Step(2);
    }

    /// <summary>Taps the camera could not land on its receiver and that were handed to the receiver instead.</summary>
    public int CameraHandOvers { get; private set; }

    private void TapScreen(Vector2 point)
    {
        Taps++;
        _rig.Input.Down(point);
        _rig.Step();
        _rig.Input.Up();
        _rig.Step();
    }
}
