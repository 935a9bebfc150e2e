using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>The translation of a term in the current language; a missing term reads as the term itself.</summary>
public static class Translations
{
    public static string Get(string term) => Localization.Translate(term);

    public static string CurrentLanguage => Localization.CurrentLanguage;
}
