namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// One shape of a window's picture, in the picture's unit disc (y up): the glass colour it is
/// glazed in and how deep that glass is. A large field is cut into pieces by the ground's lead
/// (<see cref="Cut"/>) or along lines of its own (<see cref="Part"/>: points with one number are
/// one piece); a small detail stays whole.
/// </summary>
internal sealed record PictureLayer(Func<Vec2d, bool> Inside, int Role, double Tone = 1.0, bool Cut = false, Func<Vec2d, int>? Part = null);
