using Korvo.Foundation;

namespace Korvo.Presentation.Pins;

/// <summary>A part of a pin, post or button that is only shown or hidden (a block, a marker, a bubble).</summary>
public sealed class PinPart : CachedBehaviour
{
}
