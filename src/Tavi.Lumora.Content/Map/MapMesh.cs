using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Map;

/// <summary>One finished mesh of the map and what it is.</summary>
internal sealed record MapMesh(string Name, MapPart Part, Mesh Mesh);
