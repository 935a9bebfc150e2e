using GameLogics;
using Korvo.Engine.UI;
using Korvo.Presentation.Pins;
using UI;

using Thrift.Protocol;

namespace Korvo.Presentation.BuildButtons;

/// <summary>The pin of a build button: shown in the player's own city while the game is ready.</summary>
public class BuildWorldPinView : WorldPinView
{
    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
    }

    protected override void UpdateView()
    {
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        SetMode(PinRules.IsRivalCity(helper) || helper.IsUnderQuarantine() ? Mode.Hidden : Mode.Shown);
    }
}

/// <summary>The build pin of a district site, with the research-point price.</summary>
public sealed class DistrictBuildWorldPinView : BuildWorldPinView
{
    // Set by the scene data.
    public TextLabel? priceText;

    protected override void OnInitInternal(TBase? model, IReadOnlyList<double> parameters)
    {
        if (priceText != null && parameters.Count > 0) priceText.text = "<sprite name=\"rp\">" + parameters[0].ToShortString();
    }
}
