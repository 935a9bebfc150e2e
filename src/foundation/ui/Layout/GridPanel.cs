using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Layout;

/// <summary>
/// The area expanded windows are dropped on: a checkerboard of cells drawn over one background
/// rectangle, rows and columns running right and down from the panel's origin.
/// </summary>
public class GridPanel : MeshGraphic
{
    // Set by the scene data.
    public System.Numerics.Vector2 gridSize;
    public Color gridColor = Color.white;
    public Color alternateGridColor = Color.gray;

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var r = rectTransform.rect;
        mesh.AddRect(r, gridColor);
        float w = gridSize.X, h = gridSize.Y;
        var rows = h > 0f ? (int)MathF.Ceiling(r.height / h) : 0;
        var columns = w > 0f ? (int)MathF.Ceiling(r.width / w) : 0;
        for (var i = 0; i < rows; i++)
        {
            for (var j = i % 2; j < columns; j += 2)
            {
                mesh.AddRect(new Rect(j * w, -i * h - h, w, h), alternateGridColor);
            }
        }
    }
}

/// <summary>The area compact windows are dropped on.</summary>
public class CompactPanel : Component
{
    public RectTransform rectTransform => (RectTransform)transform;
}
