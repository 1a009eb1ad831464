namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The map as the data file stores it: arcs as integer points of the projection, <see cref="Quantum"/>
/// steps to one projection unit, and the countries whose rings refer to them.
/// </summary>
public sealed record QuantizedMap(int Quantum, IReadOnlyList<(int X, int Y)[]> Arcs, IReadOnlyList<MapCountry> Countries);
