using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Screens;

/// <summary>"Save picture": a quiet glass button and, under it, the line that says where the picture went.</summary>
public static class PictureSaveBlock
{
    public const float HEIGHT = 104f;

    public static RectTransform Build(Transform parent, string subject, Vector2 position, float width, Vector2? buttonSize = null)
    {
        var place = EntryStyle.Element(parent, "PictureSave", position, new Vector2(width, HEIGHT));
        var size = buttonSize ?? new Vector2(Math.Min(width, 300f), 52);
        var button = EntryStyle.GlassButton(place.Transform, "btn_save_picture", "STR_SAVE_PICTURE", Evt.btn_save_picture,
            new Vector2(0, HEIGHT / 2 - size.Y / 2), size, primary: false);
        button.GameObject.GetComponent<Tavi.Lumora.UX.Button>()!.evt_data = subject;
        // Two lines of small print: a path is long, and the line must not push the plate aside.
        var status = EntryStyle.Label(place.Transform, "picture_status", "", new Vector2(0, -HEIGHT / 2 + 20), new Vector2(width, 40), 16f,
            EntryStyle.DimIvory, family: FontFamily.Sans, wrap: true);
        status.BestFit = true;
        status.MinSize = 11f;
        status.MaxSize = 16f;
        var control = place.GameObject.AddComponent<PictureSaveControl>();
        control.subject = subject;
        control.status = status;
        control.button = button.GameObject;
        return place;
    }

    /// <summary>The lobby's: beside the corner buttons at the top left, shown while the focused puzzle is one the player has completed.</summary>
    public static RectTransform BuildCorner(Transform canvas, float left)
    {
        // As large as the corner buttons (220 × 64, 28 below the top), a little wider for its longer caption.
        var place = Build(canvas, PictureSaveControl.SUBJECT_LOBBY, Vector2.Zero, 300f, new Vector2(260, 64));
        // The button is centred in its wider block: the block starts half the difference earlier,
        // so the button's own edge sits at <paramref name="left"/>, one gap from its neighbour.
        place.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(left - (300f - 260f) / 2f, -28), new Vector2(300f, HEIGHT));
        EntryStyle.Flies(place, "lobby_title", EjectDirection.Down, 300f);
        return place;
    }
}
