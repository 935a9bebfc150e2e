using System.Numerics;
using Korvo.Engine;
using Korvo.Presentation.BuildButtons;
using Korvo.Presentation.Cameras;

namespace Korvo.Presentation.Pins;

/// <summary>
/// Hangs the pins and build buttons over the city scene's views, where a slot is still empty, and lists
/// every pin's billboard with the city camera: status pins over the landmarks, houses and businesses, the
/// construction pins, the raid and busted pins over the lab, a build button on every buildable platform, and
/// the info posts beside the buildings.
/// </summary>
public static class CityPinsInstaller
{
    public static readonly Vector3 LandmarkPin = new(0f, 9f, 0f);
    public static readonly Vector3 HousePin = new(0f, 6f, 0f);
    public static readonly Vector3 BusinessPin = new(0f, 8f, 0f);

    /// <summary>Product levels of each business on the shipped balance, each with its picture.</summary>
    public const int ProductLevels = 5;

    public static void Install(GameView view, KorvoOrbitCamera camera)
    {
        ProductIcons.Install(view.VisualConfig, Korvo.Engine.Engine.Current.Assets, ProductLevels);
        void Listed(WorldCanvasRotateToCamera? billboard)
        {
            if (billboard != null) camera.AddPinToProcess(billboard);
        }

        if (view.bankView is { } bank)
        {
            bank._worldPin ??= Hidden(WithConstruction(Pin<BankWorldPinView>(bank.transform, LandmarkPin, "<sprite name=\"money\">", Palette.Money, Listed), Listed));
            bank._buildWorldButton ??= BuildButtonTemplate.Build(bank.transform, Listed, withPrice: false);
        }
        if (view.researchLabView is { } lab)
        {
            lab._worldPinView ??= Hidden(WithConstruction(Pin<ResearchLabWorldPinView>(lab.transform, LandmarkPin, "<sprite name=\"rp\">", Palette.Research, Listed), Listed));
            lab._raidPin ??= RaidPinTemplates.Raid(lab.transform, LandmarkPin + new Vector3(0f, 3f, 0f), Listed);
            lab._bustedPin ??= RaidPinTemplates.Busted(lab.transform, LandmarkPin + new Vector3(0f, 3f, 0f), Listed);
            lab._buildWorldButton ??= BuildButtonTemplate.Build(lab.transform, Listed, withPrice: false);
        }
        if (view.bootCampView is { } camp) camp._buildWorldButton ??= BuildButtonTemplate.Build(camp.transform, Listed, withPrice: false);
        if (view.policeDepView is { } police) police._buildWorldButton ??= BuildButtonTemplate.Build(police.transform, Listed, withPrice: false);
        foreach (var district in view.districtViews) InstallDistrict(district, Listed);
        foreach (var decoration in view._decorationViews)
        {
            // Over the empty slot's site, so that it goes with the site once a decoration is being built there.
            var site = decoration._constructionSite?.transform ?? decoration.transform;
            decoration._worldPinView ??= Pin<DecorationWorldPinView>(site, HousePin, "+", Palette.Research, Listed);
        }
        Korvo.Presentation.Posts.InfoPostsInstaller.Install(view, Listed);
    }

    private static void InstallDistrict(DistrictView district, Action<WorldCanvasRotateToCamera?> listed)
    {
        district._buildWorldButton ??= BuildButtonTemplate.Build(district.transform, listed, withPrice: true);
        district._buildProgressPin ??= Construction(district.transform, HousePin, listed);
        foreach (var house in district._houseViews)
        {
            house._worldPin ??= Pin<HouseWorldPinView>(house.transform, HousePin, "<sprite name=\"money\">", Palette.Money, listed);
        }
        if (district.businessView is { } business && business._worldPin == null)
        {
            var pin = WithConstruction(Pin<BusinessWorldPinView>(business.transform, BusinessPin, "$", Palette.Money, listed), listed);
            pin.cashSubPin = CashBubble(pin.transform.parent!, BusinessPin + new Vector3(0f, 4.5f, 0f), listed);
            business._worldPin = pin;
        }
        // Only the first pad carries the "build a house" button; the others never refresh one, so a button
        // there would stay shown over their houses, in the rival's city too.
        foreach (var platform in district.platformViews.Values)
        {
            if (platform.firstPlatform)
            {
                platform._buildWorldButton ??= BuildButtonTemplate.Build(platform.transform, listed, withPrice: true);
            }
        }
    }

    private static T Pin<T>(Transform owner, Vector3 at, string icon, Color color, Action<WorldCanvasRotateToCamera?> listed) where T : WorldPinView, new()
    {
        var pin = PinVisuals.Build<T>(owner, at, icon, color);
        listed(pin.billboard);
        return pin;
    }

    /// <summary>
    /// A landmark's status pin starts hidden: it refreshes only once its building exists, and until then the
    /// empty site shows its build pin alone.
    /// </summary>
    private static T Hidden<T>(T pin) where T : WorldPinView
    {
        pin.SetMode(WorldPinView.Mode.Hidden);
        return pin;
    }

    /// <summary>Gives a status pin its construction sub-pin, just under it.</summary>
    private static T WithConstruction<T>(T pin, Action<WorldCanvasRotateToCamera?> listed) where T : WorldPinView
    {
        var sub = Construction(pin.transform.parent!, pin.transform.localPosition - new Vector3(0f, 0.5f, 0f), listed);
        switch (pin)
        {
            case BankWorldPinView b: b.constructionPin = sub; break;
            case ResearchLabWorldPinView l: l.constructionPin = sub; break;
            case BusinessWorldPinView s: s.constructionPin = sub; break;
        }
        return pin;
    }

    private static BuildProgressWorldPinView Construction(Transform owner, Vector3 at, Action<WorldCanvasRotateToCamera?> listed)
    {
        var pin = PinVisuals.Build<BuildProgressWorldPinView>(owner, at, "", Palette.Hard);
        pin.skipText = PinVisuals.Label(pin.pinBlock!.transform, "", 18f, new Vector2(0f, 10f), new Vector2(96f, 60f));
        listed(pin.billboard);
        return pin;
    }

    private static BusinessCashSubPin CashBubble(Transform owner, Vector3 at, Action<WorldCanvasRotateToCamera?> listed)
    {
        var (root, _, billboard) = PinVisuals.Canvas(owner, "CashBubble", at, new Vector2(110f, 40f));
        var bubble = root.AddComponent<BusinessCashSubPin>();
        Korvo.Engine.UI.UIFactory.CreateImage("Body", root.transform, Palette.Money with { a = 0.95f }, Vector2.Zero, new Vector2(110f, 40f)).raycastTarget = false;
        bubble.cashText = PinVisuals.Label(root.transform, "", 24f, null, new Vector2(110f, 40f));
        bubble.cashText.color = PinVisuals.Body;
        PinVisuals.Collider(root.transform, 1.5f);
        listed(billboard);
        return bubble;
    }
}
