using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// World-space writes that leave a transform untouched when it already stands so: an object placed every frame
/// at the same spot does not dirty its subtree, so its renderers and canvases are not recomputed for nothing.
/// Each writes what the transform's own world setter would store.
/// </summary>
public static class TransformWrites
{
    public static void PlaceAt(Transform transform, Vector3 worldPosition)
    {
        var parent = transform.parent;
        var local = parent == null ? worldPosition : Vector3.Transform(worldPosition, parent.worldToLocalMatrix);
        if (local != transform.localPosition)
        {
            transform.localPosition = local;
        }
    }

    public static void TurnTo(Transform transform, Quaternion worldRotation)
    {
        var parent = transform.parent;
        var local = parent == null ? worldRotation : Quaternion.Inverse(parent.rotation) * worldRotation;
        if (Rotation.Normalize(local) != transform.localRotation)
        {
            transform.localRotation = local;
        }
    }
}
