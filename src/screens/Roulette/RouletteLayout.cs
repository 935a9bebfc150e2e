/*
 * Assembles the raid roulette in code: the popup, its row of cards and an animation controller for
 * each card. Build adds the cards to the popup's list from left to right, and the popup later
 * walks that list to move the highlight and matches it by index with the offered rivals. Card
 * wires the visual parts into the card component, and CardAnimations supplies the states that the
 * selection flags switch between. The last of these states ends by calling the card's city load,
 * so the clip events are part of the raid's control flow and not just looks.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Presentation.Pins;
using Korvo.Screens.Common;
using Korvo.Screens.Raid.Layout;

namespace Korvo.Screens.Roulette;

/// <summary>Builds the raid roulette: a row of rival cards on a popup, each with its selection animations.</summary>
public static class RouletteLayout
{
    public const string LABEL_ROULETTE_TITLE = "LABEL_ROULETTE_TITLE";
    /// <summary>
    /// Five cards take 4 * 208 + 184 = 1016 of the body's width of 1100; six would need 1224, so a
    /// larger count calls for a wider body.
    /// </summary>
    public const int DefaultCardCount = 5;

    private static readonly Vector2 CardSize = new(184, 280);

    public static PvpRouletteUIPopup Build(Transform root, int cardCount = DefaultCardCount, Texture2D? defaultAvatar = null)
    {
        var popup = RaidLook.Screen<PvpRouletteUIPopup>("PvpRoulettePopup", root);
        // Created once when the caller passes none, and shared by the whole row.
        defaultAvatar ??= DefaultAvatar.Create();
        // The curve gives the speed of the popup's clock. With the default 2 units per card, a
        // card takes about 0.67 seconds at speed 3 and about 3.3 seconds at speed 0.6.
        popup._switchAnimationCurve = SpinCurve();
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_ROULETTE_TITLE), new Vector2(1100, 440));
        float step = CardSize.X + 24;
        // Centres the row on the body. With five cards the step is 184 + 24 = 208 and the first
        // position is -208 * 4 / 2 = -416, giving -416, -208, 0, 208 and 416.
        float first = -step * (cardCount - 1) / 2f;
        for (int i = 0; i < cardCount; i++)
        {
            // The list order is the order of the highlight's steps, so it has to follow the
            // positions.
            popup._playerCardProtos.Add(Card(body, i, new Vector2(first + step * i, 0), defaultAvatar));
        }
        return popup;
    }

    /// <summary>Fast at first, slowing towards the end, and never stopping: the spin always reaches its final card.</summary>
    public static AnimationCurve SpinCurve() => new(
        new Keyframe(0f, 3f),
        new Keyframe(0.6f, 1.6f),
        new Keyframe(1f, 0.6f));

    private static RoulettePlayerCardProto Card(Transform parent, int index, Vector2 position, Texture2D? defaultAvatar)
    {
        var go = UIFactory.CreateObject("Card" + index, parent);
        UIFactory.Place(go, position, CardSize);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = RoulettePlayerCardProto.SORTING_LAYER_DOWN;
        // Larger than the card by 14, so a rim of 7 shows on each side once the face, created
        // next, covers the middle. Neighbouring frames keep a gap of 24 - 14 = 10.
        var frame = RaidLook.Box("Frame", go.transform, ScreenPalette.Primary, Vector2.Zero, CardSize + new Vector2(14, 14));
        frame.cornerRadius = 16;
        var face = RaidLook.Box("Face", go.transform, ScreenPalette.Card, Vector2.Zero, CardSize);
        var avatar = UIFactory.CreateObject("Avatar", face.transform);
        UIFactory.Place(avatar, new Vector2(0, 50), new Vector2(140, 140));
        var picture = avatar.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var card = go.AddComponent<RoulettePlayerCardProto>();
        card._canvas = canvas;
        card._playerAvatar = picture;
        card._defaultAvatar = defaultAvatar;
        card._playerName = RaidLook.Label("Name", face.transform, string.Empty, TextStyle.Heading, new Vector2(0, -60), new Vector2(170, 40));
        card._rewardCount = RaidLook.Label("Reward", face.transform, string.Empty, TextStyle.Heading, new Vector2(0, -102), new Vector2(170, 40));
        card._rewardCount.color = ScreenPalette.ResearchPoints;
        var animator = go.AddComponent<Animator>();
        // The animator sits on the same object as the card component, because the clip events name
        // methods of that component.
        animator.runtimeAnimatorController = CardAnimations(frame.gameObject);
        card._animator = animator;
        return card;
    }

    /// <summary>
    /// Idle (frame hidden), selected (frame shown, card raised) and finally selected (a pulse whose end loads
    /// the rival's city); the raise and the drop move the card's sorting order.
    /// </summary>
    public static AnimatorController CardAnimations(GameObject frame)
    {
        // The clips find the frame by its name relative to the animated card, so it must stay a
        // direct child and keep this name. Curves given without a path act on the card itself.
        string path = frame.name;
        var idle = new AnimationClip("Idle", 0.1f)
            .Curve(path, "active", AnimationCurve.Constant(0f, 0.1f, 0f))
            .Curve("localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f))
            .Curve("localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f))
            .Event(0f, nameof(RoulettePlayerCardProto.SetSortingLayerDown));
        var selected = new AnimationClip("Selected", 0.1f)
            .Curve(path, "active", AnimationCurve.Constant(0f, 0.1f, 1f))
            .Curve("localScale.x", AnimationCurve.Linear(0f, 1f, 0.1f, 1.08f))
            .Curve("localScale.y", AnimationCurve.Linear(0f, 1f, 0.1f, 1.08f))
            .Event(0f, nameof(RoulettePlayerCardProto.SetSortingLayerUp));
        // Starts at 1.08, the scale at which the selected clip ends, so the card does not jump; it
        // peaks at 1.2 and settles at 1.15.
        var pulse = new AnimationCurve(new Keyframe(0f, 1.08f), new Keyframe(0.4f, 1.2f), new Keyframe(0.8f, 1.1f), new Keyframe(1.2f, 1.15f));
        // The load event sits at 1.2, the clip's full length, so a change of length has to move
        // the event too. There is no sorting event, so the card keeps the raised order it got when
        // selected.
        var final = new AnimationClip("FinallySelected", 1.2f)
            .Curve(path, "active", AnimationCurve.Constant(0f, 1.2f, 1f))
            .Curve("localScale.x", pulse)
            .Curve("localScale.y", pulse)
            .Event(1.2f, nameof(RoulettePlayerCardProto.LoadEnemyCity));

        var controller = new AnimatorController("RouletteCard")
            .AddParameter("isSelected", AnimatorParameterType.Bool)
            .AddParameter("isFinallySelected", AnimatorParameterType.Bool);
        var idleState = controller.AddState("Idle", idle);
        var selectedState = controller.AddState("Selected", selected);
        var finalState = controller.AddState("FinallySelected", final);
        // The final state is reached only through the selected one, so a card needs isSelected
        // before isFinallySelected has an effect. Leaving the final state depends on
        // isFinallySelected alone; if isSelected were still set, idle would lead straight back to
        // selected, which is why both flags have to be cleared on closing.
        idleState.AddTransition(selectedState, new AnimatorCondition(AnimatorConditionMode.If, "isSelected"));
        selectedState.AddTransition(finalState, new AnimatorCondition(AnimatorConditionMode.If, "isFinallySelected"));
        selectedState.AddTransition(idleState, new AnimatorCondition(AnimatorConditionMode.IfNot, "isSelected"));
        finalState.AddTransition(idleState, new AnimatorCondition(AnimatorConditionMode.IfNot, "isFinallySelected"));
        return controller;
    }
}
