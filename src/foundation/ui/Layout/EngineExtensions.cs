using System.Net;
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Utils;

/// <summary>Small numeric, text and scene helpers.</summary>
public static class EngineExtensions
{
    /// <summary>Rounded to the given decimals, halves to even; computed in double.</summary>
    public static float Round(float number, int symbols) => (float)Round((double)number, symbols);

    public static double Round(double number, int symbols) => Math.Round(number, symbols, MidpointRounding.ToEven);

    /// <summary>Percent-escaped for a URL, blanks as "%20" (never "+").</summary>
    public static string EscapeURL(string url) => WebUtility.UrlEncode(url ?? string.Empty).Replace("+", "%20");
}

/// <summary>Finds scene objects by their instance id.</summary>
public static class EngineObjectHelper
{
    public static EngineObject? FindObjectFromInstanceID(int iid) => Engine.Current.FindInstance(iid);
}

public static class RectTransformExtensions
{
    /// <summary>Max − min per axis over the rectangle's four local corners.</summary>
    public static Vector3 GetSize(this RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetLocalCorners(corners);
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < 4; i++)
        {
            min = Vector3.Min(min, corners[i]);
            max = Vector3.Max(max, corners[i]);
        }
        return max - min;
    }
}

public static class GameObjectExtensions
{
    /// <summary>
    /// Among the object and all its descendants, active or not, the one with that name that comes last in
    /// depth-first order; null when none has it.
    /// </summary>
    public static GameObject? FindObjectInChilds(this GameObject gameObject, string name)
    {
        GameObject? found = null;
        foreach (var candidate in gameObject.SelfAndDescendants(includeInactive: true))
        {
            if (candidate.name == name)
            {
                found = candidate;
            }
        }
        return found;
    }
}

public static class ListExtensions
{
    /// <summary>Shuffles in place with the engine's random generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = EngineRandom.Shared;
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = random.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
