using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>The game's UI configuration: the default timings and the colours of the game's palette.</summary>
public static class GameUiConfig
{
    /// <summary>Level texts of the info popups: the primary button's orange.</summary>
    public static readonly Color LevelText = Html("#FFB547");

    /// <summary>Skip-for-diamonds texts: the hard currency's blue.</summary>
    public static readonly Color SkipForDiamonds = Html("#4AA8FF");

    /// <summary>A price the player cannot pay: the cancel red.</summary>
    public static readonly Color InsufficientCurrency = Html("#E5566B");

    /// <summary>The vignette in the player's city: none.</summary>
    public static readonly Color CalmVignette = new(0f, 0f, 0f, 0f);

    /// <summary>The vignette in a rival's city: a red rim.</summary>
    public static readonly Color RaidVignette = new(0.90f, 0.20f, 0.25f, 0.55f);

    private static Color Html(string html) =>
        Color.TryParseHtmlString(html, out var color) ? color : throw new FormatException(html);

    public static UIConfig Create()
    {
        var config = new UIConfig
        {
            _infoPopupLevelTextColor = LevelText,
            _infoPinSkipForDiamondsColor = SkipForDiamonds,
            _insufficientCurrencyColor = InsufficientCurrency,
        };
        config._vigenetteColors[UIConfig.VigenetteType.Default] = CalmVignette;
        config._vigenetteColors[UIConfig.VigenetteType.Aggressive] = RaidVignette;
        config.outlineSettings.selectingColor = LevelText;
        config.outlineSettings.upgradeAvailableColor = Html("#5DBB63");
        return config;
    }
}
