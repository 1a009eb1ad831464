namespace Tavi.Engine.Input;

/// <summary>Turns this frame's pointer state into events on the front-most target under the pointer.</summary>
public sealed class InputRouter(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;

    public void Route() { }
}
