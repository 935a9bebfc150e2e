/*
 * Checks the tutorial's real content and the translation files, not how the overlay behaves. One
 * test walks the states before Finish and looks at how the last record of each one can be left.
 * The others read the JSON tables from the test's output directory, compare the two languages, and
 * build the real screens so that the engine's localization collects the terms it cannot find.
 */
using System.Text.Json;
using Korvo.Engine.UI;
using Korvo.Schema;
using Korvo.Screens.Boot;
using Korvo.Screens.Disconnect;
using Korvo.Screens.SettingsScreen;
using Korvo.Screens.Tests.Support;
using Korvo.Screens.Tutorial;

namespace Korvo.Screens.Tests.Tutorial;

/// <summary>
/// The translation test creates a BootScreenRig, which resets process-wide state, so this class has
/// to share the non-parallel collection.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class TutorialContentTests
{
    /// <summary>States the simulation leaves on an event of the game, not on the tutorial's step command.</summary>
    private static readonly TutorialState[] MovedByTheGame =
    [
        TutorialState.TapOnMajor, TutorialState.MajorBuilding, TutorialState.TapOnBusiness, TutorialState.BusinessBuilding,
        TutorialState.TapOnHouse, TutorialState.HouseBuilding, TutorialState.ManageHouse, TutorialState.HouseManaging,
        TutorialState.TapOnBank, TutorialState.BankBuilding, TutorialState.MoneyCollection1, TutorialState.MoneyCollection2,
        TutorialState.TapOnRaid, TutorialState.Stolen, TutorialState.TapOnProduct, TutorialState.MoneyCollection3,
        TutorialState.CollectingMoneyForManager, TutorialState.CollectedMoneyForManager,
    ];

    /// <summary>
    /// Table("ru", "tutorial") reads localization/ru/tutorial.json below the test's base directory.
    /// A missing file throws and fails the calling test.
    /// </summary>
    private static Dictionary<string, string> Table(string language, string area) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "localization", language, area + ".json")))!;

    [Fact]
    public void Every_state_before_the_end_has_content_and_the_game_moved_states_wait_for_the_game()
    {
        var content = TutorialContent.Build();
        // The loop counts through the enum's numeric values, so a gap in the numbering would be
        // reported as a state without sub-steps. Finish itself needs no content.
        for (var s = TutorialState.Initial; s < TutorialState.Finish; s++)
        {
            Assert.True(content.TryGetValue(s, out var records) && records.Count > 0, s + " has no sub-steps");
            // The last record decides how a state is left, since finishing an earlier one only
            // moves to the next record of the same state.
            var last = records[^1];
            if (MovedByTheGame.Contains(s))
            {
                // A dialog tap or a timer on the last record would ask for the next state before the game event.
                Assert.True(string.IsNullOrEmpty(last.tutorialTextKey) && last.durationSec <= 0f, s + " could skip its event");
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(last.tutorialTextKey), s + " ends without a dialog to tap");
            }
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_text_of_the_tutorial_and_the_boot_screens_has_a_translation(string language)
    {
        var tutorial = Table(language, "tutorial");
        Assert.All(TutorialContent.TextKeys(), key => Assert.True(tutorial.ContainsKey(key), key + " is missing"));

        using var rig = new BootScreenRig();
        var tables = rig.Engine.Localization;
        // The table is registered as "English" whichever language is under test, so the "ru" case
        // looks up the Russian texts under that name. ToDictionary throws on a duplicate, so the
        // two areas must not share a key.
        tables.SetTable("English", Table(language, "screens-boot").Concat(tutorial).ToDictionary(p => p.Key, p => p.Value));
        tables.CurrentLanguage = "English";
        rig.Build(() =>
        {
            var root = UIFactory.CreateCanvas("UI").transform;
            SettingsPopupBuilder.Build(root);
            DisconnectPopupBuilder.Build(root);
            TutorialBuilder.Build(root);
            var init = BootScene.Build();
            // The tooltip stores its keys without their group, so the prefix is added here to form
            // the full term.
            foreach (var tip in init._loadingScreen!._initializationTooltip!._tooltipLocalizationKeys)
            {
                Korvo.Engine.Localization.Translate("TitleHelpMessages/" + tip);
            }
            return init;
        });
        // Building the overlay does not show each tutorial text, so the keys are translated one by
        // one here. Terms not found by these lookups or while the screens were built end up in
        // MissingTerms.
        foreach (var key in TutorialContent.TextKeys())
        {
            Korvo.Engine.Localization.Translate(key);
        }
        Assert.Empty(tables.MissingTerms);
    }

    [Fact]
    public void The_two_languages_have_the_same_keys()
    {
        foreach (var area in new[] { "tutorial", "screens-boot" })
        {
            // Sorting makes the order of entries in the files irrelevant; a key present in just
            // one language still breaks the equality.
            Assert.Equal(Table("en", area).Keys.Order(), Table("ru", area).Keys.Order());
        }
    }
}
