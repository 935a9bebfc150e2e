using Korvo.Engine;

namespace Utils;

/// <summary>The hidden developer panel of the scene: its content is shown and hidden on request, hidden at creation.</summary>
public sealed class CheatPanel : Component
{
    public readonly Korvo.Debug Debug = new("CHEAT");

    public int multiplier = 100;

    /// <summary>The panel's scene object; set when the panel is built.</summary>
    public GameObject? _content;

    public void Show() => _content?.SetActive(true);

    public void Hide() => _content?.SetActive(false);

    protected override void Awake() => Hide();
}
