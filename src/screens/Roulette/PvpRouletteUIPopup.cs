using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Raid;
using UI;

namespace Korvo.Screens.Roulette;

/// <summary>
/// The raid roulette: cards over the rivals the server offered, a highlight that starts on a random card and
/// steps one card per <see cref="_itemSwitchTime"/> of a virtual clock whose speed the curve shapes, and
/// that stops, once <see cref="_switchingTime"/> has passed, the first time it rests on the selected rival's
/// card. That card's final animation loads the rival's city. Closed without landing, it retreats.
/// </summary>
public sealed class PvpRouletteUIPopup : UIPopup, IRivalRouletteScreen
{
    // Set by the scene data.
    public List<RoulettePlayerCardProto> _playerCardProtos = new();
    public float _switchingTime = 6f;
    public float _itemSwitchTime = 2f;
    public AnimationCurve? _switchAnimationCurve;

    private int _finalCardIndex;
    private int _startCardIndex;
    private float _currentTime;
    private float _currentItemSwitchTime;
    private bool _isSelectingStarted;
    private bool _isSelectingFinished;
    private int _currentCardProtoIndex;
    private IReadOnlyList<Rivals.Rival>? _previews;
    private bool _landed;

    public override PanelType PanelType => PanelType.PvpRoulettePopup;

    public override bool hasBlackBackground => true;

    public int FinalCardIndex => _finalCardIndex;

    public int CurrentCardIndex => _currentCardProtoIndex;

    public bool IsSelectingFinished => _isSelectingFinished;

    protected override void OnAwake()
    {
        foreach (var card in _playerCardProtos)
        {
            card.Roulette = this;
        }
    }

    /// <summary>Whether a spin over these rivals can land: the selected rival is among them, on a card, with a city.</summary>
    public bool CanLandOn(IReadOnlyList<Rivals.Rival> previews, Rivals.Rival? selected)
    {
        if (selected?.City == null)
        {
            return false;
        }
        int index = IndexOf(previews, selected);
        return index >= 0 && index < _playerCardProtos.Count;
    }

    public void SetUp(IReadOnlyList<Rivals.Rival> previews)
    {
        _previews = previews;
        _finalCardIndex = 0;
        int selected = IndexOf(previews, Rivals.Selected);
        if (selected >= 0)
        {
            _finalCardIndex = selected;
        }
        int n = Math.Min(_playerCardProtos.Count, previews.Count);
        for (int i = 0; i < _playerCardProtos.Count; i++)
        {
            if (i < n)
            {
                _playerCardProtos[i].SetUp(previews[i]);
            }
            else
            {
                _playerCardProtos[i].SetFake();
            }
        }
    }

    public override void OnBeforePush()
    {
        _startCardIndex = EngineRandom.Shared.Range(0, _playerCardProtos.Count);
        _isSelectingStarted = false;
        _isSelectingFinished = false;
        _landed = false;
    }

    public override void OnPop()
    {
        if (_playerCardProtos.Count > 0)
        {
            var current = _playerCardProtos[_currentCardProtoIndex];
            current.SetIsSelected(false);
            current.SetIsFinallySelected(false);
        }
        _currentTime = 0f;
        foreach (var card in _playerCardProtos)
        {
            card.Unload();
        }
        _previews = null;
        if (!_landed)
        {
            // The raid start was queued with the opening: without a landing the player is not left in a raid.
            RetreatWithoutLanding();
        }
    }

    /// <summary>The final card's animation is loading the rival's city: closing now is the way into the raid.</summary>
    internal void MarkLanded() => _landed = true;

    protected override void LateUpdate()
    {
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady || IsProcessingQueue
            || _isSelectingFinished || _previews == null || _playerCardProtos.Count == 0)
        {
            return;
        }
        Step(Time.deltaTime);
    }

    private void Step(float deltaTime)
    {
        if (!_isSelectingStarted)
        {
            _playerCardProtos[_startCardIndex].SetIsSelected(true);
            _currentCardProtoIndex = _startCardIndex;
            _currentItemSwitchTime = _itemSwitchTime;
            _isSelectingStarted = true;
            return;
        }
        if (_currentTime > _switchingTime && _currentCardProtoIndex == _finalCardIndex)
        {
            _playerCardProtos[_currentCardProtoIndex].SetIsFinallySelected(true);
            _isSelectingFinished = true;
            return;
        }
        float speed = _switchAnimationCurve?.Evaluate(Math.Clamp(_currentTime / _switchingTime, 0f, 1f)) ?? 1f;
        _currentTime += deltaTime * speed;
        if (_currentTime > _currentItemSwitchTime)
        {
            _currentItemSwitchTime += _itemSwitchTime;
            _playerCardProtos[_currentCardProtoIndex].SetIsSelected(false);
            _currentCardProtoIndex = (_currentCardProtoIndex + 1) % _playerCardProtos.Count;
            _playerCardProtos[_currentCardProtoIndex].SetIsSelected(true);
        }
    }

    private static void RetreatWithoutLanding()
    {
        UIHelper? helper = ScreenContext.Helper;
        if (helper?.GameView?.gameModel != null)
        {
            ScreenContext.Queue(OperationCode.Retreat, helper.ModelCurrentCityId);
        }
    }

    private static int IndexOf(IReadOnlyList<Rivals.Rival> previews, Rivals.Rival? rival)
    {
        if (rival == null)
        {
            return -1;
        }
        for (int i = 0; i < previews.Count; i++)
        {
            if (ReferenceEquals(previews[i], rival))
            {
                return i;
            }
        }
        return -1;
    }
}
