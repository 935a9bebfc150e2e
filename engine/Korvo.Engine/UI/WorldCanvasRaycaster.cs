namespace Korvo.Engine.UI;

/// <summary>
/// Makes the world-space canvas on its object a target of the UI pointer: its graphics take presses and
/// clicks like a screen canvas's, under every screen canvas and nearer canvases first. World canvases
/// without one (pins tapped through their colliders) are only drawn.
/// </summary>
public sealed class WorldCanvasRaycaster : Component
{
}
