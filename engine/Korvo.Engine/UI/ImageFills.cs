namespace Korvo.Engine.UI;

/// <summary>The colour channel from which an image's shader reads how full it is.</summary>
public enum FillChannel
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Alpha = 4,
}

/// <summary>
/// Fills read from a colour channel, as the game's bar shaders do: with <see cref="fillChannel"/> set, the
/// image is filled (by its fill method, radial included) to that channel of its colour and drawn in
/// <see cref="channelFillColor"/>; the image's own alpha still fades it unless alpha is the channel read.
/// </summary>
public sealed partial class Image
{
    /// <summary>A radial fill turns clockwise on screen from its origin; false turns the other way.</summary>
    public bool fillClockwise { get; set; } = true;

    public FillChannel fillChannel { get; set; }

    /// <summary>The colour a channel-read fill is drawn in.</summary>
    public Color channelFillColor { get; set; } = Color.white;

    /// <summary>Whether the image is drawn filled, how far, and in which colour.</summary>
    private (bool Filled, float Amount, Color Color) ResolveFill()
    {
        var c = color;
        switch (fillChannel)
        {
            case FillChannel.Red: return (true, Math.Clamp(c.r, 0f, 1f), channelFillColor with { a = channelFillColor.a * c.a });
            case FillChannel.Green: return (true, Math.Clamp(c.g, 0f, 1f), channelFillColor with { a = channelFillColor.a * c.a });
            case FillChannel.Blue: return (true, Math.Clamp(c.b, 0f, 1f), channelFillColor with { a = channelFillColor.a * c.a });
            case FillChannel.Alpha: return (true, Math.Clamp(c.a, 0f, 1f), channelFillColor);
            default: return (type == ImageType.Filled, fillAmount, c);
        }
    }
}
