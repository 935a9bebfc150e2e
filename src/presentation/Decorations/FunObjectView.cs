using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Utils.Camera;

namespace Korvo.Presentation;

/// <summary>A little prop of the own city that pops up with a reward; a tap collects it once it has fully appeared.</summary>
public sealed class FunObjectView : Component, IHomeCameraClickReceiver
{
    public enum State
    {
        Hidden = 0,
        Shown = 1,
    }

    private static readonly int IsShowKey = Animator.StringToHash("IsShow");

    public CachedBehaviour? _funObject;
    public Collider? _collider;
    public Animator? _animator;
    public GatheredValueEffect? _gatheredValue;
    public ParticleSystem? _rubySplashPS;
    public ParticleSystem? _cashSplashPS;
    public ParticleSystem? _waterSplashPS;

    private int _index = -1;
    private GameView? _gameView;
    private List<int> _params = new();
    private bool _isActive;
    private State _currentState = State.Hidden;
    private long _tappedAtTick = -1;

    public int Index => _index;

    public State CurrentState => _currentState;

    public bool IsActive => _isActive;

    protected override void Awake()
    {
        HandleAnimationEvent(nameof(OnShowObjectAnimationEvent), OnShowObjectAnimationEvent);
        HandleAnimationEvent(nameof(OnHideObjectAnimationEvent), OnHideObjectAnimationEvent);
    }

    public void Init(int index, GameView gameView)
    {
        _index = index;
        _gameView = gameView;
        _params = new List<int> { index };
        if (_collider != null)
        {
            _collider.enabled = false;
        }
        gameObject.SetActive(false);
    }

    private FunObject? Model => _gameView?.CurrentCity?.FunObjects is { } all && all.TryGetValue(_index, out var fun) ? fun : null;

    public void UpdateView()
    {
        if (_gameView?.Model == null || _gameView.Model.TutorialState != TutorialState.Finish)
        {
            return;
        }
        if (_gameView.IsRivalCity)
        {
            if (_isActive)
            {
                _isActive = false;
                gameObject.SetActive(false);
            }
            return;
        }
        var ready = Model?.IsReadyToTap ?? false;
        if (!_isActive)
        {
            gameObject.SetActive(true);
            _animator?.Rebind();
            _animator?.SetBool(IsShowKey, ready);
            _isActive = true;
        }
        SetVisibility(ready);
        RearmAfterDroppedTap(ready);
    }

    /// <summary>
    /// A tap whose command the simulation dropped leaves the object ready: once the tick after the tap has
    /// run and the model still says ready, the object can be tapped again.
    /// </summary>
    private void RearmAfterDroppedTap(bool ready)
    {
        if (_tappedAtTick < 0 || _gameView?.Model is not GameModel model || model.TickNumber <= _tappedAtTick + 1)
        {
            return;
        }
        _tappedAtTick = -1;
        if (ready && _currentState == State.Shown && _collider != null)
        {
            _collider.enabled = true;
        }
    }

    public void SetVisibility(bool value)
    {
        var state = value ? State.Shown : State.Hidden;
        if (state == _currentState)
        {
            return;
        }
        _currentState = state;
        if (value)
        {
            _funObject?.SetActive(true);
            _waterSplashPS?.Play();
        }
        _animator?.SetBool(IsShowKey, value);
    }

    public void OnShowObjectAnimationEvent()
    {
        if (_collider != null)
        {
            _collider.enabled = true;
        }
    }

    public void OnHideObjectAnimationEvent()
    {
        _funObject?.SetActive(false);
        _waterSplashPS?.Play();
    }

    public void OnHomeCameraClick()
    {
        var gameView = _gameView;
        var city = gameView?.CurrentCity;
        var fun = Model;
        if (gameView == null || city == null || fun == null || gameView.IsRivalCity || city.GameState <= GameState.BankBuilded)
        {
            return;
        }
        CurrencyType currency;
        switch (fun.RewardType)
        {
            case RewardType.Permit:
                currency = CurrencyType.Research;
                break;
            case RewardType.Soft:
                _cashSplashPS?.Play();
                currency = CurrencyType.Soft;
                break;
            case RewardType.Hard:
                _rubySplashPS?.Play();
                currency = CurrencyType.Hard;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fun.RewardType), fun.RewardType, "Unknown reward");
        }
        _gatheredValue?.Play(fun.RewardAmount, currency);
        if (_collider != null)
        {
            _collider.enabled = false;
        }
        _tappedAtTick = gameView.Model?.TickNumber ?? -1;
        GameLogics.InputHolder.AddCommand(new InputCommand { Code = OperationCode.TapFunObject, City = gameView.currentCity, Params = _params });
        gameView.Services.ClickFunObject(_index);
        gameView.Services.Vibrate();
    }
}
