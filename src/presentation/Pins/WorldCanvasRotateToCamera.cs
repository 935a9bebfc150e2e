using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Pins;

/// <summary>
/// Turns a pin's canvas toward the camera and fades it with distance; the city camera calls it for every
/// registered pin after each frame. The turn aims along the camera's position seen from the world origin,
/// so every pin in the city faces the same way.
/// </summary>
public sealed class WorldCanvasRotateToCamera : Component
{
    // Set by the scene data.
    public float pinRotationSpeed = 200f;
    public float alphaMin = 0.75f;
    public float alphaMax = 1f;
    public float distanceToHide = 820f;
    public float fadeCoeff = 5f;
    public CanvasGroup? canvasGroup;

    /// <summary>While set, the alpha is left to the parent's animation.</summary>
    public bool isAnimatedByParent;

    public void UpdateStates(Camera camera, IReadOnlyList<GameObject> obstacles)
    {
        if (global::UI.UIController.Instance == null)
        {
            return;
        }
        var cameraPosition = camera.transform.position;
        if (cameraPosition.LengthSquared() > 1e-12f)
        {
            var target = Rotation.LookRotation(cameraPosition, Vector3.UnitY);
            float t = EngineMath.Clamp01(Time.deltaTime * pinRotationSpeed);
            transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, target, t));
        }
        if (canvasGroup != null && !isAnimatedByParent)
        {
            float d = Vector3.Distance(cameraPosition, transform.position);
            canvasGroup.alpha = EngineMath.Clamp((distanceToHide - d) / (camera.fieldOfView * fadeCoeff), alphaMin, alphaMax);
        }
    }
}
