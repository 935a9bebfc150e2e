using Korvo.Foundation;

namespace Korvo.Screens.ResearchPopups;

/// <summary>Tells that a price exceeds what the research lab can hold at all.</summary>
public sealed class NeedToUpgradeLabUIPopup : UIPopup
{
    public override PanelType PanelType => PanelType.NeedToUpgradeLabPopup;

    public override bool hasBlackBackground => true;
}
