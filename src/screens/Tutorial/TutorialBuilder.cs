/*
 * Creates the tutorial overlay's object tree in code and connects it to TutorialUI. Build makes
 * the canvas, asks Mask for the dimming mask and the final frame, asks Dialog for the speech box
 * with its mascot, and attaches the states from TutorialContent. Both masks and the dialog come
 * back inactive while the canvas itself stays active, so nothing is visible until one of them is
 * activated.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Screens.Support;
using UI.Elements;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// Builds the tutorial overlay over every screen: the closing mask and the final hole's frame, the dialog
/// with the raccoon guide, and the states' content.
/// </summary>
public static class TutorialBuilder
{
    public const string RootName = "TutorialUI";
    public const string DialogButtonName = "TutorialDialogButton";

    private static readonly Color MaskDim = new(0.06f, 0.08f, 0.14f, 0.55f);

    public static TutorialUI Build(Transform? parent = null, int sortingOrder = 80)
    {
        var canvas = UIFactory.CreateCanvas(RootName, sortingOrder, parent);
        // Lets the canvas keep its own order even under a parent canvas. The default of 80 lies
        // above the settings popup's 0 and the roulette cards' 10 and 12.
        canvas.overrideSorting = true;
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<TutorialUI>();
        ui._overlayGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        ui.tutorialMask = Mask("TutorialMask", root, MaskDim, frame: false);
        ui.trueTutorialMask = Mask("TrueTutorialMask", root, BootLook.Primary, frame: true);
        ui.tutorialDialog = Dialog(root);
        var config = canvas.gameObject.AddComponent<TutorialStatesConfig>();
        config.stateInfos = TutorialContent.Build();
        ui.tutorialStatesConfig = config;
        return ui;
    }

    /// <summary>A hole with four pieces around it: dimming panes, or the thin frame of the final hole.</summary>
    private static TutorialMask Mask(string name, Transform root, Color color, bool frame)
    {
        // The pieces are children anchored to the hole's edges, so moving or resizing the hole
        // carries them along without further code.
        var mask = BootLook.Group<TutorialMask>(name, root);
        var holeGo = UIFactory.CreateObject("Hole", mask.transform);
        var hole = (RectTransform)holeGo.transform;
        // Both anchors at the bottom-left corner make the hole's position count from there, the
        // same origin as the screen points of ITutorialCamera.
        hole.anchorMin = Vector2.Zero;
        hole.anchorMax = Vector2.Zero;
        var image = holeGo.AddComponent<Image>();
        image.color = Color.clear;
        image.raycastTarget = false;
        // Thickness of the pieces: 6 draws a thin border, 6000 reaches far past the screen edges.
        // Around a 200 by 100 hole the frame's top and bottom are 212 by 6 and its sides 6 by 100.
        // Top and bottom cover the corners and the sides match the hole's height, so no two pieces
        // overlap, which would darken the translucent dimming twice.
        var far = frame ? 6f : 6000f;
        Piece("Top", hole, color, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(2f * far, far));
        Piece("Bottom", hole, color, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(2f * far, far));
        Piece("Left", hole, color, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(far, 0f));
        Piece("Right", hole, color, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(far, 0f));
        mask._maskTransform = hole;
        mask._maskImage = image;
        mask.gameObject.SetActive(false);
        return mask;
    }

    /// <summary>
    /// The size is added to the span between the anchors, so a zero means exactly as long as that
    /// edge of the hole. The pivot lies on the side touching the hole, which makes the piece grow
    /// outwards only.
    /// </summary>
    private static void Piece(string name, RectTransform hole, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var go = UIFactory.CreateObject(name, hole);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.sizeDelta = size;
        rect.anchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
    }

    private static TutorialDialog Dialog(Transform root)
    {
        var dialog = BootLook.Group<TutorialDialog>("TutorialDialog", root);
        // An invisible button over the whole dialog area takes the taps. The box and its text turn
        // raycasts off so that a tap on them reaches it too.
        var background = UIFactory.CreateButton(DialogButtonName, dialog.transform, Color.clear, Vector2.Zero, Vector2.Zero);
        ((RectTransform)background.transform).Stretch();
        var box = UIFactory.CreateImage("Box", dialog.transform, BootLook.PanelBody, Vector2.Zero, new Vector2(900f, 190f));
        var boxRect = box.rectTransform;
        // Anchored to the bottom centre, as the mascot is, so the two keep their distance at any
        // screen width. At height 190 and centre 125 the box spans 30 to 220 above the bottom
        // edge.
        boxRect.anchorMin = new Vector2(0.5f, 0f);
        boxRect.anchorMax = new Vector2(0.5f, 0f);
        boxRect.anchoredPosition = new Vector2(90f, 125f);
        box.raycastTarget = false;
        box.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(6f, -6f);
        var text = BootLook.Label("Text", box.transform, string.Empty, 30f, new Vector2(20f, 0f), new Vector2(800f, 160f), TextAlign.Left);
        // The label starts empty, and the dialog receives this component rather than the label, so
        // its text goes through PrintingText.
        var printing = text.gameObject.AddComponent<PrintingText>();
        printing._textComponent = text;
        // The marker has its own group so that it can be shown and hidden apart from the text. It
        // sits in the box's lower right corner.
        var next = BootLook.Group<ShownGroup>("NextText", box.transform);
        BootLook.Label("Marker", next.transform, "»", 34f, new Vector2(420f, -65f), new Vector2(40f, 40f)).color = BootLook.Primary;
        dialog._text = printing;
        dialog._nextText = next;
        dialog._backgroundButton = background;
        dialog._mascot = Mascot(dialog.transform);
        dialog._box = boxRect;
        dialog.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The raccoon: grey head with ears, the dark eye band, eyes and a nose, and a waving paw.</summary>
    private static TutorialMascot Mascot(Transform parent)
    {
        var go = UIFactory.CreateObject("Mascot", parent);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(-450f, 130f);
        rect.sizeDelta = new Vector2(200f, 220f);
        var fur = BootLook.Html(0x8E949E);
        var dark = BootLook.Html(0x3A3F4A);
        var light = BootLook.Html(0xF6EEE3);
        // Head, belly and paw all hang from the body, so moving the body carries the whole
        // raccoon. The paw is handed over separately and can also move by itself.
        var body = UIFactory.CreateImage("Body", go.transform, fur, new Vector2(0f, -40f), new Vector2(150f, 120f));
        body.raycastTarget = false;
        var head = UIFactory.CreateImage("Head", body.transform, fur, new Vector2(0f, 100f), new Vector2(170f, 120f));
        Part("EarLeft", head.transform, dark, new Vector2(-60f, 68f), new Vector2(40f, 40f));
        Part("EarRight", head.transform, dark, new Vector2(60f, 68f), new Vector2(40f, 40f));
        Part("Muzzle", head.transform, light, new Vector2(0f, -30f), new Vector2(90f, 50f));
        // Siblings are drawn in creation order, so the band must come before the light eyes at the
        // same height, and the muzzle before the nose.
        Part("Band", head.transform, dark, new Vector2(0f, 10f), new Vector2(170f, 36f));
        Part("EyeLeft", head.transform, light, new Vector2(-38f, 10f), new Vector2(22f, 22f));
        Part("EyeRight", head.transform, light, new Vector2(38f, 10f), new Vector2(22f, 22f));
        Part("Nose", head.transform, dark, new Vector2(0f, -22f), new Vector2(22f, 16f));
        Part("Belly", body.transform, light, new Vector2(0f, -10f), new Vector2(80f, 80f));
        var paw = Part("Paw", body.transform, dark, new Vector2(80f, 10f), new Vector2(34f, 60f));
        var mascot = go.AddComponent<TutorialMascot>();
        mascot._body = body.rectTransform;
        mascot._paw = paw.rectTransform;
        return mascot;
    }

    /// <summary>
    /// Takes no raycasts, so these decorations leave taps to the dialog's button; the image is
    /// returned for callers that need its rect, as with the paw.
    /// </summary>
    private static Image Part(string name, Transform parent, Color color, Vector2 position, Vector2 size)
    {
        var image = UIFactory.CreateImage(name, parent, color, position, size);
        image.raycastTarget = false;
        return image;
    }
}
