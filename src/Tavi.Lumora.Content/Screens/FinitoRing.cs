using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Every finished window of the journey, small in its lead, on a circle that turns slowly round
/// the closing card's rose. The windows are the catalogue's clock thumbnails (its badges where a
/// puzzle has none), gathered the first time the card is shown; each stays upright as it turns.
/// </summary>
public sealed class FinitoRing : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;
    public float window_size = 74f;

    private readonly List<RectTransform> _windows = new();
    private float _angle;

    protected override void OnEnable()
    {
        if (_windows.Count == 0) Gather();
        Place();
    }

    protected override void Update()
    {
        _angle += speed * Time.DeltaTime;
        Place();
    }

    private void Gather()
    {
        if (Cfg.me is not { } cfg) return;
        foreach (var entry in cfg.puzzles_cfg)
        {
            if (entry.disabled) continue;
            var picture = entry.clock_thumb ?? entry.badge;
            if (picture is null) continue;
            _windows.Add(Window(entry.puzzle_name, picture));
        }
    }

    private RectTransform Window(string name, Texture2D picture)
    {
        var frame = EntryStyle.Element(Transform, name, Vector2.Zero, new Vector2(window_size, window_size));
        var lead = frame.GameObject.AddComponent<RawImage>();
        lead.Texture = EntrySlotArt.Medallion();
        lead.RaycastTarget = false;
        var inset = 0.5f - EntrySlotArt.MedallionGlass / EntrySlotArt.MedallionSize;
        var glass = EntryStyle.Element(frame.Transform, "Glass", Vector2.Zero, Vector2.Zero);
        glass.Set(new Vector2(inset, inset), new Vector2(1f - inset, 1f - inset), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var image = glass.GameObject.AddComponent<RawImage>();
        image.Texture = picture;
        image.RaycastTarget = false;
        return frame;
    }

    private void Place()
    {
        if (_windows.Count == 0 || GetComponent<RectTransform>() is not { } rt) return;
        var radius = MathF.Min(rt.SizeDelta.X, rt.SizeDelta.Y) / 2f - window_size / 2f;
        for (var i = 0; i < _windows.Count; i++)
        {
            // The first window stands at the top; the rest follow clockwise.
            var a = (90f - _angle - 360f * i / _windows.Count) * MathF.PI / 180f;
            _windows[i].AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }
}
