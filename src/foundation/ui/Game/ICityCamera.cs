namespace UI;

/// <summary>What the UI reads of the live city camera (the orbit camera implements it).</summary>
public interface ICityCamera
{
    /// <summary>The camera looks at the whole map: no building is in focus.</summary>
    bool IsOnMap { get; }
}
