using Tavi.Engine;

namespace Tavi.Lumora.Meta;

/// <summary>The first-time hints. Nothing but its place in the environment so far.</summary>
public class TutorialHandler : Component
{
}
