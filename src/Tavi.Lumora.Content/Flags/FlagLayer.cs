using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// One painted layer of a flag in flag units: the shape, minus optional cut-outs, inside every one
/// of the optional clips (a canton's rectangle, a globe's disc).
/// </summary>
internal sealed record FlagLayer(Shape Shape, Paint Paint, IReadOnlyList<Shape> Cutouts, IReadOnlyList<Shape> Clips);
