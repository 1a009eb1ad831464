namespace Tavi.Lumora.Content.Puzzles;

/// <summary>What a puzzle is generated from: its catalogue identifier, difficulty, seed and country.</summary>
public sealed record PuzzleRequest(string PuzzleId, int Difficulty, int Seed, string? CountryTag)
{
    /// <summary>The cache key: everything the output depends on.</summary>
    public string Key(int faceSize) =>
        $"{PuzzleId}|{CountryTag}|{Math.Clamp(Difficulty, 1, 5)}|{Seed}|{faceSize}|g{PuzzleGenerator.VERSION}";
}
