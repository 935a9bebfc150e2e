/*
 * Builds the raid and busted pins entirely in code. Each public method makes a canvas under the
 * owner, adds the view component, fills that view's public fields through the private helpers, and
 * leaves the content hidden. Most labels start empty because their text belongs to the record
 * shown later. The finished pin's billboard goes to the caller's callback, and both pins share one
 * default avatar.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Presentation.Pins;

/// <summary>The raid and busted pins over the research lab: a record card with avatar, name and points.</summary>
public static class RaidPinTemplates
{
    /// <summary>
    /// Serves as the canvas size of both pins and as the body size of a block that names none.
    /// </summary>
    private static readonly Vector2 Card = new(200f, 120f);

    /// <summary>
    /// Made on first use and then kept, so later pins reuse the same texture.
    /// </summary>
    private static Texture2D? _defaultAvatar;

    /// <summary>The head-and-shoulders picture shown for a record without a picture of its own.</summary>
    private static Texture2D Anonymous => _defaultAvatar ??= DefaultAvatar.Create();

    /// <summary>
    /// Avatar, Raid and Success are sibling blocks, not nested ones: the view swaps the raid and
    /// success blocks while the avatar block stays on for both.
    /// </summary>
    public static RaidWorldPinView Raid(Transform owner, Vector3 at, Action<WorldCanvasRotateToCamera?> listed)
    {
        var (root, _, billboard) = PinVisuals.Canvas(owner, "RaidPin", at, Card);
        var pin = root.AddComponent<RaidWorldPinView>();
        pin.billboard = billboard;
        pin.pinCollider = PinVisuals.Collider(root.transform, 3f);
        pin.avatarBlock = Block(root.transform, "Avatar", out var avatarBlock);
        pin.playerAvatar = Avatar(avatarBlock);
        pin.defaultAvatar = Anonymous;
        pin.raidBlock = Block(root.transform, "Raid", out var raid);
        pin.playerNameText = PinVisuals.Label(raid, "", 22f, new Vector2(30f, 30f), new Vector2(130f, 30f));
        pin.pointsText = PinVisuals.Label(raid, "", 26f, new Vector2(30f, -10f), new Vector2(130f, 36f));
        pin.successBlock = Block(root.transform, "Success", out var success);
        pin.currentPlayerNameText = PinVisuals.Label(success, "", 22f, new Vector2(30f, 30f), new Vector2(130f, 30f));
        pin.claimedPointsText = PinVisuals.Label(success, "", 26f, new Vector2(30f, -10f), new Vector2(130f, 36f));
        // Has to follow the block assignments: it skips null fields, so an earlier call would
        // leave the new blocks showing.
        pin.HideAllPins();
        listed(billboard);
        return pin;
    }

    /// <summary>
    /// Sets no collider for the pin as a whole; taps reach it through the colliders of its two
    /// buttons.
    /// </summary>
    public static BustedWorldPinView Busted(Transform owner, Vector3 at, Action<WorldCanvasRotateToCamera?> listed)
    {
        var (root, _, billboard) = PinVisuals.Canvas(owner, "BustedPin", at, Card);
        var pin = root.AddComponent<BustedWorldPinView>();
        pin.billboard = billboard;
        pin.pinBlock = Block(root.transform, "Block", out var block);
        pin.playerAvatar = Avatar(block);
        pin.defaultAvatar = Anonymous;
        pin.playerNameText = PinVisuals.Label(block, "", 22f, new Vector2(30f, 35f), new Vector2(130f, 30f));
        pin.pointsText = PinVisuals.Label(block, "", 26f, new Vector2(30f, 5f), new Vector2(130f, 30f));
        // Nested in the main block, so it disappears along with it; the zero size leaves it
        // without a body of its own.
        pin.buttonsBlock = Block(block, "Buttons", out var buttons, Vector2.Zero);
        // The captions are looked up once, while the pin is built. The centres lie 90 apart and
        // each button is 84 wide, which leaves a gap of 6.
        pin.revengeButton = Button(buttons, "Revenge", Translations.Get("CITY_EXTRAS_REVENGE"), new Vector2(-45f, -40f), Palette.RoofRed);
        pin.restoreButton = Button(buttons, "Restore", Translations.Get("CITY_EXTRAS_RESTORE"), new Vector2(45f, -40f), Palette.Research);
        // The pin object stays active and only its block is switched off, so turning the block on
        // is enough to show the content.
        pin.SetActive(true);
        pin.pinBlock.SetActive(false);
        listed(billboard);
        return pin;
    }

    /// <summary>
    /// Returns the part used to switch the block on and off, and hands out the transform that its
    /// content is parented to. A null size draws a body of card size, a zero size draws none, and
    /// another size is used as given.
    /// </summary>
    private static PinPart Block(Transform parent, string name, out Transform block, Vector2? size = null)
    {
        var go = UIFactory.CreateObject(name, parent, stretch: true);
        if (size != Vector2.Zero)
        {
            UIFactory.CreateImage("Body", go.transform, PinVisuals.Body, Vector2.Zero, size ?? Card).raycastTarget = false;
        }
        block = go.transform;
        return go.AddComponent<PinPart>();
    }

    private static RawImage Avatar(Transform parent)
    {
        var go = UIFactory.CreateObject("Avatar", parent);
        UIFactory.Place(go, new Vector2(-60f, 10f), new Vector2(64f, 64f));
        var image = go.AddComponent<RawImage>();
        // Untinted: a record always brings a picture, its own or the default one.
        image.color = Color.white;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A round-cornered action button clicked through the city camera's tap on its collider.</summary>
    private static WorldCityButton Button(Transform parent, string name, string icon, Vector2 at, Color color)
    {
        var image = UIFactory.CreateImage(name, parent, color, at, new Vector2(84f, 36f));
        PinVisuals.Label(image.transform, icon, 18f, null, new Vector2(84f, 36f));
        image.gameObject.AddComponent<Button>();
        var button = image.gameObject.AddComponent<WorldCityButton>();
        PinVisuals.Collider(image.transform, 1.2f);
        return button;
    }
}
