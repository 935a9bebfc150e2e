using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Game.Tests;

/// <summary>A popup on the dimming layer, at a type the test chooses, with a body to see.</summary>
public sealed class TestPopup : UIPopup
{
    public PanelType Type;

    public override PanelType PanelType => Type;

    public override bool hasBlackBackground => true;

    public static readonly Color BodyColor = new(0.18f, 0.23f, 0.35f, 1f);

    /// <summary>Registers a popup of the type in place of the game's: a panel in the middle of the screen.</summary>
    public static TestPopup Register(GameSceneContext context, PanelType type)
    {
        var canvas = UIFactory.CreateCanvas("Test" + type, 0, context.UiRoot);
        canvas.rectTransform.Stretch();
        var popup = canvas.gameObject.AddComponent<TestPopup>();
        popup.Type = type;
        UIFactory.CreateImage("Body", canvas.transform, BodyColor, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 400));
        context.ReplacePanel(popup);
        return popup;
    }
}
