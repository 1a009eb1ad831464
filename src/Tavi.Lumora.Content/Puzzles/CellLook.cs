namespace Tavi.Lumora.Content.Puzzles;

/// <summary>What one cell's glass is like: its colour and how it varies across the sheet it was cut from.</summary>
internal readonly struct CellLook
{
    public float R { get; init; }
    public float G { get; init; }
    public float B { get; init; }
    /// <summary>Natural logs of the colour, for deepening thick glass and lightening thin glass.</summary>
    public float LnR { get; init; }
    public float LnG { get; init; }
    public float LnB { get; init; }
    /// <summary>Direction the streaks of the sheet run in.</summary>
    public float StreakCos { get; init; }
    public float StreakSin { get; init; }
    /// <summary>Thickness gradient across the cell (the sheet was thicker on one side).</summary>
    public float GradX { get; init; }
    public float GradY { get; init; }
    public float CentreX { get; init; }
    public float CentreY { get; init; }
    public float OffsetX { get; init; }
    public float OffsetY { get; init; }
    public uint Seed { get; init; }
}
