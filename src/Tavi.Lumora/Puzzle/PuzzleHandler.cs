using Tavi.Engine;

namespace Tavi.Lumora.Puzzle;

/// <summary>The puzzle play controller. Nothing but its place in the environment so far.</summary>
public class PuzzleHandler : Component
{
}
