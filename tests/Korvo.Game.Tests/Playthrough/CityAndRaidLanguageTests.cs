/*
 * Leads a grown city through its HUD, its popups and one raid, in one language and window size per
 * run. Open and Close bracket each popup, LookAtTheCity checks the HUD and the world's labels
 * between them, and TheWidestFigures tries long figures and names. The steps share one running
 * game, so each leaves the city panel on top for the next. ScreenWalk collects the problems, which
 * are asserted only after the way home.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Presentation;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Screens.Hud;
using Korvo.Screens.Raid;
using Korvo.Screens.ResearchPopups;
using UI;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The HUD, the popups of the city and a whole raid, met in each language at both window sizes over the grown city:
/// no raw key anywhere on screen or in the world, nothing overflowing its box, its panel or the window.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class CityAndRaidLanguageTests
{
    [Theory]
    [MemberData(nameof(ScreenLanguageTests.LanguagesAndSizes), MemberType = typeof(ScreenLanguageTests))]
    public void TheHudThePopupsAndARaidFit(string culture, int width, int height)
    {
        using var walk = new ScreenWalk(culture, width, height);
        var city = CityForTheWalk.Build(walk);
        var rig = walk.Rig;
        var ui = rig.Ui;
        var hud = (CityUIPanel)ui.FindPanel(PanelType.CityPanel);
        // Player names come from data and not from the translation tables, so the walk is told of
        // them before it looks; the rivals' names follow once their roster is there.
        walk.OutsideNames.Add(city.View.Profile!.NickName!);

        // Every widget shows from the seventh district on.
        city.City.GameState = GameState.SeventhDistrictBuilded;
        walk.Settle();
        LookAtTheCity(walk, "city");
        TheWidestFigures(walk);

        Open(walk, "settings", () => hud._settingButton!.onClick.Invoke(), PanelType.SettingsPopup);
        Close(walk);

        var lab = city.City.ResearchLab!;
        ((InsufficientRpUIPopup)ui.FindPanel(PanelType.InsufficientRpPopup)).SetUp(lab, 123456789.0.ToShortString());
        Open(walk, "research points short", () => ui.PushPanel(PanelType.InsufficientRpPopup, false, false), PanelType.InsufficientRpPopup);
        Close(walk);
        Open(walk, "lab too small", () => ui.PushPanel(PanelType.NeedToUpgradeLabPopup, false, false), PanelType.NeedToUpgradeLabPopup);
        Close(walk);
        var completed = (ResearchCompletedUIPopup)ui.FindPanel(PanelType.ResearchCompletedPopup);
        // A research done: the business sells its first product.
        var business = new Business { BusinessId = city.City.Districts![0].Business!.BusinessId, Level = 1, ProductLevel = 1 };
        foreach (var (type, model) in new (NotificationType, Thrift.Protocol.TBase)[]
                 {
                     (NotificationType.ProductResearchCompleted, business), (NotificationType.BusinessConstructionCompleted, business),
                     (NotificationType.HouseConstructionCompleted, city.City.Districts[0]),
                 })
        {
            // One popup serves the three notifications, so it is set up again before each push:
            // the first two take the business, the house takes its district.
            completed.SetUp(type, model, city.View);
            Open(walk, "completed " + type, () => ui.PushPanel(PanelType.ResearchCompletedPopup, false, false), PanelType.ResearchCompletedPopup);
            Close(walk);
        }

        // A raid before the cooldown is over.
        rig.Model.LastRaidTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The cool-down was started from the machine's clock, which the rig's game also reads as
        // long as PutDeviceClockOnTheHost is not called.
        walk.Settle();
        LookAtTheCity(walk, "city, raid cooling down");
        Open(walk, "raid not ready", () => hud._raidButton!.onClick.Invoke(), PanelType.PvpRaidNotReadyPopup);
        Close(walk);

        // The raid.
        rig.Model.LastRaidTime = 0;
        // With zero the last raid lies in 1970, so the cool-down is long over. The raid button is
        // pressed only after a rival with a city is selected.
        walk.StepUntil(() => Rivals.Selected?.City != null, "a roster of rivals");
        walk.OutsideNames.UnionWith(Rivals.Previews.Select(p => p.Name).OfType<string>());
        walk.Settle();
        hud._raidButton!.onClick.Invoke();
        // The panel queue must be idle as well, so that the screen is not looked at while panels
        // are still being changed.
        walk.StepUntil(() => walk.Top == PanelType.PvpRoulettePopup && !ui.IsProcessingQueue, "the roulette");
        rig.Step(20);
        walk.LookAtScreen("roulette spinning", PanelType.PvpRoulettePopup);
        walk.StepUntil(() => walk.Top == PanelType.PvpPanel && !ui.IsProcessingQueue, "the raid panel", 4000);
        // The raid panel and the city view are waited for separately, because the looks below need
        // both the panel and the rival's city.
        walk.StepUntil(() => city.View.currentCity == CityId.EnemyCity, "the rival's city");
        walk.Settle();
        LookAtTheCity(walk, "rival's city");
        walk.LookAtScreen("raid", PanelType.PvpPanel);
        var raidPin = EngineObject.FindObjectOfType<RaidWorldPinView>()!;
        foreach (var name in LongNames)
        {
            // Only the name is made up; the record borrows the selected rival's city.
            raidPin.SetUpRecord(new Rivals.Rival(new PlayerPreview { Id = "long", Name = name, City = Rivals.Selected!.City }));
            walk.LookAtText("raid pin name", raidPin.playerNameText!);
        }
        // The selected rival goes back on the pin before it is tapped, so the tap does not act on
        // the made-up "long" record.
        raidPin.SetUpRecord(Rivals.Selected!);
        // While no pin is found the wait goes on; the first one found is tapped once, because Tap
        // returns true and ends the wait.
        walk.StepUntil(() => EngineObject.FindObjectOfType<RaidWorldPinView>() is { } pin && Tap(pin), "the raid pin");
        walk.Settle();
        LookAtTheCity(walk, "rival's city, looted");
        walk.LookAtScreen("raid, looted", PanelType.PvpPanel);
        ((PvpUIPanel)ui.FindPanel(PanelType.PvpPanel))._homeButton!.onClick.Invoke();
        // Home means both that the view shows the first city again and that the raid panel has
        // given way to the city panel.
        walk.StepUntil(() => city.View.currentCity == CityId.City001 && walk.Top == PanelType.CityPanel, "the way home", 4000);
        walk.Settle();
        LookAtTheCity(walk, "city after the raid");

        Assert.True(walk.Problems.Count == 0, string.Join("\n", walk.Problems));
        Assert.Empty(walk.Tables.MissingTerms);
    }

    /// <summary>The HUD's figures at their widest short forms below a quadrillion, past any price of the balance.</summary>
    private static void TheWidestFigures(ScreenWalk walk)
    {
        var ui = walk.Rig.Ui;
        var wide = new[] { "88.88T", "888T" };
        var money = (MoneyUIWidget)ui.FindWidget(WidgetType.MoneyWidget);
        walk.TryTexts("money", money._text!, wide);
        // The figure is tried with its translated suffix, since the label's width depends on the
        // language.
        walk.TryTexts("income", money._incomePerSecond!, wide.Select(w => w + Translations.Get(MoneyUIWidget.LABEL_PER_MINUTE)));
        // Both halves are as wide as they get, for example "88.88T/88.88T".
        walk.TryTexts("research points", ((RPUIWidget)ui.FindWidget(WidgetType.RPWidget))._text!, wide.Select(w => w + "/" + w));
        walk.TryTexts("diamonds", ((DiamondUIWidget)ui.FindWidget(WidgetType.DiamondWidget))._text!, wide);
        var profile = (PlayerProfileUIWidget)ui.FindWidget(WidgetType.PlayerProfileWidget);
        foreach (var nick in LongNames)
        {
            profile.SetUp(new Profile { NickName = nick, GameModel = walk.Rig.Model });
            walk.LookAtText("player name", profile._playerName!);
        }
        // The player's real profile returns to the widget, which the later looks at the city show
        // again.
        profile.SetUp(((GameView)walk.Rig.Scene.View).Profile!);
    }

    /// <summary>Names as long as the server or a social network may send.</summary>
    private static readonly string[] LongNames = ["Konstantin Konstantinopolsky", "Александра Константинопольская"];

    /// <summary>
    /// Calls the pin's click handler directly, without a screen position. The result is constant so
    /// that the call can end a StepUntil condition.
    /// </summary>
    private static bool Tap(RaidWorldPinView pin)
    {
        pin.OnHomeCameraClick();
        return true;
    }

    /// <summary>The HUD and the bubbles on screen, and every text of the world (pins, posts, floating numbers).</summary>
    private static void LookAtTheCity(ScreenWalk walk, string where)
    {
        var ui = walk.Rig.Ui;
        // This helper also runs in the rival's city, where the city panel can be hidden, so hidden
        // panels and widgets are passed over.
        if (ui.FindPanel(PanelType.CityPanel).gameObject.activeInHierarchy)
        {
            walk.LookAtScreen(where + ": city panel", PanelType.CityPanel);
        }
        foreach (var widget in ui._uiWidgets)
        {
            if (widget != null && widget.gameObject.activeInHierarchy)
            {
                walk.Look(where + ": " + widget.GetType().Name, widget.transform);
            }
        }
        if (ui.uiNotificationController is Component bubbles)
        {
            walk.Look(where + ": bubbles", bubbles.transform);
        }
        var labels = EngineObject.FindObjectsOfType<TextLabel>();
        // The search for raw keys gets the whole list of labels, while the fit is checked only for
        // shown, non-empty labels on a world-space canvas.
        walk.LookForKeys(where + ": world", labels);
        foreach (var label in labels.Where(l => l.enabled && l.gameObject.activeInHierarchy && l.text.Length > 0
                     && l.GetComponentInParent<Canvas>() is { renderMode: RenderMode.WorldSpace }))
        {
            walk.LookAtText(where + ": world", label);
        }
    }

    private static void Open(ScreenWalk walk, string where, Action open, PanelType type)
    {
        open();
        walk.Settle();
        // The type is checked before the look, so a popup that did not open fails here and another
        // screen is not measured under its name.
        Assert.Equal(type, walk.Top);
        walk.LookAtScreen(where, type);
    }

    private static void Close(ScreenWalk walk)
    {
        // Takes only the top panel away, so each Open needs its own Close before the next step
        // uses the HUD.
        walk.Rig.Ui.PopPanel(false);
        walk.Settle();
    }
}
