/*
 * Lets animation clips drive UI values by name: a setter and a getter take a property string and
 * report through their result whether they know it, so setting an unknown name leaves the
 * component unchanged.
 */
namespace Korvo.Engine.UI;

/// <summary>Clips may animate a canvas group's "alpha".</summary>
public sealed partial class CanvasGroup : IAnimatedTarget
{
    public const string AlphaProperty = "alpha";

    public bool TrySetAnimatedValue(string property, float value)
    {
        if (property != AlphaProperty)
        {
            return false;
        }
        // The alpha property clamps to 0..1, so a curve value of 1.2 is stored as 1 and the call
        // still returns true.
        alpha = value;
        return true;
    }

    public bool TryGetAnimatedValue(string property, out float value)
    {
        value = alpha;
        return property == AlphaProperty;
    }
}

/// <summary>Clips may animate a graphic's colour channels: "color.r", "color.g", "color.b" and "color.a".</summary>
public abstract partial class Graphic : IAnimatedTarget
{
    public bool TrySetAnimatedValue(string property, float value)
    {
        // Starts from the current colour, so setting "color.r" and then "color.g" keeps both
        // changes.
        var c = color;
        switch (property)
        {
            case "color.r": color = c with { r = value }; return true;
            case "color.g": color = c with { g = value }; return true;
            case "color.b": color = c with { b = value }; return true;
            case "color.a": color = c with { a = value }; return true;
            default: return false;
        }
    }

    public bool TryGetAnimatedValue(string property, out float value)
    {
        var c = color;
        // NaN marks an unknown name for the test below.
        value = property switch
        {
            "color.r" => c.r,
            "color.g" => c.g,
            "color.b" => c.b,
            "color.a" => c.a,
            _ => float.NaN,
        };
        return !float.IsNaN(value);
    }
}
