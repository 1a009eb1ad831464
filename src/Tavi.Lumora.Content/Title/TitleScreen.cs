namespace Tavi.Lumora.Content.Title;

/// <summary>The game's name as its title screens show it, and the size of the rose window they frame.</summary>
public static class TitleScreen
{
    public const string Title = "Lumora";
    public const string Subtitle = "Mend the stained-glass clocks of the world";

    /// <summary>Radius of the rose window with its outer ring, in the window's own units.</summary>
    public const float WindowRadius = 1.145f;
}
