namespace Tavi.Lumora.Globals;

/// <summary>Whether a fade or an ejection brings its elements in or takes them out.</summary>
public enum FadeDirection
{
    In = 0,
    Out = 1,
}
