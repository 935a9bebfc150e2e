namespace Korvo.Foundation;

/// <summary>
/// The translations of frequent labels, each made at its first read and kept, so they stay in the
/// language that was current then; and the count-dependent unit word.
/// </summary>
public static class LocalizationCache
{
    private static readonly Cached _labelLevelShort = new("LABEL_LEVEL_SHORT");
    private static readonly Cached _labelCash = new("LABEL_CASH");
    private static readonly Cached _labelLevelMax = new("LABEL_LEVEL_MAX");
    private static readonly Cached _labelLevel = new("LABEL_LEVEL");
    private static readonly Cached _btnUpgrade = new("BTN_UPGRADE", " ");
    private static readonly Cached _labelUpgrade = new("BTN_INFO_UPGRADE");
    private static readonly Cached _researchBtn = new("BTN_RESEARCH");
    private static readonly Cached _finishBtn = new("BTN_FINISH");

    public static string LabelLevelShort => _labelLevelShort.Text;

    public static string LabelCash => _labelCash.Text;

    public static string LabelLevelMax => _labelLevelMax.Text;

    public static string LabelLevel => _labelLevel.Text;

    /// <summary>The translation followed by one blank.</summary>
    public static string BtnUpgrade => _btnUpgrade.Text;

    public static string LabelUpgrade => _labelUpgrade.Text;

    public static string ResearchBtn => _researchBtn.Text;

    public static string FinishBtn => _finishBtn.Text;

    /// <summary>Makes <see cref="LabelLevelShort"/> and <see cref="LabelCash"/> translate again at their next read; the others keep their texts.</summary>
    public static void Reset()
    {
        _labelLevelShort.Forget();
        _labelCash.Forget();
    }

    /// <summary>Forgets every cached text; for tests.</summary>
    public static void ResetAll()
    {
        foreach (var cached in new[] { _labelLevelShort, _labelCash, _labelLevelMax, _labelLevel, _btnUpgrade, _labelUpgrade, _researchBtn, _finishBtn })
        {
            cached.Forget();
        }
    }

    /// <summary>
    /// The unit word for a count: the singular for 1 and the plural otherwise; in Russian the plural's
    /// "{ENDING}" takes the second ending for 5 to 20 and multiples of 10, the singular serves 1, 21, 31 ...,
    /// and the first ending the rest.
    /// </summary>
    public static string GetTimeWithEndingByValue(string pluralKey, string singularKey, int value)
    {
        var plural = Translations.Get(pluralKey);
        var singular = Translations.Get(singularKey);
        if (Translations.CurrentLanguage != "Russian")
        {
            return value == 1 ? singular : plural;
        }
        var firstEnding = Translations.Get("RussianSpecial/" + pluralKey + "_001");
        var secondEnding = Translations.Get("RussianSpecial/" + pluralKey + "_002");
        if ((value >= 5 && value <= 20) || value % 10 == 0)
        {
            return plural.Replace("{ENDING}", secondEnding, StringComparison.Ordinal);
        }
        if (value % 10 == 1)
        {
            return singular;
        }
        return plural.Replace("{ENDING}", firstEnding, StringComparison.Ordinal);
    }

    private sealed class Cached(string key, string suffix = "")
    {
        private string _text = string.Empty;
        private bool _filled;

        public string Text
        {
            get
            {
                if (!_filled)
                {
                    _text = Translations.Get(key) + suffix;
                    _filled = true;
                }
                return _text;
            }
        }

        public void Forget() => _filled = false;
    }
}
