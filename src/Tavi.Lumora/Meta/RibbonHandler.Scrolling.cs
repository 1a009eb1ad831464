using System.Numerics;
using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

public partial class RibbonHandler
{
    /// <summary>How many cards fit on the strip: from <see cref="items_count_54"/> on a 5:4 screen to <see cref="items_count_169"/> on 16:9 and wider.</summary>
    public float items_count() => items_count_54 + (items_count_169 - items_count_54) * App.AspectFactor();

    /// <summary>The container's x range: it can scroll left only as far as the cards that do not fit.</summary>
    public (float Min, float Max) ScrollLimits() => LimitsFor(_cards.Count);

    /// <summary>Moves the strip by <paramref name="delta"/> within its limits; returns the movement applied (none while a card unveils).</summary>
    public Vector3 ScrollContainer(Vector3 delta)
    {
        if (_locked_for_completion || container is null) return Vector3.Zero;
        var old = container.LocalPosition;
        var moved = old + delta;
        var (min, max) = ScrollLimits();
        moved.X = Math.Clamp(moved.X, min, max);
        container.LocalPosition = moved;
        UpdateItemsVisibility();
        return moved - old;
    }

    /// <summary>
    /// Scrolls so the card at <paramref name="index"/> is the last one in view; the limit counts
    /// one card more than the strip holds, so the slot of a card about to be added can be shown.
    /// </summary>
    public void ScrollToItemIndex(int index)
    {
        if (container is null) return;
        var s = container.LocalScale.X;
        var n = items_count();
        var x = LEFT_EDGE - ((index + 1) * spacing - n * spacing) * s;
        var (min, max) = LimitsFor(_cards.Count + 1);
        var p = container.LocalPosition;
        container.LocalPosition = new Vector3(Math.Clamp(x, min, max), p.Y, p.Z);
        UpdateItemsVisibility();
    }

    /// <summary>
    /// Switches off the cards (and their stuck labels) outside the visible stretch, and back on
    /// those inside it. The stretch reaches past the strip's ends, two cards on the left and one
    /// on the right (on ultra-wide screens one and none), so a card is on before it scrolls in.
    /// </summary>
    public void UpdateItemsVisibility()
    {
        if (container?.Parent is not { } parent) return;
        var (from, to) = VisibleWindow(parent);
        foreach (var card in _cards.Values)
        {
            if (!Alive(card)) continue;
            var x = card.Transform.Position.X;
            card.SetShown(x >= from && x <= to);
        }
    }

    /// <summary>The visible stretch in world x.</summary>
    public (float From, float To) VisibleWindow() =>
        container?.Parent is { } parent ? VisibleWindow(parent) : (0f, 0f);

    private (float From, float To) VisibleWindow(Transform parent)
    {
        var s = container!.LocalScale.X;
        var n = items_count();
        var ultraWide = App.ResolveAspectRatio() == AspectRatio.Aspect_Uwide;
        var w = ultraWide ? 1f : 2f;
        var e = ultraWide ? 0f : 1f;
        var from = parent.TransformPoint(new Vector3(LEFT_EDGE - spacing * s * w, 0f, 0f)).X;
        var to = parent.TransformPoint(new Vector3(MathF.Abs(spacing * s * (n + e)) + LEFT_EDGE, 0f, 0f)).X;
        return (MathF.Min(from, to), MathF.Max(from, to));
    }

    private (float Min, float Max) LimitsFor(int cards)
    {
        var s = container?.LocalScale.X ?? 1f;
        var n = items_count();
        return (LEFT_EDGE - MathF.Max(0f, (cards * spacing - n * spacing) * s), LEFT_EDGE);
    }
}
