namespace Korvo.Presentation;

/// <summary>Called around storing an object with the scene and after loading it back.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
