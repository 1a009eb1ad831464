using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Canvas = Tavi.Engine.UI.Canvas;

namespace Tavi.Lumora.Content.Screens;

/// <summary>What <see cref="PuzzleScreen.Build"/> made, for the scene to wire and for tools to look at.</summary>
public sealed class PuzzleScreenParts
{
    public required PuzzleHandler Handler { get; init; }
    public required Camera BackgroundCamera { get; init; }
    /// <summary>Draws the clock layer; the clock zoom moves it.</summary>
    public required Camera ClockCamera { get; init; }
    /// <summary>Draws the needles and their pieces; drags are measured through it.</summary>
    public required Camera PuzzleCamera { get; init; }
    /// <summary>Draws the piece being dragged, over everything else.</summary>
    public required Camera DragCamera { get; init; }
    public required Canvas Canvas { get; init; }
    public required GameObject AnchorsHint { get; init; }
    public required GameObject AnchorsHintBig { get; init; }
    public required GameObject CountryPlate { get; init; }
    public required GameObject ProgressPlate { get; init; }
    public required UXAnimator.ClockZoomProfile ClockEjectProfile { get; init; }
    public required UXAnimator.ClockZoomProfile ClockCompleteProfile { get; init; }
}
