namespace Korvo.Engine.UI;

/// <summary>The grey-out of a graphic, the UI's form of the "_GrayScale" shader value.</summary>
public abstract partial class Graphic
{
    private float _grayscale;

    /// <summary>0 draws in colour, 1 fully grey; between the two the colours fade to their grey.</summary>
    public float grayscale { get => _grayscale; set => _grayscale = Math.Clamp(value, 0f, 1f); }
}
