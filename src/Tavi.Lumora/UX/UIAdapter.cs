using Tavi.Engine;

namespace Tavi.Lumora.UX;

/// <summary>Places world models over interface elements. Nothing but its place in the environment so far.</summary>
public class UIAdapter : Component
{
}
