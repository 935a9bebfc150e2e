using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using Korvo.Screens.Raid;

namespace Korvo.Screens.Roulette;

/// <summary>
/// One card of the raid roulette: a rival's name, picture and looting points. Its animator shows the
/// highlight ("isSelected") and the final selection ("isFinallySelected"); the final selection's clip raises
/// "LoadEnemyCity" at its end, and the clips raise "SetSortingLayerUp" and "SetSortingLayerDown".
/// </summary>
public sealed class RoulettePlayerCardProto : Component
{
    public const int SORTING_LAYER_UP = 12;
    public const int SORTING_LAYER_DOWN = 10;

    /// <summary>The research-point glyph before the points.</summary>
    public const string RpSprite = "<sprite name=\"rp\">";

    /// <summary>The name term of a card without a rival.</summary>
    public const string FakePlayerName = "Player";

    // Set by the scene data.
    public Canvas? _canvas;
    public Animator? _animator;
    public TextLabel? _playerName;
    public TextLabel? _rewardCount;
    public RawImage? _playerAvatar;
    public Texture2D? _defaultAvatar;

    private readonly int _isSelectedParamKey = Animator.StringToHash("isSelected");
    private readonly int _isFinallySelectedParamKey = Animator.StringToHash("isFinallySelected");
    private bool _isFinallySelected;

    /// <summary>The roulette the card belongs to; set by the roulette when it is created.</summary>
    public PvpRouletteUIPopup? Roulette { get; set; }

    public bool IsFinallySelected => _isFinallySelected;

    protected override void Awake()
    {
        _canvas ??= GetComponent<Canvas>();
        _animator ??= GetComponent<Animator>();
        HandleAnimationEvent(nameof(LoadEnemyCity), LoadEnemyCity);
        HandleAnimationEvent(nameof(SetSortingLayerUp), SetSortingLayerUp);
        HandleAnimationEvent(nameof(SetSortingLayerDown), SetSortingLayerDown);
    }

    public void SetUp(Rivals.Rival preview)
    {
        // Another player's name is shown as written: it may hold what reads as markup.
        SetTexts(ScreenText.Outside(preview.Name), preview.Points.ToShortString());
        SetAvatar(preview.Picture ?? _defaultAvatar);
    }

    public void SetFake()
    {
        Rivals.Rival? selected = Rivals.Selected;
        SetTexts(Translations.Get(FakePlayerName), selected != null ? selected.Points.ToShortString() : "0");
        SetAvatar(_defaultAvatar);
    }

    public void Unload()
    {
        if (_playerName != null)
        {
            _playerName.text = string.Empty;
        }
        if (_playerAvatar != null)
        {
            _playerAvatar.texture = null;
        }
        _isFinallySelected = false;
    }

    public void SetIsSelected(bool value) => _animator?.SetBool(_isSelectedParamKey, value);

    public void SetIsFinallySelected(bool value)
    {
        _animator?.SetBool(_isFinallySelectedParamKey, value);
        _isFinallySelected = value;
    }

    public void SetSortingLayerUp() => SetSorting(SORTING_LAYER_UP);

    public void SetSortingLayerDown() => SetSorting(SORTING_LAYER_DOWN);

    /// <summary>The end of the final selection: the rival's city is shown and the raid panel replaces the roulette.</summary>
    public void LoadEnemyCity()
    {
        Rivals.Rival? selected = Rivals.Selected;
        if (!_isFinallySelected || selected?.City == null)
        {
            return;
        }
        Roulette?.MarkLanded();
        var controller = ScreenContext.Controller;
        ScreenContext.Helper!.SetEnemyCity(selected.City);
        controller.PopPanel(false);
        controller.PushPanel(PanelType.PvpPanel, false, false);
    }

    private void SetTexts(string name, string points)
    {
        if (_playerName != null)
        {
            CardNameFit.Fit(_playerName, name);
        }
        if (_rewardCount != null)
        {
            _rewardCount.text = RpSprite + points;
        }
    }

    private void SetAvatar(Texture2D? texture)
    {
        if (_playerAvatar != null)
        {
            _playerAvatar.texture = texture;
            _playerAvatar.color = Color.white;
        }
    }

    private void SetSorting(int order)
    {
        if (_canvas != null)
        {
            _canvas.sortingOrder = order;
        }
    }
}
