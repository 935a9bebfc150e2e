namespace Korvo.Presentation.Cameras;

/// <summary>A button in the world that the free home camera presses at a drag start and releases at the tap.</summary>
public interface IWorldButton
{
    event Action? OnClick;

    event Action? OnStartClick;

    event Action? OnReleaseClick;

    void StartClick();

    void ReleaseClick();

    void Click();
}

/// <summary>Told when the object the home camera selected lost the selection to a tap elsewhere.</summary>
public interface ICityPlatformViewMissClick
{
    void OnMissClick();
}
