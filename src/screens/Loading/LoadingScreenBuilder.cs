/*
 * Assembles the loading screen's object tree in code and hands back a hidden LoadingScreen whose
 * public fields are already filled. Build creates the canvas, then the bar, tip, id line and
 * contact button, adds the LoadingScreen component and assigns the parts to it; BuildNotice does
 * the same for the retry and offline panel. Nothing is shown until LoadingScreen.Show activates
 * the canvas, which also sets up the tip and puts the bar at its start value.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Screens.Common;
using Korvo.Screens.Support;
using UI;
using UI.Elements;

namespace Korvo.Screens.Loading;

/// <summary>Builds the loading screen: title, bar, tip, the id line with the contact-us button, and the no-server notice.</summary>
public static class LoadingScreenBuilder
{
    public const string RootName = "LoadingScreen";

    /// <summary>The tips shown under the bar (keys under "TitleHelpMessages/").</summary>
    public static readonly string[] TipKeys = ["Tip1", "Tip2", "Tip3", "Tip4", "Tip5", "Tip6"];

    /// <summary>
    /// With the default orders, 100 here and 90 for the login screen, the loading canvas sorts
    /// above the login canvas.
    /// </summary>
    public static LoadingScreen Build(int sortingOrder = 100)
    {
        var canvas = UIFactory.CreateCanvas(RootName, sortingOrder);
        var root = canvas.transform;
        UIFactory.CreateImage("Background", root, BootLook.Grass, Vector2.Zero, Vector2.Zero).rectTransform.Stretch();
        BootLook.Label("Title", root, Localization.Translate("Loading/Title"), 56f, new Vector2(0f, 120f), new Vector2(1000f, 90f));

        var track = UIFactory.CreateImage("Bar", root, BootLook.PanelBody, new Vector2(0f, 0f), new Vector2(760f, 44f));
        // The progress bar is given this carrier as its fill image, yet the carrier is transparent
        // and disabled and so is not seen. The visible bar is the separate BarFill image, and
        // BarFillView holds both, as _source and _fill.
        var carrier = UIFactory.CreateImage("BarValue", track.transform, BootLook.Primary.WithAlpha(0f), Vector2.Zero, Vector2.Zero);
        carrier.enabled = false;
        // The fill is 16 units narrower and 14 lower than its 760 by 44 track, which leaves a rim
        // of 8 at the sides and 7 above and below.
        var fill = UIFactory.CreateImage("BarFill", track.transform, BootLook.Primary, Vector2.Zero, new Vector2(744f, 30f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var view = track.gameObject.AddComponent<BarFillView>();
        view._source = carrier;
        view._fill = fill;
        var bar = track.gameObject.AddComponent<ShaderProgressBar>();
        bar._progressBarFillImage = carrier;

        var tipLabel = BootLook.Label("Tip", root, string.Empty, 28f, new Vector2(0f, -80f), new Vector2(1000f, 80f));
        var tip = tipLabel.gameObject.AddComponent<InitializationTooltip>();
        tip._tooltipText = tipLabel;
        // ToList makes a new list, so a change the tooltip makes to its own keys cannot reach the
        // shared TipKeys array.
        tip._tooltipLocalizationKeys = TipKeys.ToList();

        var service = BootLook.Label("ServiceText", root, string.Empty, 22f, Vector2.Zero, new Vector2(700f, 40f), TextAlign.Left);
        Corner(service.rectTransform, new Vector2(0f, 0f), new Vector2(370f, 40f));
        var contact = BootLook.Button("ContactUsButton", root, ButtonRole.Neutral, Vector2.Zero, new Vector2(240f, 60f), "Loading/ContactUs");
        Corner((RectTransform)contact.transform, new Vector2(1f, 0f), new Vector2(-140f, 50f));

        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        screen._progressBar = bar;
        screen._initializationTooltip = tip;
        screen._serviceText = service;
        screen._contactUsButton = contact;
        screen._connectionNotice = BuildNotice(root);
        canvas.gameObject.SetActive(false);
        return screen;
    }

    private static ConnectionNotice BuildNotice(Transform root)
    {
        var notice = BootLook.Group<ConnectionNotice>("ConnectionNotice", root);
        UIFactory.CreateImage("Dim", notice.transform, BootLook.Dim, Vector2.Zero, Vector2.Zero).rectTransform.Stretch();
        var panel = UIFactory.CreateImage("Panel", notice.transform, BootLook.PanelBody, Vector2.Zero, new Vector2(760f, 360f));
        BootLook.Label("Message", panel.transform, Localization.Translate("Loading/NoServer"), 30f, new Vector2(0f, 70f), new Vector2(680f, 160f));
        notice._retryButton = BootLook.Button("RetryButton", panel.transform, ButtonRole.Primary, new Vector2(-180f, -110f), new Vector2(300f, 84f), "Loading/Retry");
        notice._offlineButton = BootLook.Button("OfflineButton", panel.transform, ButtonRole.Confirm, new Vector2(180f, -110f), new Vector2(300f, 84f), "Loading/PlayOffline");
        // Starts hidden; LoadingScreen.Show and Hide also switch the notice off, so showing the
        // screen again does not bring back an old one.
        notice.gameObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Equal minimum and maximum anchors pin the rectangle to one point of its parent, so it keeps
    /// its size and the position counts from that point. With a centred pivot, the 700 wide id line
    /// at x 370 begins 20 units from the left edge, and the 240 wide button at x -140 ends 20 units
    /// from the right.
    /// </summary>
    private static void Corner(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
    }
}
