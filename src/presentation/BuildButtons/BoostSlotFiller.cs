/*
 * Finds the slot object by name below its own transform at Start and builds the boost button in
 * it: picture, clock, blinking dot and "x2" label. It only creates and wires these parts;
 * CityBoostButton then drives them every frame through the fields set here.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Pins;
using UI.Elements;

namespace Korvo.Presentation.BuildButtons;

/// <summary>
/// Puts the boost button into the city panel's empty boost slot once every screen is built (the screens
/// are made after the city's extras); nothing when the panel has no such slot.
/// </summary>
public sealed class BoostSlotFiller : Component
{
    /// <summary>
    /// The slot is matched by this exact object name, so the panel's object and this constant must
    /// change together.
    /// </summary>
    public const string SlotName = "BoostSlot";

    /// <summary>
    /// Stays null when there is no slot or the slot already holds a boost button.
    /// </summary>
    public CityBoostButton? Button { get; private set; }

    protected override void Start()
    {
        var slot = Find(transform);
        // The search includes inactive children, so a hidden button also prevents a second one.
        if (slot == null || slot.GetComponentInChildren<CityBoostButton>(true) != null)
        {
            return;
        }
        var image = UIFactory.CreateImage("BoostButton", slot, Palette.Money, Vector2.Zero, new Vector2(160f, 90f));
        image.rectTransform.Stretch();
        image.gameObject.AddComponent<Button>();
        var cityButton = image.gameObject.AddComponent<CityButton>();
        var clock = UIFactory.CreateObject("Clock", image.transform, stretch: true);
        var timer = clock.AddComponent<TimeView>();
        timer.timeText = PinVisuals.Label(clock.transform, "", 30f, null, new Vector2(160f, 90f));
        var blink = UIFactory.CreateObject("Blink", image.transform);
        UIFactory.Place(blink, new Vector2(60f, 30f), new Vector2(24f, 24f));
        blink.AddComponent<Image>().color = Palette.WallWarm;
        PinVisuals.Label(image.transform, "x2", 40f, null, new Vector2(160f, 90f)).color = PinVisuals.Body;
        // Added after the CityButton, because CityBoostButton's Awake looks for one on the same
        // object when its field is still empty.
        Button = image.gameObject.AddComponent<CityBoostButton>();
        Button.boostButton = cityButton;
        Button.timer = timer;
        // Both timer fields point to the same TimeView: one is switched on and off, the other
        // receives the seconds left.
        Button.timerObject = timer;
        Button.clockEffect = clock.AddComponent<PinPart>();
        Button.blink = blink.AddComponent<PinPart>();
    }

    /// <summary>
    /// Depth-first search that tests the starting transform itself first and returns the first
    /// match, or null.
    /// </summary>
    private static Transform? Find(Transform t)
    {
        if (t.gameObject.name == SlotName)
        {
            return t;
        }
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i)) is Transform found) return found;
        return null;
    }
}
