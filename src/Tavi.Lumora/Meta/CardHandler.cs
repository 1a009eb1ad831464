using Tavi.Engine;

namespace Tavi.Lumora.Meta;

/// <summary>One card of the lobby's ribbon: a completed puzzle's flag, country and clock thumbnail.</summary>
public class CardHandler : Component
{
    // LATER: the card's data, focus and unveil are being built with the ribbon.
}
