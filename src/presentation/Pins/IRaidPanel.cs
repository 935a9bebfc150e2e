namespace Korvo.Presentation.Pins;

/// <summary>What the raid pin needs of the raid panel: the glow of its home button.</summary>
public interface IRaidHomeButtonGlow
{
    void SetHomeButtonGlowActive(bool active);
}
