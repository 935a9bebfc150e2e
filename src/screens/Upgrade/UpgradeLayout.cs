/*
 * Creates the upgrade screens in code and fills the public fields through which their classes
 * reach labels, buttons and rows. The four popups with parameter rows go through Lay, which
 * returns the body so that the district can add its bonus area; the two training screens go
 * through the smaller Training. No model is bound here, and the shared updates return early
 * without one, so a built screen shows no figures until its SetUp runs.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using UI.Elements;
using UI.Panels.UpgradeUIPopup;

namespace Korvo.Screens.Upgrade;

/// <summary>The upgrade screens' objects: the level, two parameter rows, the cost button and the tabs.</summary>
public static class UpgradeLayout
{
    private static readonly Vector2 PanelSize = new(900, 560);

    public static BusinessUpgradeUIPopup BuildBusiness(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<BusinessUpgradeUIPopup>(uiRoot, "UpgradeBusinessPopup");
        Lay(screen, "BTN_INFO_UPGRADE", "BTN_MANAGERS", "BTN_PRODUCTS");
        return screen;
    }

    public static BankUpgradeUIPanel BuildBank(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<BankUpgradeUIPanel>(uiRoot, "UpgradeBankPanel");
        Lay(screen, "BTN_INFO_UPGRADE", "BTN_MANAGERS");
        return screen;
    }

    public static ResearchLabUpgradeUIPanel BuildResearchLab(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<ResearchLabUpgradeUIPanel>(uiRoot, "UpgradeResearchLabPanel");
        // Without tab keys the tab group and both tab buttons stay null, which the popup's null
        // checks allow for.
        Lay(screen);
        return screen;
    }

    public static DistrictUpgradeUIPopup BuildDistrict(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<DistrictUpgradeUIPopup>(uiRoot, "UpgradeDistrictPopup");
        var body = Lay(screen, "BTN_INFO_UPGRADE", "BTN_MANAGERS");
        // Takes the same place as MaxBonus below, since the popup's row refresh shows just one of
        // the two. The caption spans x -400 to 100 and the level 100 to 400, filling the 800
        // width.
        var next = ScreenBuilder.Group(body, "NextBonus", new Vector2(0, -100), new Vector2(800, 36));
        BuildingLayout.Caption(next, "Caption", "LABEL_NEXT_HOUSE_AT", new Vector2(-150, 0), new Vector2(500, 36), TextStyle.Body);
        screen._nextBonusText = ScreenText.Label(next, "Level", TextStyle.Body, new Vector2(250, 0), new Vector2(300, 36));
        screen._nextBonusText.color = ScreenPalette.Primary;
        // The added component gives the popup something to call SetActive on, which switches the
        // whole group with its labels.
        screen._nextBonusBlock = next.gameObject.AddComponent<ShownPart>();
        var max = ScreenBuilder.Group(body, "MaxBonus", new Vector2(0, -100), new Vector2(800, 36));
        BuildingLayout.Caption(max, "Caption", "LABEL_ALL_HOUSES_BUILT", Vector2.Zero, new Vector2(800, 36), TextStyle.Body, TextAlign.Center);
        screen._maxBonusBlock = max.gameObject.AddComponent<ShownPart>();
        // Until the first row refresh chooses a block, both would otherwise be drawn over each
        // other.
        screen._maxBonusBlock.SetActive(false);
        return screen;
    }

    /// <summary>The family's frame and parts; returns the body.</summary>
    private static RectTransform Lay<TModel>(UpgradeUIPopup<TModel> screen, params string[] tabs) where TModel : class
    {
        var frame = ScreenBuilder.Frame(screen, PanelSize);
        var body = frame.Body;
        screen._titleText = frame.Title;
        screen._levelText = ScreenText.Label(body, "Level", TextStyle.Heading, new Vector2(-250, 190), new Vector2(340, 52));
        if (tabs.Length > 0)
        {
            // The order of the keys decides the wiring: the second becomes the managers button and
            // the third, if present, the products button. The first gets no field. Passing a
            // single key would fail at buttons[1].
            var (group, buttons) = BuildingLayout.Tabs(body, 0, tabs);
            screen._tabGroupAnimationController = group;
            screen._managersButton = buttons[1];
            screen._productsButton = buttons.Length > 2 ? buttons[2] : null;
        }
        // Read before any model is bound, so an override of RowNames must not depend on the model.
        var (firstKey, secondKey) = screen.RowNames;
        (screen._firstBlock, screen._firstValueText, screen._firstIncreaseText) = Row(body, "FirstRow", firstKey, 90);
        (screen._secondBlock, screen._secondValueText, screen._secondIncreaseText) = Row(body, "SecondRow", secondKey, -10);
        // The repeatable button raises its click again while held, and each repeat queues another
        // purchase. Its own label comes back as the cost text, which the popup rewrites.
        screen._upgradeButton = ScreenButtons.Create<CityRepeatableButton>(body, "Upgrade", ButtonRole.Primary,
            new Vector2(0, -178), new Vector2(420, 76), out var cost);
        screen._costText = cost;
        return body;
    }

    /// <summary>
    /// Both labels in the result have the same type, so swapping them would compile and put the
    /// gain where the value belongs; keep the order block, value, increase.
    /// </summary>
    private static (ParameterBlock, TextLabel, TextLabel) Row(RectTransform body, string name, string key, float y)
    {
        var block = ScreenBuilder.Block(body, name, ScreenPalette.Card, new Vector2(0, y), new Vector2(820, 90));
        BuildingLayout.Caption(block.transform, "Name", key, new Vector2(-190, 0), new Vector2(400, 40), TextStyle.Body);
        var value = ScreenText.Label(block.transform, "Value", TextStyle.Heading, new Vector2(130, 0), new Vector2(200, 44), TextAlign.Right);
        var increase = ScreenText.Label(block.transform, "Increase", TextStyle.Heading, new Vector2(320, 0), new Vector2(160, 44));
        increase.color = ScreenPalette.ResearchPoints;
        // No particle system is assigned here, and while there is none PlayVfx just raises its
        // count.
        return (block.gameObject.AddComponent<ParameterBlock>(), value, increase);
    }

    public static BootCampUpgradeUIPanel BuildBootCamp(Transform uiRoot) => Training<BootCampUpgradeUIPanel, Korvo.Schema.BootCamp>(uiRoot, "UpgradeBootCampPanel", "LABEL_BOOT_CAMP_NAME");

    public static PoliceDepUpgradeUIPanel BuildPoliceDep(Transform uiRoot) => Training<PoliceDepUpgradeUIPanel, Korvo.Schema.PoliceDep>(uiRoot, "UpgradePoliceDepPanel", "LABEL_POLICE_DEP_NAME");

    private static T Training<T, TModel>(Transform uiRoot, string name, string titleKey)
        where T : TrainingUpgradeUIPanel<TModel>, new() where TModel : Thrift.Protocol.TBase
    {
        var screen = ScreenBuilder.CreateScreen<T>(uiRoot, name);
        var frame = ScreenBuilder.Frame(screen, new Vector2(640, 320));
        // Written once here, because the training panel has no title field and its SetUp leaves
        // the title alone.
        frame.Title.text = Translations.Get(titleKey);
        screen._levelText = ScreenText.Label(frame.Body, "Level", TextStyle.Heading, new Vector2(0, 50), new Vector2(560, 52), TextAlign.Center);
        var button = ScreenButtons.Create(frame.Body, "Upgrade", ButtonRole.Primary, new Vector2(0, -45), new Vector2(380, 76), out var cost);
        screen._costText = cost;
        // The panel listens to the inner plain button, not to the wrapper that Create returns.
        screen._upgradeButton = button._button;
        return screen;
    }
}
