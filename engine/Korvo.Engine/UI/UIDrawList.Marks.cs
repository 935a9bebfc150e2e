namespace Korvo.Engine.UI;

public sealed partial class UIDrawList
{
    /// <summary>Draws every step from <paramref name="from"/> on greyed by the amount (nothing for 0).</summary>
    public void MarkGrayscale(int from, float amount)
    {
        if (amount <= 0f) return;
        for (int i = from; i < _commands.Count; i++) _commands[i] = _commands[i] with { Grayscale = amount };
    }

    /// <summary>Draws every step from <paramref name="from"/> on only where the sweep covers its rectangle.</summary>
    public void MarkRadial(int from, RadialSweep sweep)
    {
        for (int i = from; i < _commands.Count; i++) _commands[i] = _commands[i] with { Radial = sweep };
    }
}
