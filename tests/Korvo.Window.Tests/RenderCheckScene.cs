/*
 * Builds one canvas with a fixed panel for a test to draw and inspect. Everything hangs below the
 * panel, and the canvas is returned so that a caller can add objects beside it. Tap counting lives
 * in the button's listener, so it goes on after Build has returned.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Window.Tests;

/// <summary>
/// A panel that exercises the renderer: rich text in Latin and Cyrillic,
/// the three sprite glyphs, a button that counts its taps, and an empty status line.
/// </summary>
public static class RenderCheckScene
{
    public const string RichText =
        "<b>Korvo</b> — <color=#FFD040>город</color> и <size=44>рейды</size>\n" +
        "<sprite name=\"money\"> 12.5K   <sprite name=\"rp\"> 300   <sprite name=\"crystall\"> 7";

    /// <summary>
    /// Comes to about (56, 77, 115) in 0 to 255 channels.
    /// </summary>
    public static readonly Color PanelColor = new(0.22f, 0.30f, 0.45f, 1f);

    public static Canvas Build()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("DemoCanvas");

        var panel = UIFactory.CreateImage("Panel", canvas.transform, PanelColor, Vector2.Zero, new Vector2(900, 420));
        panel.gameObject.AddComponent<Mask>();
        panel.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(8, -8);

        var text = UIFactory.CreateLabel("RichText", panel.transform, RichText, 40, new Vector2(0, 70),
            new Vector2(820, 200));
        text.alignment = Korvo.Engine.Text.TextAlign.Center;

        var button = UIFactory.CreateButton("TapButton", panel.transform, new Color(0.95f, 0.55f, 0.20f, 1f),
            new Vector2(0, -120), new Vector2(320, 90));
        var label = UIFactory.CreateLabel("Label", button.transform, "Tap: 0", 36, Vector2.Zero, new Vector2(320, 90));
        label.alignment = Korvo.Engine.Text.TextAlign.Center;
        label.verticalAlignment = Korvo.Engine.Text.TextVerticalAlign.Middle;
        // The label is as large as the button and lies over it, so it must not take the tap
        // itself.
        label.raycastTarget = false;
        int taps = 0;
        // The listener captures the local counter, so each built scene counts from zero; the
        // increment comes first and the first tap shows "Tap: 1".
        button.onClick.AddListener(() => label.text = $"Tap: {++taps}");

        var status = UIFactory.CreateLabel("Status", panel.transform, string.Empty, 30, new Vector2(0, -30),
            new Vector2(820, 50));
        status.alignment = Korvo.Engine.Text.TextAlign.Center;
        status.raycastTarget = false;
        return canvas;
    }
}
