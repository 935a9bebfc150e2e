using Korvo.Engine;
using Korvo.Schema;
using GameState = Korvo.Schema.GameState;

namespace Korvo.Presentation;

/// <summary>
/// Moves every ground tile to the shown city's progress: eased within a city, snapped at once on the first
/// frame after binding and after a city switch (inactive tiles snap to the Initial height).
/// </summary>
public sealed class HexagonViewManager : Component
{
    public GameView? _gameView;
    public HexagonView[] _hexagonViews = [];

    private CityId _prevCityId = CityId.EnemyCity;
    private bool _snapped;

    protected override void Update()
    {
        var city = _gameView?.CurrentCity;
        if (_gameView?.Model == null || city == null)
        {
            return;
        }
        var shown = _gameView.currentCity;
        var state = city.GameState;
        if (shown == _prevCityId && _snapped)
        {
            // One clock reading for every tile of the frame.
            float now = Time.time;
            foreach (var tile in _hexagonViews)
            {
                if (tile.gameObject.activeInHierarchy)
                {
                    tile.UpdateState(state, now);
                }
            }
        }
        else
        {
            foreach (var tile in _hexagonViews)
            {
                tile.SetState(tile.gameObject.activeInHierarchy ? state : GameState.Initial);
            }
            _snapped = true;
        }
        _prevCityId = shown;
    }
}

/// <summary>The cloud cover of a city switch, driven by the animator bools "in" and "out".</summary>
public sealed class CloudVfx : Component
{
    public Animator? _animator;

    private int _in;
    private int _out;

    protected override void Awake()
    {
        _in = Animator.StringToHash("in");
        _out = Animator.StringToHash("out");
    }

    public bool IsIn { get; private set; }

    public void In()
    {
        IsIn = true;
        _animator?.SetBool(_in, true);
        _animator?.SetBool(_out, false);
    }

    public void Out()
    {
        IsIn = false;
        _animator?.SetBool(_in, false);
        _animator?.SetBool(_out, true);
    }
}
