using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace PuzzleBench;

/// <summary>A screen of the game loaded for measuring: what the window bench and the recorder need to know of it.</summary>
internal interface IBenchScene
{
    Env Env { get; }
    /// <summary>The camera whose full-screen background image is replayed as one quad, or null.</summary>
    Camera? BackgroundCamera { get; }
    RawImage? Background { get; }
    /// <summary>The interface canvases the profile switches off to tell their share.</summary>
    IReadOnlyList<GameObject> Interface { get; }
}
