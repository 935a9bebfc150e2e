using System.Collections;
using System.Numerics;
using GameLogics;
using Korvo.Schema;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// The tutorial overlay. For the model's tutorial state it walks the state's sub-steps: a typed dialog, a
/// mask closing in on a target, or both; a sub-step ends on a dialog tap, on its timer, or when a screen or
/// view reports the expected action (<see cref="NextSubStep"/>). After a state's last sub-step it asks the
/// simulation for the next state. It does nothing before the game is ready and once the tutorial is over.
/// </summary>
public sealed partial class TutorialUI : CachedBehaviour, global::UI.ITutorialUI,
    Korvo.Presentation.ITutorialOverlay, Korvo.Screens.Building.ITutorialSteps
{
    // Set by the scene data.
    public TutorialMask? tutorialMask;
    public TutorialMask? trueTutorialMask;
    public TutorialDialog? tutorialDialog;
    public TutorialStatesConfig? tutorialStatesConfig;
    public IGameView? _gameView;
    public float _maskDelayValue = 0.4f;
    public float _initialMaskSize = 1600f;
    public float _maskCollapseSpeed = 2400f;
    public CanvasGroup? _overlayGroup;

    /// <summary>Below this height (0 bottom, 1 top) a highlighted target sends the dialog to the top of the screen.</summary>
    public const float LowOnScreen = 0.5f;

    private readonly List<int> _emptyList = new();
    private readonly TutorialTargets _targets = new();
    private TutorialState _prevState = TutorialState.Finish;
    private TutorialState _delayedState = TutorialState.Finish;
    private TutorialStateInfo _stateInfo;
    private float _maskDelay;
    private Vector2 _maskSize;
    private Routine? _delayedRoutine;
    private int _currentSubIndex;
    private int _prevIndex = -1;
    private ITutorialCamera _camera = new ScreenTutorialCamera();

    public TutorialUI() => ViewSource = () => _gameView;

    /// <summary>The city camera the masks convert through and lock.</summary>
    public ITutorialCamera Camera
    {
        get => _camera;
        set
        {
            _camera = value ?? new ScreenTutorialCamera();
            if (tutorialMask != null)
            {
                tutorialMask.Camera = _camera;
            }
            if (trueTutorialMask != null)
            {
                trueTutorialMask.Camera = _camera;
            }
        }
    }

    /// <summary>Where the overlay reads the model and the shown city; the editor-set view by default.</summary>
    public Func<IGameView?> ViewSource { get; set; }

    public int CurrentSubIndex => _currentSubIndex;

    public TutorialState PreviousState => _prevState;

    public TutorialStateInfo StateInfo => _stateInfo;

    public bool IsAutoAdvancePending => _delayedRoutine != null;

    /// <summary>Hides both masks (unlocking the camera) and the dialog.</summary>
    public void Init()
    {
        Camera = _camera;
        tutorialMask?.Hide();
        trueTutorialMask?.Hide();
        tutorialDialog?.Hide();
    }

    /// <summary>The player did what the current sub-step waits for: on to the next sub-step.</summary>
    public void NextSubStep()
    {
        _currentSubIndex++;
        StopPendingAdvance();
    }

    /// <summary>Asks the simulation for the next tutorial state, unless an auto-advance of an earlier state is still waiting.</summary>
    public void NextStep()
    {
        if (_delayedRoutine != null && _delayedState != _prevState)
        {
            return;
        }
        // The state moves on with the next tick: until then the first sub-step must not be set up again.
        _currentSubIndex = 0;
        _prevIndex = 0;
        var view = ViewSource();
        var model = view?.gameModel;
        if (model == null)
        {
            return;
        }
        ProcessAnalytics(model.TutorialState);
        InputHolder.AddCommand(new InputCommand
        {
            Code = OperationCode.NextTutorialState,
            City = StepCity(view!.currentCity, model),
            Params = _emptyList,
        });
    }

    /// <summary>
    /// The city the step is sent for: the shown one, but the player's own city while the rival's city is shown
    /// (during a raid, and for a moment after the retreat while the clouds still cover the way home): the
    /// simulation never moves the tutorial for the rival's city, so the step would be lost and the tutorial
    /// would wait forever.
    /// </summary>
    public static CityId StepCity(CityId shown, GameModel model) =>
        shown == CityId.EnemyCity || model.Cities == null || !model.Cities.ContainsKey(shown) ? model.CurrentCityId : shown;

    public IEnumerator DelayedNextStep(float delay, bool isSubStep)
    {
        var end = Time.time + delay;
        while (Time.time < end)
        {
            yield return null;
        }
        if (isSubStep)
        {
            _currentSubIndex++;
        }
        else
        {
            NextStep();
        }
        _delayedRoutine = null;
    }

    public void ProcessAnalytics(TutorialState state)
    {
        var analytics = Korvo.Services.KorvoAnalytics.Instance;
        switch (state)
        {
            case TutorialState.MajorInfo:
                analytics.MessageCityHallExit();
                break;
            case TutorialState.BusinessInfo:
                analytics.MessageCoffeeHouseExit();
                break;
            case TutorialState.BankInfo:
                analytics.MessageBankExit();
                break;
            case TutorialState.ManagerInfo2:
                analytics.MessageManagerExit();
                break;
        }
    }

    private void StopPendingAdvance()
    {
        if (_delayedRoutine != null)
        {
            StopRoutine(_delayedRoutine);
            _delayedRoutine = null;
        }
    }
}
