using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation;

/// <summary>A plain scene object shown and hidden through the cached state (cones, clocks, sites).</summary>
public sealed class SceneMarker : CachedBehaviour
{
}

/// <summary>Keeps its object standing on a ground tile while the tile rises or sinks.</summary>
public sealed class TileFollower : Component
{
    public Transform? tile;
    public float offset;

    protected override void Update()
    {
        if (tile == null)
        {
            return;
        }
        var y = tile.position.Y + offset;
        var p = transform.position;
        if (p.Y != y)
        {
            transform.position = p with { Y = y };
        }
    }
}
