/// <summary>The named screen ratio nearest to the screen's width / height.</summary>
public enum AspectRatio
{
    Aspect_Uwide = 0,
    Aspect_16x9 = 1,
    Aspect_16x10 = 2,
    Aspect_3x2 = 3,
    Aspect_4x3 = 4,
    Aspect_5x4 = 5,
    Aspect_Utall = 6,
}
