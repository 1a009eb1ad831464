using System.Numerics;

namespace PuzzleBench;

/// <summary>A pointer moved and pressed by a script, in the runtime's screen pixels (origin bottom-left).</summary>
internal interface IScriptedPointer
{
    /// <summary>Where the script last put the pointer.</summary>
    Vector2 Position { get; }

    void MoveTo(Vector2 position);

    /// <summary>Presses (true) or lets go of (false) the primary button.</summary>
    void Press(bool down);
}
