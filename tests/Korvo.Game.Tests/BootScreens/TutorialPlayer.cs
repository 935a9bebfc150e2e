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
    private readonly GameRig _rig;
    private readonly TutorialUI _tutorial;
    private int _playTurn;

    public TutorialPlayer(GameRig rig)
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
        if (target != null)
        {
            if (isUi)
            {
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

    /// <summary>Taps the first receiver under the object that is up (a shown pin or a build button).</summary>
    private bool TapInCity(Transform target)
    {
        foreach (var receiver in target.gameObject.GetComponentsInChildren<Utils.Camera.IHomeCameraClickReceiver>())
        {
            if (receiver is Component c && IsUp(c))
            {
                TapWorld(c);
                return true;
            }
        }
        return false;
    }

    /// <summary>With nothing shown: the next pin of the player's city that is up, in turn.</summary>
    private void Play()
    {
        var pins = Korvo.Engine.Engine.Current.FindObjectsOfType<Korvo.Presentation.Pins.WorldPinView>()
            .Where(p => IsUp(p) && p.CurrentMode == Korvo.Presentation.Pins.WorldPinView.Mode.Shown)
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

    private void TapWorld(Component receiver)
    {
        var camera = Camera.main;
        var at = receiver is Korvo.Presentation.Pins.WorldPinView { pinCollider: { } collider } ? collider.transform.position : receiver.transform.position;
        if (camera == null)
        {
            throw new InvalidOperationException("No camera sees the city");
        }
        TapScreen(WorldTaps.ScreenPointOf(camera, at));
    }

    private void TapScreen(Vector2 point)
    {
        Taps++;
        _rig.Input.Down(point);
        _rig.Step();
        _rig.Input.Up();
        _rig.Step();
    }
}
