namespace Korvo.Presentation.Cameras;

/// <summary>The settings of one kind of camera shake: ranges of decay time, amplitude and oscillations.</summary>
public sealed class CameraShake
{
    public float timeMin = 0.1f;
    public float timeMax = 0.15f;
    public float ampMin = 0.1f;
    public float ampMax = 0.15f;
    public float oscillationsMin = 2f;
    public float oscillationsMax = 2.5f;
}
