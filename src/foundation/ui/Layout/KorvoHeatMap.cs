using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Layout;

/// <summary>The keys of a tap heat map; nothing records into it, only its canvas conversion is used.</summary>
public class KorvoHeatMap : Component
{
    public const string ClickKey = "Click";
    public const string PointDown = "PointDown";
    public const string PointUp = "PointUp";
    public const string PanelKey = "Active Panel";
    public const string PointDirection = "PointDirection";

    public readonly Dictionary<string, object> _data = new() { [PanelKey] = string.Empty };
    public float _pointDownTime;
    public Vector3 _pointDownPosition;

    /// <summary>A viewport point as a canvas position relative to the canvas centre.</summary>
    public static Vector3 ViewportToCanvasPosition(Canvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.size;
        return (viewportPosition - new Vector3(0.5f, 0.5f, 0f)) * new Vector3(size.X, size.Y, 0f);
    }
}
