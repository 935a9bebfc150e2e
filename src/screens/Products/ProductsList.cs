using GameLogics;
using Korvo.Engine;
using Korvo.Screens.Common;
using Korvo.Schema;

namespace Korvo.Screens.Products;

/// <summary>
/// The horizontal list of one business's product levels. It rebuilds when a research starts or ends and
/// scrolls to the current product: at once on opening, by animation after a change. The list grows to any
/// number of product levels.
/// </summary>
public sealed class ProductsList
{
    private readonly CardList<ProductElementProto> _cards;
    private Dictionary<int, ProductLevelConfig>? _configs;
    private Business? _business;
    private int _districtIndex;
    private int _configsCount;
    private bool _isSetUp;
    private int _researchingIndex = -1;
    private int _chosenIndex;
    private bool _isScrollAnim;

    public ProductsList(CardList<ProductElementProto> cards) => _cards = cards;

    /// <summary>The scroll's lerp speed per second.</summary>
    public float ProgressBarSpeed { get; set; } = 3f;

    public CardList<ProductElementProto> Cards => _cards;

    /// <summary>A scroll placement is pending.</summary>
    public bool IsScrollPending => _isSetUp;

    /// <summary>
    /// Binds a business when the popup is set up. The cards start without research marks, so a completion is
    /// reported once, by the card that watched the research, and never for another business or on a reopening.
    /// </summary>
    public void SetUp(Dictionary<int, ProductLevelConfig> configs, Business business, int districtIndex)
    {
        foreach (var card in _cards.Cards)
        {
            card.ForgetResearch();
        }
        _researchingIndex = -1;
        _isScrollAnim = false;
        Fill(configs, business, districtIndex);
    }

    private void Fill(Dictionary<int, ProductLevelConfig> configs, Business business, int districtIndex)
    {
        _configs = configs;
        _business = business;
        _districtIndex = districtIndex;
        _chosenIndex = business.ProductLevel - 1;
        _configsCount = configs.Count;
        _cards.Show(_configsCount);
        for (int i = 0; i < _configsCount; i++)
        {
            _cards[i].SetUp(i, _configsCount, business, configs[i + 1], districtIndex);
        }
        _isSetUp = true;
    }

    /// <summary>Every frame: rebuilds on a finished or started research, else refreshes the researching card.</summary>
    public void UpdateList()
    {
        if (_business == null || _configs == null)
        {
            return;
        }
        if (_chosenIndex + 1 != _business.ProductLevel)
        {
            Fill(_configs, _business, _districtIndex);
            _isScrollAnim = true;
            _chosenIndex = _business.ProductLevel - 1;
            return;
        }
        for (int i = 0; i < _configsCount; i++)
        {
            var card = _cards[i];
            bool researching = card.CurrentState == ProductElementProto.State.Researching;
            if (researching && _researchingIndex < 0)
            {
                _researchingIndex = i;
                Rebuild();
                return;
            }
            if (i == _researchingIndex && !researching)
            {
                _researchingIndex = -1;
                Rebuild();
                return;
            }
            card.UpdateView();
        }
    }

    private void Rebuild()
    {
        Fill(_configs!, _business!, _districtIndex);
        _isScrollAnim = true;
    }

    /// <summary>After every update: moves the list to the current product. A single level has nowhere to scroll.</summary>
    public void PlaceScroll(float deltaTime)
    {
        if (!_isSetUp)
        {
            return;
        }
        float target = _configsCount > 1 ? (float)_chosenIndex / (_configsCount - 1) : 0f;
        var scroll = _cards.Scroll;
        if (!_isScrollAnim)
        {
            scroll.horizontalNormalizedPosition = target;
            _isSetUp = false;
            return;
        }
        float position = scroll.horizontalNormalizedPosition;
        if (!Mathd.Equals1DigitPrecision(position, target))
        {
            scroll.horizontalNormalizedPosition = EngineMath.Lerp(position, target, ProgressBarSpeed * deltaTime);
            return;
        }
        _isSetUp = false;
        _isScrollAnim = false;
    }
}
