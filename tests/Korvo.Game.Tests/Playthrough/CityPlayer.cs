using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// A player of the city by taps only: opens buildings by tapping them where the camera shows them, presses
/// the buttons of the screens, and between those earns by tapping the collecting pins in turn (houses send
/// customers, businesses serve, the bank's car drives, the lab produces), reading on when Rocco speaks. Every wait is in game seconds and
/// fails with what the city held when it took longer than allowed.
/// </summary>
public sealed class CityPlayer
{
    private readonly GameRig _rig;
    private int _turn;

    public CityPlayer(GameRig rig, PlayRecord record)
    {
        _rig = rig;
        Record = record;
        Finger = new Finger(rig);
        rig.AfterFrame = () => record.Observe(rig.Scene?.Dispatcher.InputBatchController);
    }

    public Finger Finger { get; }

    public PlayRecord Record { get; }

    public GameModel Model => _rig.Model;

    public City City => Model.Cities![Model.CurrentCityId];

    public double Money => City.Bank?.Money ?? 0;

    public double ResearchPoints => City.ResearchLab?.ResearchPoints ?? 0;

    public PanelType? Top => _rig.Ui.StackCount > 0 ? _rig.Ui.PeekPanel(0)!.PanelType : null;

    public T Panel<T>(PanelType type) where T : class => (T)(object)_rig.Ui.FindPanel(type);

    /// <summary>Steps until every screen transition has run.</summary>
    public void Settle()
    {
        for (int i = 0; i < 600 && (_rig.Ui.IsProcessingQueue || _rig.Ui.QueuedTransitions > 0 || _rig.Ui.DeferredPushes > 0); i++)
        {
            _rig.Step();
        }
        _rig.Step();
    }

    /// <summary>Presses a screen button that must be shown and interactable.</summary>
    public void Press(CityButton? button, string what)
    {
        Assert.True(button != null && button.gameObject.activeInHierarchy && button.interactable, what + " is not there to press; " + State());
        Finger.Tap(button!);
        Settle();
    }

    /// <summary>The city camera is not blending from one view to another (it takes no taps while it does).</summary>
    public bool CameraStill => _rig.Ui.camera is not Korvo.Presentation.Cameras.KorvoOrbitCamera camera || !camera.IsSwitching;

    /// <summary>Taps a city object (or its pin) where the camera shows it and expects the screen to open.</summary>
    public void Open(Component receiver, PanelType expected)
    {
        Assert.Equal(PanelType.CityPanel, Top);
        WaitFor(() => CameraStill, "the camera to settle", 10);
        Assert.True(Finger.TapInCity(receiver), "no point of the screen reaches " + receiver.gameObject.name);
        Settle();
        Assert.True(Top == expected, "tapping " + receiver.gameObject.name + " did not open " + expected + "; " + State());
    }

    /// <summary>Taps a city object (or its pin) where the camera shows it.</summary>
    public void TapInCity(Component receiver)
    {
        WaitFor(() => CameraStill, "the camera to settle", 10);
        Assert.True(Finger.TapInCity(receiver), "no point of the screen reaches " + receiver.gameObject.name + "; " + State());
    }

    /// <summary>
    /// Closes the screens over the city panel: with their close buttons, and a building's info screen (which
    /// has none) by a tap on empty ground, which lets the building go.
    /// </summary>
    public void BackToCity()
    {
        for (int i = 0; i < 6 && Top != PanelType.CityPanel; i++)
        {
            var top = _rig.Ui.PeekPanel(0)!;
            var close = top._closeButton is { } own && own.gameObject.activeInHierarchy ? own
                : top.GetComponentsInChildren<CityButton>().FirstOrDefault(b => b.gameObject.name == "Close" && b.gameObject.activeInHierarchy);
            if (close != null)
            {
                Press(close, "the close button of " + top.PanelType);
                continue;
            }
            var ground = Finger.EmptyGround();
            Assert.True(ground.HasValue, "no empty ground to tap; " + State());
            Finger.Tap(ground!.Value);
            Settle();
        }
        Assert.True(Top == PanelType.CityPanel, "the screens do not close; " + State());
    }

    /// <summary>Earns by taps until <paramref name="done"/> holds; the game seconds it took.</summary>
    public double EarnUntil(Func<bool> done, string what, double maxSeconds)
    {
        var start = _rig.PlayedSeconds;
        while (!done())
        {
            Assert.True(_rig.PlayedSeconds - start <= maxSeconds,
                $"waited {_rig.PlayedSeconds - start:0} s of game time for {what}; " + State());
            Collect();
        }
        return _rig.PlayedSeconds - start;
    }

    /// <summary>Steps without tapping until <paramref name="done"/> holds.</summary>
    public void WaitFor(Func<bool> done, string what, double maxSeconds)
    {
        var start = _rig.PlayedSeconds;
        while (!done())
        {
            Assert.True(_rig.PlayedSeconds - start <= maxSeconds, $"waited {_rig.PlayedSeconds - start:0.#} s of game time for {what}; " + State());
            _rig.Step();
        }
    }

    /// <summary>One collecting tap, the next in turn among the pins that are up; a frame of waiting when none is.</summary>
    public void Collect()
    {
        if (_rig.Scene.Tutorial?.tutorialDialog is { } dialog && dialog.gameObject.activeInHierarchy)
        {
            // Rocco speaks: the player reads on first.
            Finger.Tap(dialog.BackgroundButton!);
            return;
        }
        if (Top != PanelType.CityPanel)
        {
            BackToCity();
        }
        var pins = CollectingPins();
        if (pins.Count == 0 || !CameraStill || !Finger.TapInCity(pins[_turn++ % pins.Count]))
        {
            _rig.Step();
            return;
        }
        if (Top != PanelType.CityPanel)
        {
            Settle();
            BackToCity();
        }
    }

    private static List<Component> CollectingPins()
    {
        var engine = Korvo.Engine.Engine.Current;
        var pins = new List<Component>();
        foreach (var pin in engine.FindObjectsOfType<WorldPinView>())
        {
            if (pin is HouseWorldPinView or BusinessWorldPinView or CashCarWorldPinView or ResearchLabWorldPinView
                && pin.gameObject.activeInHierarchy && pin.CurrentMode == WorldPinView.Mode.Shown)
            {
                pins.Add(pin);
            }
        }
        pins.AddRange(engine.FindObjectsOfType<BusinessCashSubPin>().Where(c => c.gameObject.activeInHierarchy));
        return pins;
    }

    /// <summary>What the city holds, for failure messages.</summary>
    public string State()
    {
        var city = City;
        return $"game time {_rig.PlayedSeconds:0} s, tutorial {Model.TutorialState}, city {city.GameState}, money {Money:0.#}, "
            + $"research points {ResearchPoints:0.#}, lab level {city.ResearchLab?.Level}, bank level {city.Bank?.Level}, "
            + $"districts {city.Districts?.Count ?? 0}, top screen {Top}, game state {MainDispatcher.gameState}";
    }
}
