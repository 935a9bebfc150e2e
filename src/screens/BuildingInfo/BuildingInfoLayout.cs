/*
 * Assembles the four info screens from one shared frame and wires the buttons and markers into the
 * screens' public fields. Frame makes the upgrade button and, when there is room for more than
 * one, the manager button; the business screen then adds a third. Call these inside Engine.Build,
 * since the screens attach their click handlers in OnAwake and skip a button that is still null.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Common;

namespace Korvo.Screens.BuildingInfo;

/// <summary>The info screens' objects: a bar docked at the bottom with the title and one button per next screen.</summary>
public static class BuildingInfoLayout
{
    private static readonly Vector2 ButtonSize = new(230, 72);

    public static BusinessInfoUIPopup BuildBusiness(Transform uiRoot)
    {
        var screen = Frame<BusinessInfoUIPopup>(uiRoot, "BusinessInfoPopup", 3);
        // The count is left at its default of 3, which must equal the count passed to Frame above,
        // or the three buttons would not line up.
        screen._productButton = Button(screen, 2, "BTN_PRODUCTS");
        screen._productArrowObject = BuildingLayout.Marker(screen._productButton);
        return screen;
    }

    public static DistrictInfoUIPopup BuildDistrict(Transform uiRoot) => Frame<DistrictInfoUIPopup>(uiRoot, "DistrictInfoPopup", 2);

    public static BankInfoUIPopup BuildBank(Transform uiRoot) => Frame<BankInfoUIPopup>(uiRoot, "BankInfoPopup", 2);

    public static ResearchLabInfoUIPopup BuildResearchLab(Transform uiRoot) =>
        Frame<ResearchLabInfoUIPopup>(uiRoot, "ResearchLabInfoPopup", 1);

    private static T Frame<T>(Transform uiRoot, string name, int buttons) where T : BuildingInfoUIPopup, new()
    {
        var screen = ScreenBuilder.CreateScreen<T>(uiRoot, name);
        var frame = ScreenBuilder.Frame(screen, new Vector2(800, 200));
        BuildingLayout.DockBottom(frame.Panel, 24f);
        screen._nameText = frame.Title;
        screen._upgradeButton = Button(screen, 0, "BTN_INFO_UPGRADE", buttons);
        screen._upgradeArrowObject = BuildingLayout.Marker(screen._upgradeButton);
        // With a single button the manager fields stay null, which the base screen checks for
        // before using them.
        if (buttons > 1)
        {
            screen._managerButton = Button(screen, 1, "BTN_MANAGERS", buttons);
            screen._managerAvailableObject = BuildingLayout.Marker(screen._managerButton);
        }
        return screen;
    }

    private static global::UI.Elements.CityButton Button(BuildingInfoUIPopup screen, int index, string key, int count = 3)
    {
        var body = screen.transform.Find("Panel/Body") ?? throw new InvalidOperationException("The frame has no body");
        // Centres the row on the body. The step is 230 + 24 = 254, so three buttons sit at -254, 0
        // and 254, two at -127 and 127, and one at 0. Three take 738 units of the 752 that the 800
        // wide panel leaves inside its padding, so a fourth would not fit.
        float x = (index - (count - 1) / 2f) * (ButtonSize.X + 24f);
        var role = index == 0 ? ButtonRole.Primary : ButtonRole.Neutral;
        return ScreenButtons.Create(body, key, role, new Vector2(x, 0), ButtonSize, out _, Translations.Get(key));
    }
}
