using System.Numerics;
using Tavi.Engine.Input;

namespace PuzzleBench;

/// <summary>The scripted pointer written straight into the runtime's input, for a host without a window.</summary>
internal sealed class RuntimePointer(InputState input) : IScriptedPointer
{
    public Vector2 Position { get; private set; }

    public void MoveTo(Vector2 position)
    {
        Position = position;
        input.SetPointer(position);
    }

    public void Press(bool down) => input.SetMouseButton(0, down);
}
