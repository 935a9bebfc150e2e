namespace UI;

/// <summary>
/// The raid panel as the city view and the raid pin reach it (the screen of <see cref="Korvo.Foundation.PanelType.PvpPanel"/>):
/// the loot marks the raid as done, the pin lights the home button after its delay.
/// </summary>
public interface IRaidPanel
{
    void SetHasRaided();

    void SetHomeButtonGlowActive(bool value);
}
