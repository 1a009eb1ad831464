using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Places the lobby's blocks for the screen's shape: the clock beside its details on landscape
/// screens, above them on portrait ones. Only the blocks' places move; what flies inside them
/// keeps its own resting place.
/// </summary>
public sealed class LobbyScreenLayout : Component
{
    public RectTransform? clock;
    public RectTransform? title;
    public RectTransform? puzzle;
    public RectTransform? progress;

    private bool? _portrait;

    public static bool IsPortrait(int width, int height) => width < height;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var d = Runtime.Current.Display;
        var portrait = IsPortrait(d.Width, d.Height);
        if (_portrait == portrait) return;
        _portrait = portrait;
        if (portrait)
        {
            Place(clock, new Vector2(0, 470), new Vector2(700, 700));
            Place(title, new Vector2(0, 20), null);
            Place(puzzle, new Vector2(0, -300), null);
            Place(progress, new Vector2(0, -600), null);
        }
        else
        {
            Place(clock, new Vector2(-270, 40), new Vector2(600, 600));
            Place(title, new Vector2(300, 250), null);
            Place(puzzle, new Vector2(300, -135), null);
            Place(progress, new Vector2(0, -440), null);
        }
    }

    private static void Place(RectTransform? rt, Vector2 position, Vector2? size)
    {
        if (!Alive(rt)) return;
        rt!.AnchoredPosition = position;
        if (size is { } s) rt.SizeDelta = s;
    }
}
