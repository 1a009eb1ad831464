namespace Tavi.Engine.Rendering;

public enum WrapMode { Clamp, Repeat }
