namespace Utils.Camera;

/// <summary>Receives a tap that the city camera landed on its object's collider.</summary>
public interface IHomeCameraClickReceiver
{
    void OnHomeCameraClick();
}
