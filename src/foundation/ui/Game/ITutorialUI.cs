namespace UI;

/// <summary>The tutorial overlay as the game's UI controller starts it.</summary>
public interface ITutorialUI
{
    /// <summary>Called once when the controller is created.</summary>
    void Init();
}
