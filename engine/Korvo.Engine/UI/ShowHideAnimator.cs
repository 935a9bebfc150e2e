namespace Korvo.Engine.UI;

/// <summary>
/// The animator controller of screens, bubbles and tab bars, driven by the bools "IsShow" and
/// "Immediately". It fades the canvas group on the animator's own object: hidden (alpha 0) by default,
/// fading in over <c>showSeconds</c> when "IsShow" turns true and out over <c>hideSeconds</c> when it turns
/// false, or jumping at once while "Immediately" is true. Objects without a canvas group only keep the state.
/// </summary>
public static class ShowHideAnimator
{
    public const string IsShow = "IsShow";
    public const string Immediately = "Immediately";

    public const string HiddenState = "Hidden";
    public const string AppearState = "Appear";
    public const string ShownState = "Shown";
    public const string DisappearState = "Disappear";

    /// <summary>The fade-in time of a screen: the controller's wait after a push.</summary>
    public const float DefaultShowSeconds = 0.15f;

    /// <summary>The fade-out time of a screen: the controller's wait after a pop.</summary>
    public const float DefaultHideSeconds = 0.1f;

    public static AnimatorController Create(string name = "ShowHide", float showSeconds = DefaultShowSeconds,
        float hideSeconds = DefaultHideSeconds)
    {
        var controller = new AnimatorController(name)
            .AddParameter(IsShow, AnimatorParameterType.Bool)
            .AddParameter(Immediately, AnimatorParameterType.Bool);
        var hidden = controller.AddState(HiddenState, Alpha(HiddenState, 0f, 0f, 0f));
        var appear = controller.AddState(AppearState, Alpha(AppearState, 0f, 1f, showSeconds));
        var shown = controller.AddState(ShownState, Alpha(ShownState, 1f, 1f, 0f));
        var disappear = controller.AddState(DisappearState, Alpha(DisappearState, 1f, 0f, hideSeconds));
        controller.DefaultState = hidden;

        var show = new AnimatorCondition(AnimatorConditionMode.If, IsShow);
        var hide = new AnimatorCondition(AnimatorConditionMode.IfNot, IsShow);
        var now = new AnimatorCondition(AnimatorConditionMode.If, Immediately);
        var animated = new AnimatorCondition(AnimatorConditionMode.IfNot, Immediately);
        controller.AddAnyStateTransition(shown, show, now);
        controller.AddAnyStateTransition(hidden, hide, now);
        hidden.AddTransition(appear, show, animated);
        disappear.AddTransition(appear, show, animated);
        shown.AddTransition(disappear, hide, animated);
        appear.AddTransition(disappear, hide, animated);
        appear.AddTransition(new AnimatorTransition(shown) { hasExitTime = true, exitTime = 1f });
        disappear.AddTransition(new AnimatorTransition(hidden) { hasExitTime = true, exitTime = 1f });
        return controller;
    }

    private static AnimationClip Alpha(string name, float from, float to, float seconds)
    {
        float length = Math.Max(seconds, 1f / 60f);
        var curve = from == to ? AnimationCurve.Constant(0f, length, from) : AnimationCurve.Linear(0f, from, length, to);
        return new AnimationClip(name, length).Curve(CanvasGroup.AlphaProperty, curve);
    }
}
