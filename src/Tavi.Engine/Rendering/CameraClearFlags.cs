namespace Tavi.Engine.Rendering;

/// <summary>What a camera clears before drawing its viewport.</summary>
public enum CameraClearFlags { SolidColor, DepthOnly, Nothing }
