namespace Tavi.Engine.UI;

/// <summary>The kind of face a label asks for; the backend picks a system font of that kind.</summary>
public enum FontFamily
{
    Sans = 0,
    /// <summary>For titles.</summary>
    Serif = 1,
}
