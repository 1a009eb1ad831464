using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The pieces of the options panel: sections with a gilt title, rows with a label at the left and
/// a control at the right, and the styled switch, slider and drop-down list. A control sits
/// directly on its row, so hiding the row (the control's parent) hides the setting whole; the
/// panel's layout stacks only the rows that are shown.
/// </summary>
public static class OptionsScreenWidgets
{
    public const float RowHeight = 56f;
    public const float HeaderHeight = 66f;
    public const float ControlWidth = 300f;
    public const float RowInset = 22f;
    public const string SlotName = "Control";
    public const string LabelName = "Label";

    private static readonly Color Resting = new(0.88f, 0.86f, 0.84f, 1f);
    private static readonly ColorBlock ControlColors = new(Resting, Color.White, new Color(0.75f, 0.72f, 0.70f, 1f), new Color(0.5f, 0.5f, 0.5f, 0.6f));

    /// <summary>A section of the list: its title, then the rows added to it.</summary>
    public static RectTransform Section(Transform content, string name, string titleKey)
    {
        var go = new GameObject(name, content) { Layer = Layers.UI };
        var section = go.AddComponent<RectTransform>();
        section.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(600, HeaderHeight));

        var title = EntryStyle.Label(section.Transform, OptionsScreenLayout.HeaderName, titleKey, Vector2.Zero, Vector2.Zero, 36f, EntryStyle.Gold, FontStyle.Italic);
        TopStrip(title.RectTransform, 0f, HeaderHeight - 12f, RowInset, RowInset);
        title.Alignment = TextAnchor.MiddleLeft;
        FitText(title, 36f);
        var rule = Picture(title.Transform, "Rule", OptionsScreenArt.Rule(), new Color(1f, 1f, 1f, 0.75f));
        rule.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(0, 3));
        return section;
    }

    /// <summary>A row of <paramref name="section"/> with its label; the control goes on the row's slot.</summary>
    public static RectTransform Row(RectTransform section, string name, string labelKey)
    {
        var go = new GameObject(name, section.Transform) { Layer = Layers.UI };
        var row = go.AddComponent<RectTransform>();
        TopStrip(row, 0f, RowHeight, 0f, 0f);

        var label = EntryStyle.Label(row.Transform, LabelName, labelKey, Vector2.Zero, Vector2.Zero, 30f, EntryStyle.Ivory);
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        label.RectTransform.OffsetMin = new Vector2(RowInset + 8f, 0);
        label.RectTransform.OffsetMax = new Vector2(-(ControlWidth + RowInset + 20f), 0);
        label.Alignment = TextAnchor.MiddleLeft;
        // A long translation takes two lines before it gets small.
        label.Wrap = true;
        FitText(label, 30f);

        var rule = Picture(row.Transform, "Divider", OptionsScreenArt.Rule(), new Color(1f, 1f, 1f, 0.22f));
        rule.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-2 * RowInset, 2));
        return row;
    }

    /// <summary>An on/off switch: dark glass with the knob at the left, lit amber with the knob at the right.</summary>
    public static Toggle Switch(RectTransform row)
    {
        var slot = Slot(row, new Vector2(ControlWidth, 48));
        // The whole slot takes the pointer, as a slider's does: a switch is hit where it is aimed
        // at, and the keyboard focus, which asks what lies under a control's centre, finds it.
        var hit = slot.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var off = Picture(slot.Transform, "Track", OptionsScreenArt.Switch(false), Color.White);
        Right(off.RectTransform, new Vector2(88, 40));
        off.RaycastTarget = true;
        var on = Picture(off.Transform, "Lit", OptionsScreenArt.Switch(true), Color.White);
        on.RectTransform.Stretch();
        var toggle = slot.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Colors = ControlColors;
        toggle.Checkmark = on;
        return toggle;
    }

    /// <summary>A slider over a sunken groove, with its lit fill, a gilt knob and its value in percent beside it.</summary>
    public static Slider Slider(RectTransform row, float min = 0f, float max = 1f)
    {
        var slot = Slot(row, new Vector2(ControlWidth, 48));
        // The whole slot takes the pointer, not only the thin groove.
        var hit = slot.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;

        var groove = Picture(slot.Transform, "Groove", OptionsScreenArt.Groove(), Color.White);
        groove.Type = ImageType.Sliced;
        groove.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(-(14 + 84), 16));
        var fill = Picture(groove.Transform, "Fill", OptionsScreenArt.Fill(), Color.White);
        fill.Type = ImageType.Sliced;
        fill.RectTransform.Stretch();
        var knob = Picture(groove.Transform, "Knob", OptionsScreenArt.Knob(), Color.White);
        knob.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(36, 20));

        var value = EntryStyle.Label(slot.Transform, "Value", "", Vector2.Zero, Vector2.Zero, 26f, EntryStyle.DimIvory, FontStyle.Normal, FontFamily.Sans);
        value.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(74, 40));
        value.Alignment = TextAnchor.MiddleRight;

        var slider = slot.GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.TargetGraphic = knob;
        slider.Colors = ControlColors;
        var shown = slot.GameObject.AddComponent<OptionsScreenValue>();
        shown.slider = slider;
        shown.label = value;
        return slider;
    }

    /// <summary>A drop-down list in a framed glass box with a gilt chevron; its list opens in the same glass.</summary>
    public static Dropdown List(RectTransform row)
    {
        var slot = Slot(row, new Vector2(ControlWidth, 50));
        var box = slot.GameObject.AddComponent<Image>();
        box.Sprite = OptionsScreenArt.Box();
        box.Type = ImageType.Sliced;

        var caption = EntryStyle.Label(slot.Transform, "Caption", "", Vector2.Zero, Vector2.Zero, 26f, EntryStyle.Ivory, FontStyle.Normal, FontFamily.Sans);
        caption.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        caption.RectTransform.OffsetMin = new Vector2(18, 0);
        caption.RectTransform.OffsetMax = new Vector2(-46, 0);
        caption.Alignment = TextAnchor.MiddleLeft;
        FitText(caption, 26f);

        var chevron = Picture(slot.Transform, "Chevron", OptionsScreenArt.Chevron(), Color.White);
        chevron.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, -1), new Vector2(18, 12));

        var list = slot.GameObject.AddComponent<Dropdown>();
        list.TargetGraphic = box;
        list.Colors = ControlColors;
        list.CaptionText = caption;
        list.ItemHeight = 46f;
        list.ItemFontSize = 26f;
        list.MaxVisibleItems = 7;
        list.ListSprite = OptionsScreenArt.Box();
        list.ListColor = Color.White;
        list.ItemTextColor = EntryStyle.Ivory;
        list.ItemHighlightColor = new Color(1f, 0.86f, 0.55f, 0.16f);
        list.SelectedItemColor = Palette.Gold with { A = 0.32f };
        return list;
    }

    /// <summary>Gives the row's control <paramref name="controlWidth"/> and its label the rest.</summary>
    public static void FitRow(RectTransform row, float controlWidth)
    {
        if (row.Transform.Find(SlotName)?.GameObject.GetComponent<RectTransform>() is { } slot && slot.SizeDelta.X != controlWidth)
            slot.SizeDelta = new Vector2(controlWidth, slot.SizeDelta.Y);
        if (row.Transform.Find(LabelName)?.GameObject.GetComponent<RectTransform>() is { } label)
            label.OffsetMax = new Vector2(-(controlWidth + RowInset + 20f), 0);
    }

    private static RectTransform Slot(RectTransform row, Vector2 size)
    {
        var go = new GameObject(SlotName, row.Transform) { Layer = Layers.UI };
        var slot = go.AddComponent<RectTransform>();
        slot.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-RowInset, 0), size);
        return slot;
    }

    private static void Right(RectTransform rt, Vector2 size) =>
        rt.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, size);

    /// <summary>Spans the parent's width less the insets, <paramref name="height"/> tall, its top <paramref name="top"/> below the parent's.</summary>
    private static void TopStrip(RectTransform rt, float top, float height, float left, float right)
    {
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((left - right) / 2f, -top), new Vector2(-(left + right), height));
    }

    internal static Image Picture(Transform parent, string name, Sprite sprite, Color color)
    {
        var go = new GameObject(name, parent) { Layer = Layers.UI };
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Long translations shrink to their box instead of running into the control.</summary>
    private static void FitText(Text text, float size)
    {
        text.BestFit = true;
        text.MaxSize = size;
        text.MinSize = size * 0.6f;
    }
}
