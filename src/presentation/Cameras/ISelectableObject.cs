namespace Utils.Camera;

/// <summary>A building view the city camera can hold selected; the camera releases it on the next world tap.</summary>
public interface ISelectableObject
{
    void OnSelect();

    void OnDeselect();
}
