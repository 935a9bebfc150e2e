using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>Every screen the game registers, opened over the running city in each language, shows only translated text.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ScreenLanguageTests
{
    [Theory]
    [InlineData("en-US", LocalizationLoader.English)]
    [InlineData("ru-RU", LocalizationLoader.Russian)]
    public void EveryRegisteredScreenShowsNoRawKey(string culture, string language)
    {
        // The texts follow the system's language, as on a player's computer.
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        try
        {
            Walk(language);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    private static void Walk(string language)
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        rig.Model.TutorialState = TutorialState.Finish;
        rig.Scene.Tutorial?.Init();
        var tables = rig.Host.Engine.Localization;
        Assert.Equal(language, tables.CurrentLanguage);
        var raw = new List<string>();
        var shown = new HashSet<string>();
        foreach (var type in Enum.GetValues<PanelType>())
        {
            if (rig.Scene.Context.RegisteredPanel(type) == null)
            {
                continue;
            }
            rig.Ui.PushPanel(type, false, false);
            Settle(rig);
            var labels = rig.Host.Engine.FindObjectsOfType<TextLabel>().Where(t => t.gameObject.activeInHierarchy).ToList();
            shown.UnionWith(labels.Select(t => t.text ?? ""));
            raw.AddRange(labels.Where(t => LooksLikeKey(t.text)).Select(t => type + ": " + t.text));
            rig.Ui.PopPanel(false);
            Settle(rig);
        }
        Assert.True(shown.Count > 20, "the screens showed hardly any text: " + string.Join(" | ", shown));
        Assert.Empty(raw.Distinct());
        Assert.Empty(tables.MissingTerms);
    }

    /// <summary>A key as the tables write them: "Area/Name" or "LABEL_NAME", never a sentence.</summary>
    public static bool LooksLikeKey(string? text) => text != null
        && (Regex.IsMatch(text, "^[A-Za-z][A-Za-z0-9_]*/[A-Za-z0-9_/]+$") || Regex.IsMatch(text, "^[A-Z0-9]+(_[A-Z0-9]+)+$"));

    private static void Settle(GameRig rig)
    {
        for (int i = 0; rig.Ui.IsProcessingQueue || rig.Ui.QueuedTransitions > 0; i++)
        {
            Assert.True(i < 600, "the transition queue did not drain");
            rig.Step();
        }
        rig.Step(30);
    }
}
