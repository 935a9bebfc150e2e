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
        UpdateStates(new PinCameraFrame(camera));
    }

    /// <summary>The turn and fade for a camera frame worked out once for every pin.</summary>
    public void UpdateStates(in PinCameraFrame frame)
    {
        float t = EngineMath.Clamp01(frame.DeltaTime * pinRotationSpeed);
        // A factor of 1 reaches the target whatever the pin's rotation was, and an inactive pin shows nothing:
        // it is turned and faded again in the frame it shows.
        if (t >= 1f && !gameObject.activeInHierarchy)
        {
            return;
        }
        if (frame.Turns)
        {
            Turn(frame.Target, t);
        }
        if (canvasGroup != null && !isAnimatedByParent)
        {
            float d = Vector3.Distance(frame.Position, transform.position);
            canvasGroup.alpha = EngineMath.Clamp((distanceToHide - d) / (frame.FieldOfView * fadeCoeff), alphaMin, alphaMax);
        }
    }

    /// <summary>Blends the world rotation toward the target; a pin already turned so keeps its transform untouched.</summary>
    private void Turn(Quaternion target, float t)
    {
        var current = transform.rotation;
        TransformWrites.TurnTo(transform, Quaternion.Normalize(Quaternion.Lerp(current, target, t)));
    }
}

/// <summary>What every pin's turn and fade reads of the camera in one frame.</summary>
public readonly struct PinCameraFrame
{
    public readonly Vector3 Position;
    public readonly bool Turns;
    public readonly Quaternion Target;
    public readonly float FieldOfView;
    public readonly float DeltaTime;

    public PinCameraFrame(Camera camera)
    {
        DeltaTime = Time.deltaTime;
        Position = camera.transform.position;
        // The target looks along the camera's position seen from the world origin, so all pins face one way.
        Turns = Position.LengthSquared() > 1e-12f;
        Target = Turns ? Rotation.LookRotation(Position, Vector3.UnitY) : Quaternion.Identity;
        FieldOfView = camera.fieldOfView;
    }
}
