using Korvo.Presentation;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using Korvo.Schema;

namespace Korvo.Screens.BuildCards;

/// <summary>An empty decoration slot that the build panel was opened for.</summary>
public interface IDecorationSlotView
{
    /// <summary>The city the slot belongs to.</summary>
    CityId currentCity { get; }
}

/// <summary>
/// The cards of the decorations the city owns, opened from an empty decoration slot; a card queues the
/// build and closes the panel, whose close plays the handed effect. A decoration the simulation then refuses
/// still closes the panel with its effect, and the slot stays empty.
/// </summary>
public sealed class BuildDecorationUIPanel : UIPanel, IDecorationBuildScreen
{
    // Set by the scene data.
    public CardList<HouseBuildPrototype>? _cardProtos;
    public CachedBehaviour? _noItemsContainer;

    private PlayableParticlesVFX? _particleSystem;
    private IDecorationSlotView? _decorationView;
    private bool _isHouseSelected;

    public override PanelType PanelType => PanelType.BuildDecorationPanel;

    public IDecorationSlotView? DecorationView => _decorationView;

    public bool IsHouseSelected => _isHouseSelected;

    public void SetUp(PlayableParticlesVFX? ps, IDecorationSlotView decorationView)
    {
        _particleSystem = ps;
        _decorationView = decorationView;
        _isHouseSelected = false;
        var items = BuildingScreenContext.Model.Cities![decorationView.currentCity].Inventory?.GetValueOrDefault(ItemType.Decoration);
        int shown = BuildCardFill.Fill(_cardProtos, items, (card, item) =>
            card.SetUp((DecorationId)item.Id, DecorationName((DecorationId)item.Id), this));
        _noItemsContainer?.SetActive(shown == 0);
    }

    public void SetIsHouseSelected() => _isHouseSelected = true;

    /// <summary>The card's name of a decoration: the fountain, the statue and the grove, in the player's language.</summary>
    public static string DecorationName(DecorationId id) =>
        (int)id >= 0 && (int)id < DecorationNameKeys.Length ? Translations.Get(DecorationNameKeys[(int)id]) : id.ToString();

    private static readonly string[] DecorationNameKeys = ["DECORATION_NAME_1", "DECORATION_NAME_2", "DECORATION_NAME_3"];

    public override void OnPop()
    {
        if (_isHouseSelected)
        {
            _particleSystem?.Play();
        }
    }

    void IDecorationBuildScreen.SetUp(PlayableParticlesVFX? dust, DecorationView slot) => SetUp(dust, CityViewLinks.Decoration(slot));
}
