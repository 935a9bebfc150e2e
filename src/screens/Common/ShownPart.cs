using Korvo.Foundation;

namespace Korvo.Screens.Common;

/// <summary>A part of a screen that is shown and hidden as a whole (a marker, a block, a hint) through the cached switch.</summary>
public sealed class ShownPart : CachedBehaviour
{
}
