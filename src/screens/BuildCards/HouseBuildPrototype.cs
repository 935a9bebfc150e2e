/*
 * Turns a click on a build card into a queued build command and closes the panel. A panel's SetUp
 * binds each card through one of two overloads, which store the id, the owning panel and the
 * state; OnButtonClick then picks the command by that state. City and slot position are read from
 * the panel at click time, so the panel must have its view before a card is clicked.
 */
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Screens.BuildCards;

/// <summary>One build card: a decoration (or, on the district panel, a house) the city owns.</summary>
public sealed class HouseBuildPrototype : CachedBehaviour
{
    public enum State
    {
        None = 0,
        House = 1,
        Decoration = 2,
    }

    // Set by the scene data.
    public TextLabel? _houseName;
    public CityButton? _selectButton;

    private BuildDistrictUIPanel? _districtUiPanel;
    private BuildDecorationUIPanel? _decorationUiPanel;
    private HouseId _houseId;
    private DecorationId _decorationId;
    private State _currentState;

    public State CurrentState => _currentState;

    public string Name => _houseName?.text ?? string.Empty;

    /// <summary>
    /// The button has to be assigned before Awake runs: a null one is passed over silently and its
    /// clicks never reach OnButtonClick.
    /// </summary>
    protected override void Awake() => _selectButton?.onClick.AddListener(OnButtonClick);

    public void SetUp(DecorationId id, string decorationName, BuildDecorationUIPanel panel)
    {
        _districtUiPanel = null;
        _decorationUiPanel = panel;
        SetName(decorationName);
        _decorationId = id;
        _currentState = State.Decoration;
    }

    /// <summary>
    /// An earlier _decorationId may remain after this binding; the state decides which id a click
    /// reads.
    /// </summary>
    public void SetUp(HouseId id, string houseName, BuildDistrictUIPanel panel)
    {
        _districtUiPanel = panel;
        _decorationUiPanel = null;
        SetName(houseName);
        _houseId = id;
        _currentState = State.House;
    }

    private void SetName(string name)
    {
        if (_houseName != null)
        {
            _houseName.text = name;
        }
    }

    public void OnButtonClick()
    {
        switch (_currentState)
        {
            case State.Decoration:
                InputHolder.AddCommand(new InputCommand
                {
                    Code = OperationCode.BuildDecoration,
                    City = _decorationUiPanel!.DecorationView!.currentCity,
                    Params = new List<int> { (int)_decorationId, 0 },
                });
                // Has to precede PopPanel, because the panel's OnPop plays its effect only when
                // this flag is set.
                _decorationUiPanel.SetIsHouseSelected();
                break;
            case State.House:
                var view = _districtUiPanel!.DistrictView!;
                InputHolder.AddCommand(new InputCommand
                {
                    Code = OperationCode.BuildHouse,
                    City = view.currentCity,
                    Params = new List<int> { view.position, (int)_houseId, 0 },
                });
                break;
            // A card that was never bound queues nothing, yet its click still closes the panel.
            case State.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_currentState), _currentState, null);
        }
        Korvo.UI.Core.UIController.Instance?.PopPanel(false);
    }
}
