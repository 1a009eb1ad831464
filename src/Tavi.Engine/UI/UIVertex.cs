using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>One corner of a drawn quad: position in the element's space, texture coordinate (v up) and tint.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);
