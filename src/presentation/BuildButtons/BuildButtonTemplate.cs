using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Pins;

namespace Korvo.Presentation.BuildButtons;

/// <summary>
/// A build button over a platform: a flat green hexagon that marks an affordable build, and a pin with the
/// hammer (and the research-point price on district and house sites); a tap on either uses the button.
/// </summary>
public static class BuildButtonTemplate
{
    public static readonly Vector3 PinAt = new(0f, 5f, 0f);

    /// <summary>The smallest size the word on a build pin shrinks to.</summary>
    private const float MinWordSize = 20f;

    private static string BuildLabel => Korvo.Foundation.Translations.Get("CITY_EXTRAS_BUILD");

    private static Mesh? _hexagon;
    private static Material? _hexagonMaterial;

    public static BuildWorldButton Build(Transform owner, Action<WorldCanvasRotateToCamera?> listed, bool withPrice)
    {
        var go = new GameObject("BuildButton");
        go.transform.SetParent(owner, false);
        var mark = new GameObject("Hexagon");
        mark.transform.SetParent(go.transform, false);
        mark.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        mark.AddComponent<MeshFilter>().sharedMesh = _hexagon ??= MeshPrimitives.HexPrism(2.2f, 0.15f);
        mark.AddComponent<MeshRenderer>().sharedMaterial = _hexagonMaterial ??= new Material("Lit", "BuildHexagon") { color = Palette.Research };
        // The glowing spot takes the camera's taps too, as the pin over it does.
        var spot = go.AddComponent<BoxCollider>();
        spot.center = mark.transform.localPosition;
        spot.size = new Vector3(4.4f, 0.6f, 4.4f);
        var button = go.AddComponent<BuildWorldButton>();
        button.hexagon = mark.AddComponent<PinPart>();
        button.buildPin = withPrice
            ? Priced(go.transform)
            : PinVisuals.Build<BuildWorldPinView>(go.transform, PinAt, BuildLabel, Palette.Money);
        FitWord(button.buildPin);
        // Shown as a plain button: the landmarks never refresh their build pins, which keep this look.
        button.buildPin.SetMode(WorldPinView.Mode.Shown);
        listed(button.buildPin.billboard);
        return button;
    }

    /// <summary>The gold button of a build pin: a pill as wide as the pin, so that the word sits on gold.</summary>
    private static readonly Vector2 Pill = new(84f, 48f);

    /// <summary>
    /// The word on the pin in one line on its gold pill, made smaller where a language's word is longer than
    /// the pill.
    /// </summary>
    private static void FitWord(WorldPinView pin)
    {
        if (pin.buttonImage is not { } button || button.GetComponentInChildren<TextLabel>(includeInactive: true) is not { } word)
        {
            return;
        }
        button.rectTransform.sizeDelta = Pill;
        button.cornerRadius = Pill.Y / 2f;
        word.rectTransform.sizeDelta = Pill - new Vector2(10f, 0f);
        word.enableWordWrapping = false;
        // Dark on the gold coin, where the pins' light text would not read.
        word.color = PinVisuals.Body;
        float room = word.rectTransform.rect.width;
        while (word.fontSize > MinWordSize && word.GetPreferredValues().X > room)
        {
            word.fontSize -= 2f;
        }
    }

    private static DistrictBuildWorldPinView Priced(Transform owner)
    {
        var pin = PinVisuals.Build<DistrictBuildWorldPinView>(owner, PinAt, BuildLabel, Palette.Money);
        pin.priceText = PinVisuals.Label(pin.pinBlock!.transform, "", 22f, new Vector2(0f, -30f), new Vector2(96f, 30f));
        return pin;
    }
}
