using Tavi.Engine;

namespace Tavi.Lumora.Meta;

/// <summary>The globe view of the lobby. Nothing but its place in the environment so far.</summary>
public class GlobeHandler : Component
{
}
