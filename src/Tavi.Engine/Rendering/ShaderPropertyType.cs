namespace Tavi.Engine.Rendering;

/// <summary>GLSL type of a shader uniform, as a material property sees it.</summary>
public enum ShaderPropertyType { Float, Int, Vector2, Vector3, Vector4, Matrix, Texture }
