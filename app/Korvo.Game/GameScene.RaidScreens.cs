using Korvo.Engine;
using Korvo.Screens.Hud;
using Korvo.Screens.Raid.Layout;
using Korvo.Screens.Raid.Offline;
using Korvo.Screens.ResearchPopups;
using Korvo.Screens.Roulette;

namespace Korvo.Game;

public sealed partial class GameScene
{
    /// <summary>
    /// The city panel, the raid screens with the roulette, the research-completed and shortage popups, and,
    /// offline, the bot rivals the roster is filled from.
    /// </summary>
    partial void BuildRaidScreens(GameSceneContext context)
    {
        var root = context.UiRoot;
        var hud = CityPanelLayout.Build(root);
        hud.NextTutorialSubStep = () => (context.UiController.tutorialUi as Korvo.Presentation.ITutorialOverlay)?.NextSubStep();
        context.RegisterPanel(hud);
        context.RegisterPanel(RaidScreensLayout.BuildNotReady(root));
        context.RegisterPanel(RouletteLayout.Build(root));
        context.RegisterPanel(RaidScreensLayout.BuildRaidPanel(root));
        context.RegisterPanel(ResearchPopupsLayout.BuildResearchCompleted(root));
        context.RegisterPanel(ResearchPopupsLayout.BuildInsufficientRp(root));
        context.RegisterPanel(ResearchPopupsLayout.BuildNeedToUpgradeLab(root));

        var offline = new GameObject(context.Engine, "OfflineRivals").AddComponent<OfflineRivals>();
        offline._bots = new PreparedCityBots();
        offline._rosterSize = RouletteLayout.DefaultCardCount;
        offline.IsOffline = () => !context.Options.Network;
    }
}
