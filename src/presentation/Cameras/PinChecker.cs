using Korvo.Engine;
using Korvo.Presentation.Pins;

namespace Korvo.Presentation.Cameras;

/// <summary>A world pin the city camera turns and fades after every frame, with the objects handed to it.</summary>
public readonly record struct PinChecker(WorldCanvasRotateToCamera pin, IReadOnlyList<GameObject> obstacles);
