namespace Tavi.Lumora.Puzzle;

// Keyboard play: the needle glides to keep the fragment the keys have chosen in its window.
public partial class NeedleHandler
{
    /// <summary>How quickly the glide closes the distance, per second.</summary>
    private const float KEEP_IN_VIEW_RATE = 8f;

    /// <summary>Whether the fragment lies wholly inside the window, with a spacing to spare at either end.</summary>
    public bool InView(FragmentHandler f)
    {
        var bottom = _transform.Position.Y;
        var y = f.Transform.Position.Y;
        var half = f.GetWorldHeight() / 2f + worldSpacing;
        return y - half >= bottom && y + half <= bottom + worldHeight;
    }

    /// <summary>One frame's glide that brings <paramref name="f"/> towards the window's middle while it lies outside.</summary>
    public void KeepInView(FragmentHandler f, float deltaTime)
    {
        if (IsSticked() || _shrink.active || _scroll.drag_active || !_fragments.Contains(f) || InView(f)) return;
        _rolling.active = false;
        _rolling.force?.Clear();
        var middle = _transform.Position.Y + worldHeight / 2f;
        var step = (middle - f.Transform.Position.Y) * MathF.Min(1f, deltaTime * KEEP_IN_VIEW_RATE);
        ScrollContainerInWorld(step);
    }
}
