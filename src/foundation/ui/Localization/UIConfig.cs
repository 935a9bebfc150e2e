/*
 * Holds tunable UI speeds, delays and colours, and turns three of the colours into "#RRGGBB"
 * strings for text markup. Each getter passes its own cache field and colour to Html, which builds
 * the string through Channel on first use. Colours therefore have to be in place before the first
 * getter call, since a later change does not reach a string already made.
 */
using System.Globalization;
using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>The UI's timings and colours, as the configuration asset holds them; unset values keep these defaults.</summary>
public sealed class UIConfig
{
    public const string SHARP = "#";

    public enum VigenetteType
    {
        Default = 0,
        Aggressive = 1,
    }

    public struct OutlineSettings
    {
        /// <summary>
        /// A struct's field initialisers run only through a constructor call, so new() gives the
        /// values below while default(OutlineSettings) leaves every field zero.
        /// </summary>
        public OutlineSettings()
        {
        }

        public float minThickness = 0.8f;
        public float maxThickness = 1.2f;
        public float defaultThickness = 1f;
        public float animationSpeed = 0.75f;
        public Color selectingColor = new(0f, 0f, 0f, 0f);
        public Color upgradeAvailableColor = new(0f, 0f, 0f, 0f);
    }

    public float toggleSliderSpeed = 0.2f;
    public float cashSplashPeriod = 1f;
    public float cloudsOutDelay = 0.9f;
    public float cloudsInDelay = 1f;
    /// <summary>
    /// Multiplied by the frame time to get the share of the remaining distance a bubble covers: 3
    /// at 0.02 s moves it 6% of the way to its slot.
    /// </summary>
    public float notificationBubblesSpeed = 3f;
    public float vigenetteCrossFadeSpeed = 3f;
    public Color _infoPopupLevelTextColor;
    public Color _infoPinSkipForDiamondsColor;
    public Color _insufficientCurrencyColor;
    public Dictionary<VigenetteType, Color> _vigenetteColors = new();
    public OutlineSettings outlineSettings = new();

    private string _infoPopupLevelTextHtmlColor = string.Empty;
    private string _infoPinSkipForDiamondsTextHtmlColor = string.Empty;
    private string _insufficientCurrencyTextHtmlColor = string.Empty;

    /// <summary>
    /// A read-only view of the same dictionary, not a copy, so later changes to the field show
    /// through it.
    /// </summary>
    public IReadOnlyDictionary<VigenetteType, Color> VigenetteColors => _vigenetteColors;

    /// <summary>"#" and the colour's red, green and blue in hexadecimal, made at the first call and kept.</summary>
    public string GetInfoPopupLevelTextHtmlColor() => Html(ref _infoPopupLevelTextHtmlColor, _infoPopupLevelTextColor);

    public string GetInfoPinSkipForDiamondsTextHtmlColor() => Html(ref _infoPinSkipForDiamondsTextHtmlColor, _infoPinSkipForDiamondsColor);

    public string GetInsufficientCurrencyTextHtmlColor() => Html(ref _insufficientCurrencyTextHtmlColor, _insufficientCurrencyColor);

    /// <summary>
    /// An empty cache means not made yet; the ref parameter lets the result land in the caller's
    /// own field. Alpha is left out.
    /// </summary>
    private static string Html(ref string cached, Color color)
    {
        if (string.IsNullOrEmpty(cached))
        {
            cached = SHARP + Channel(color.r) + Channel(color.g) + Channel(color.b);
        }
        return cached;
    }

    /// <summary>
    /// Scales 0..1 to two hex digits: 0.02 gives 5.1, then 5, then "05". Clamping keeps an
    /// over-bright 1.2 (306) at "FF", so the string always has six digits.
    /// </summary>
    private static string Channel(float value) =>
        Math.Clamp((int)MathF.Round(value * 255f), 0, 255).ToString("X2", CultureInfo.InvariantCulture);
}
