using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Raid.Layout;

namespace Korvo.Screens.Roulette;

/// <summary>Builds the raid roulette: a row of rival cards on a popup, each with its selection animations.</summary>
public static class RouletteLayout
{
    public const string LABEL_ROULETTE_TITLE = "LABEL_ROULETTE_TITLE";
    public const int DefaultCardCount = 5;

    private static readonly Vector2 CardSize = new(196, 300);

    public static PvpRouletteUIPopup Build(Transform root, int cardCount = DefaultCardCount, Texture2D? defaultAvatar = null)
    {
        var popup = RaidLook.Screen<PvpRouletteUIPopup>("PvpRoulettePopup", root);
        popup._switchAnimationCurve = SpinCurve();
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_ROULETTE_TITLE), new Vector2(1140, 480)).transform;
        float step = CardSize.X + 20;
        float first = -step * (cardCount - 1) / 2f;
        for (int i = 0; i < cardCount; i++)
        {
            popup._playerCardProtos.Add(Card(body, i, new Vector2(first + step * i, -30), defaultAvatar));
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
        var frame = RaidLook.Box("Frame", go.transform, RaidLook.Primary, Vector2.Zero, CardSize + new Vector2(16, 16), shadow: false);
        frame.raycastTarget = false;
        var face = RaidLook.Box("Face", go.transform, RaidLook.Header, Vector2.Zero, CardSize);
        face.raycastTarget = false;
        var avatar = UIFactory.CreateObject("Avatar", face.transform);
        UIFactory.Place(avatar, new Vector2(0, 50), new Vector2(150, 150));
        var picture = avatar.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var card = go.AddComponent<RoulettePlayerCardProto>();
        card._canvas = canvas;
        card._playerAvatar = picture;
        card._defaultAvatar = defaultAvatar;
        card._playerName = RaidLook.Label("Name", face.transform, string.Empty, 28, new Vector2(0, -65), new Vector2(180, 40));
        card._rewardCount = RaidLook.Label("Reward", face.transform, string.Empty, 30, new Vector2(0, -110), new Vector2(180, 40));
        var animator = go.AddComponent<Animator>();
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
        var pulse = new AnimationCurve(new Keyframe(0f, 1.08f), new Keyframe(0.4f, 1.2f), new Keyframe(0.8f, 1.1f), new Keyframe(1.2f, 1.15f));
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
        idleState.AddTransition(selectedState, new AnimatorCondition(AnimatorConditionMode.If, "isSelected"));
        selectedState.AddTransition(finalState, new AnimatorCondition(AnimatorConditionMode.If, "isFinallySelected"));
        selectedState.AddTransition(idleState, new AnimatorCondition(AnimatorConditionMode.IfNot, "isSelected"));
        finalState.AddTransition(idleState, new AnimatorCondition(AnimatorConditionMode.IfNot, "isFinallySelected"));
        return controller;
    }
}
