using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI;

/// <summary>The loading screen's tip: one of its keys under "TitleHelpMessages/", picked at random at each showing.</summary>
public sealed class InitializationTooltip : Component
{
    public const string KeyFolder = "TitleHelpMessages/";

    // Set by the scene data.
    public TextLabel? _tooltipText;
    public List<string> _tooltipLocalizationKeys = new();

    public void SetUp()
    {
        if (_tooltipText == null)
        {
            return;
        }
        if (_tooltipLocalizationKeys.Count == 0)
        {
            // No tip to show: the line stays empty rather than showing a key.
            _tooltipText.text = string.Empty;
            return;
        }
        var index = EngineRandom.Shared.Range(0, _tooltipLocalizationKeys.Count);
        _tooltipText.text = Localization.Translate(KeyFolder + _tooltipLocalizationKeys[index]);
    }
}
