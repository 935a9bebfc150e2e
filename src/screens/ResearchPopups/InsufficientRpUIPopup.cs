using System.Text;
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Raid;
using UI.Elements;
using GameController = UI.UIController;

namespace Korvo.Screens.ResearchPopups;

/// <summary>Tells that the research points do not cover a product research and offers to steal points in a raid.</summary>
public sealed class InsufficientRpUIPopup : UIPopup, Korvo.Presentation.BuildButtons.IInsufficientRpScreen
{
    // Set by the scene data.
    public TextLabel? _permitsText;
    public CityButton? _stealButton;

    private ResearchLab? _researchLab;
    private string _targetValue = string.Empty;
    private readonly StringBuilder _sb = new();

    public override PanelType PanelType => PanelType.InsufficientRpPopup;

    public override bool hasBlackBackground => true;

    protected override void OnAwake() => _stealButton?.onClick.AddListener(OnStealButtonClick);

    /// <summary>Shows the points the lab holds, in the shortage colour, over the points needed.</summary>
    public void SetUp(ResearchLab researchLab, string targetValue)
    {
        _researchLab = researchLab;
        _targetValue = targetValue;
        UIConfig config = GameController.Instance?.UiConfig ?? UIElementsContext.Config;
        _sb.Clear();
        _sb.Append("<color=").Append(config.GetInsufficientCurrencyTextHtmlColor()).Append('>')
            .Append(researchLab.ResearchPoints.ToShortString()).Append("</color>").Append('/').Append(targetValue);
        if (_permitsText != null)
        {
            _permitsText.text = _sb.ToString();
        }
    }

    /// <summary>The build buttons' set-up: a city without a lab counts as holding no points.</summary>
    void Korvo.Presentation.BuildButtons.IInsufficientRpScreen.SetUp(ResearchLab? researchLab, string cost) =>
        SetUp(researchLab ?? new ResearchLab(), cost);

    /// <summary>Closes everything above the city panel, then starts the raid or shows why it cannot start yet.</summary>
    public void OnStealButtonClick()
    {
        var controller = ScreenContext.Controller;
        controller.ResetToPanel(PanelType.CityPanel);
        if (ScreenContext.Helper!.IsRaidReady(out _, out _))
        {
            RaidLauncher.GoInRaid();
        }
        else
        {
            controller.PushPanel(PanelType.PvpRaidNotReadyPopup, false, false);
        }
    }
}
