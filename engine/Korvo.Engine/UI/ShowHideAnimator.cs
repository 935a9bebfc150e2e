namespace Korvo.Engine.UI;

/// <summary>
/// The animator controller of screens, bubbles and tab bars: the bools "IsShow" and "Immediately".
/// </summary>
public static class ShowHideAnimator
{
    public const string IsShow = "IsShow";
    public const string Immediately = "Immediately";

    public static AnimatorController Create(string name = "ShowHide") => new AnimatorController(name)
        .AddParameter(IsShow, AnimatorParameterType.Bool)
        .AddParameter(Immediately, AnimatorParameterType.Bool);
}
