namespace UI;

/// <summary>
/// The tutorial overlay's move to its next sub-step, which screens and views call when the player does
/// what the current tutorial state waits for (the city panel's raid button, the loot).
/// </summary>
public interface ITutorialSubSteps
{
    void NextSubStep();
}
