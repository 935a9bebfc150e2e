/*
 * Builds the manager screen's objects and connects them to the fields of ManagerAssignUIPanel.
 * Build lays out two tab rows, the current slot, the list and the hire group, and Card makes one
 * list row when CardList asks for it. Texts and visibility that depend on the slot are left to
 * ManagerAssignUIPanel.SetUp, which has to run before the screen shows real data.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Engine.Text;
using Korvo.Screens.Building;
using Korvo.Screens.Common;

namespace Korvo.Screens.Managers;

/// <summary>The manager screen's objects: the slot's manager on the left, the owned managers to assign on the right, the hire button below.</summary>
public static class ManagerLayout
{
    public const int PrewarmCount = 6;

    public static ManagerAssignUIPanel Build(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<ManagerAssignUIPanel>(uiRoot, "ManagerAssignPanel");
        var frame = ScreenBuilder.Frame(screen, new Vector2(960, 580));
        var body = frame.Body;
        screen._managerTypeText = frame.Title;

        // Both tab rows are built, and SetUp shows the one that fits the manager type: three tabs
        // for a business, two for a district or the bank. The tab at index 1 gets no field because
        // it stands for this screen.
        var business = BuildingLayout.Tabs(body, 1, "BTN_INFO_UPGRADE", "BTN_MANAGERS", "BTN_PRODUCTS");
        // The marker goes on the tabs' parent, so switching it shows or hides the whole row at
        // once.
        screen._businessTabGroup = business.Tabs[0].transform.parent!.gameObject.AddComponent<ShownPart>();
        screen._gotoBusinessUpgradeButton = business.Tabs[0];
        screen._gotoProductsButton = business.Tabs[2];
        var other = BuildingLayout.Tabs(body, 1, "BTN_INFO_UPGRADE", "BTN_MANAGERS");
        screen._districtAndBankTabGroup = other.Tabs[0].transform.parent!.gameObject.AddComponent<ShownPart>();
        screen._gotoUpgradeButton = other.Tabs[0];
        screen._tabGroupAnimationController = business.Group;

        var slot = ScreenBuilder.Block(body, "Current", ScreenPalette.Card, new Vector2(-260, -30), new Vector2(380, 360));
        var empty = ScreenBuilder.Block(slot.transform, "Empty", ScreenPalette.CardLocked, new Vector2(0, 90), new Vector2(120, 120), 60f);
        ScreenText.Label(empty.transform, "Mark", TextStyle.Title, Vector2.Zero, new Vector2(120, 120), TextAlign.Center, "?");
        screen._currentManagerEmpty = empty.gameObject.AddComponent<ShownPart>();
        // Has the same place and size as the "Empty" block. UpdateScreen shows one or the other,
        // and the icon starts hidden so that they do not overlap before the first SetUp.
        var icon = ScreenBuilder.Block(slot.transform, "Icon", ScreenPalette.Hard, new Vector2(0, 90), new Vector2(120, 120), 60f);
        screen._currentManagerIcon = icon.gameObject.AddComponent<ShownPart>();
        screen._currentManagerIcon.SetActive(false);
        screen._currentManagerName = ScreenText.Label(slot.transform, "Name", TextStyle.Heading, new Vector2(0, -5), new Vector2(340, 44), TextAlign.Center);
        screen._currentManagerSkill = ScreenText.Label(slot.transform, "Skill", TextStyle.Caption, new Vector2(0, -65), new Vector2(340, 64), TextAlign.Center);
        screen._unassignButton = ScreenButtons.Create(slot.transform, "Unassign", ButtonRole.Cancel, new Vector2(0, -135),
            new Vector2(240, 60), out _, Translations.Get("BTN_UNASSIGN"));

        BuildingLayout.Caption(body, "OwnedCaption", "LABEL_OWNED_MANAGERS", new Vector2(185, 138), new Vector2(470, 36));
        // Measured from the centres, the list spans x -50 to 420, which leaves 20 units to the
        // slot card ending at -70. It ends at y -122, 15 above the hire group, so a taller list
        // needs that group moved.
        screen._managerList = new CardList<ManagerListElementProto>(body, new Vector2(185, -2), new Vector2(470, 240), false, 8,
            PrewarmCount, (parent, _) => Card(parent));

        var hire = ScreenBuilder.Group(body, "Hire", new Vector2(185, -172), new Vector2(470, 70));
        // UpdateScreen switches this container, caption included, when the panel is rebuilt, while
        // OnUpdate switches the button inside it each frame.
        screen._hireContainer = hire.gameObject.AddComponent<ShownPart>();
        BuildingLayout.Caption(hire, "Caption", "BTN_HIRE", new Vector2(-130, 0), new Vector2(200, 70), TextStyle.Body);
        screen._hireButton = ScreenButtons.Create(hire, "HireButton", ButtonRole.Primary, new Vector2(95, 0), new Vector2(260, 66), out var hireText);
        screen._hireButtonText = hireText;
        return screen;
    }

    private static ManagerListElementProto Card(Transform parent)
    {
        // The skill line takes two lines where a manager's description is long.
        var block = ScreenBuilder.Block(parent, "Manager", ScreenPalette.Card, Vector2.Zero, new Vector2(460, 100));
        var card = block.gameObject.AddComponent<ManagerListElementProto>();
        // The texts span x -220 to 50 and the button starts at 80; wider texts would soon run
        // under it.
        card._managerName = ScreenText.Label(block.transform, "Name", TextStyle.Body, new Vector2(-85, 29), new Vector2(270, 34));
        // Despite the field's name, ManagerListElementProto.SetUp writes the manager's description
        // here, not the type.
        card._managerType = ScreenText.Label(block.transform, "Skill", TextStyle.Caption, new Vector2(-85, -14), new Vector2(270, 50));
        card._assignManagerButton = ScreenButtons.Create(block.transform, "Assign", ButtonRole.Confirm, new Vector2(150, 0),
            new Vector2(140, 58), out _, Translations.Get("BTN_ASSIGN"));
        return card;
    }
}
