namespace Tavi.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
