/*
 * Switches a citizen's bubble by enabling or disabling its canvas and four images. SetEmoji is the
 * one entry point, and unassigned references are skipped.
 */
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Presentation;

public enum CitizenEmoji
{
    /// <summary>
    /// Unlike None, this leaves the bubble untouched.
    /// </summary>
    Empty = -1,
    None = 0,
    HotDog = 1,
    Happy = 2,
    Coffee = 3,
    Energy = 4,
}

/// <summary>The small bubble over a citizen: one image at a time, or nothing.</summary>
public sealed class CitizenEmojiController : Component
{
    public Canvas? _canvas;
    public Image? _imageHotDog;
    public Image? _imageHappy;
    public Image? _imageCoffee;
    public Image? _imageEnergy;

    /// <summary>Shows exactly the emoji's image; <see cref="CitizenEmoji.Empty"/> keeps what is shown, anything else hides the bubble.</summary>
    public void SetEmoji(CitizenEmoji emoji)
    {
        switch (emoji)
        {
            case CitizenEmoji.Empty:
                return;
            case CitizenEmoji.HotDog:
            case CitizenEmoji.Happy:
            case CitizenEmoji.Coffee:
            case CitizenEmoji.Energy:
                SetShown(true);
                // All four images are written each time, which also turns off the previous one:
                // going from HotDog to Coffee disables the first and enables the third.
                SetImage(_imageHotDog, emoji == CitizenEmoji.HotDog);
                SetImage(_imageHappy, emoji == CitizenEmoji.Happy);
                SetImage(_imageCoffee, emoji == CitizenEmoji.Coffee);
                SetImage(_imageEnergy, emoji == CitizenEmoji.Energy);
                return;
            // Reached by None and by undefined values. Only the canvas is disabled; the images
            // keep their flags until the next visible emoji rewrites them.
            default:
                SetShown(false);
                return;
        }
    }

    void SetShown(bool shown)
    {
        if (_canvas != null)
        {
            _canvas.enabled = shown;
        }
    }

    static void SetImage(Image? image, bool shown)
    {
        if (image != null)
        {
            image.enabled = shown;
        }
    }
}
