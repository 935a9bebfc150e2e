using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Services;
using UI;
using UI.Elements;

namespace Korvo.Screens.Raid;

/// <summary>
/// The panel shown while the player stands in a rival's city, on a raid or on revenge. Its home button
/// retreats once per opening: it queues the retreat, reports how the raid ended and returns to the
/// player's city.
/// </summary>
public sealed class PvpUIPanel : UIPanel, IRaidPanel, Korvo.Presentation.IRaidScreen
{
    // Set by the scene data.
    public CityButton? _homeButton;
    public CachedBehaviour? _homeButtonGlow;

    /// <summary>The line that tells to tap the rival's lab; gone once the loot is taken.</summary>
    public CachedBehaviour? _hint;

    private bool _clicked;
    private bool _hasRaided;

    public override PanelType PanelType => PanelType.PvpPanel;

    /// <summary>The loot has been taken since the panel opened.</summary>
    public bool HasRaided => _hasRaided;

    protected override void OnAwake()
    {
        _homeButton?.onClick.AddListener(OnHomeButtonClicked);
        _homeButtonGlow?.SetActive(false);
    }

    public override void OnBeforePush()
    {
        _clicked = false;
        _hasRaided = false;
        _hint?.SetActive(true);
    }

    public override void OnPop() => _homeButtonGlow?.SetActive(false);

    public void SetHasRaided()
    {
        _hasRaided = true;
        _hint?.SetActive(false);
    }

    public void SetHomeButtonGlowActive(bool value) => _homeButtonGlow?.SetActive(value);

    public void OnHomeButtonClicked()
    {
        if (_clicked)
        {
            return;
        }
        UIHelper helper = ScreenContext.Helper ?? throw new InvalidOperationException("No game UI controller");
        _clicked = true;
        ScreenContext.Queue(OperationCode.Retreat, helper.ModelCurrentCityId);
        KorvoAnalytics.Instance.RaidComplete(_hasRaided ? KorvoAnalytics.RaidStatus.Completed : KorvoAnalytics.RaidStatus.Exited);
        helper.GoToPreviousCity();
        ScreenContext.Controller.PopPanel(true);
    }
}
