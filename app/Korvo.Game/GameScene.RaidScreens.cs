/*
 * Builds the raid-related screens under the UI root and registers each in its panel type's slot,
 * where a second screen of the same type throws. It reads the city view and its bot records while
 * building, so BuildCity must run first.
 */
using Korvo.Engine;
using Korvo.Presentation;
using Korvo.Screens.Hud;
using Korvo.Screens.Raid.Layout;
using Korvo.Screens.Raid.Offline;
using Korvo.Screens.ResearchPopups;
using Korvo.Screens.Roulette;
using Korvo.Services;

namespace Korvo.Game;

public sealed partial class GameScene
{
    /// <summary>
    /// The city panel, the raid screens with the roulette, the research-completed and shortage popups, and,
    /// offline, the bot rivals the roster is filled from (named by the city view's bot records).
    /// </summary>
    partial void BuildRaidScreens(GameSceneContext context)
    {
        var root = context.UiRoot;
        // Null when no view is set or it is another type; the inspector and the bot names are then
        // null too.
        var cityView = context.GameView as GameView;

        var hud = CityPanelLayout.Build(root);
        // Looks the tutorial up at call time, because BuildBootScreens assigns it only after this
        // hook.
        hud.NextTutorialSubStep = () => (context.UiController.tutorialUi as ITutorialOverlay)?.NextSubStep();
        context.RegisterPanel(hud);
        context.RegisterPanel(RaidScreensLayout.BuildNotReady(root));
        context.RegisterPanel(RouletteLayout.Build(root));
        context.RegisterPanel(RaidScreensLayout.BuildRaidPanel(root));
        var completed = ResearchPopupsLayout.BuildResearchCompleted(root);
        completed.RateUs = KorvoRate.RateUS;
        completed.Inspector = cityView != null ? new CityBuildingInspector(cityView) : null;
        context.RegisterPanel(completed);
        context.RegisterPanel(ResearchPopupsLayout.BuildInsufficientRp(root));
        context.RegisterPanel(ResearchPopupsLayout.BuildNeedToUpgradeLab(root));

        var offline = new GameObject(context.Engine, "OfflineRivals").AddComponent<OfflineRivals>();
        offline._bots = new PreparedCityBots(BotNames(cityView));
        offline._rosterSize = RouletteLayout.DefaultCardCount;
        // The object is created online as well; this check tells it which mode applies.
        offline.IsOffline = () => !context.Options.Network;
    }

    /// <summary>
    /// Skips records without an id; a missing name part becomes empty and Trim drops the spare
    /// space, so "Ann" with no second name gives "Ann".
    /// </summary>
    private static List<(string Id, string Name)>? BotNames(GameView? cityView) =>
        cityView?._botsConfig.records
            .Where(r => !string.IsNullOrEmpty(r.id))
            .Select(r => (r.id!, ((r.firstName ?? "") + " " + (r.secondName ?? "")).Trim()))
            .ToList();
}
