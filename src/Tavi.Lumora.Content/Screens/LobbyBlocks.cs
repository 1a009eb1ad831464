using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The blocks of the lobby's column, each in a place that <see cref="LobbyScreenLayout"/> moves
/// for the screen's shape; inside each place the block flies with its group and flips with its
/// scale tween. Returns the places.
/// </summary>
public static class LobbyBlocks
{
    public const int DifficultyMarks = 5;
    public static readonly Vector2 BlockSize = new(460, 110);

    /// <summary>The country's flag above its name.</summary>
    public static RectTransform Country(LobbyHandler lobby, Transform column)
    {
        var place = EntryStyle.Element(column, "CountryPlace", Vector2.Zero, BlockSize);
        var block = EntryStyle.Element(place.Transform, "CountryBlock", Vector2.Zero, BlockSize);
        lobby.tween_country_block = Tween(block, 0);
        var flag = EntryStyle.Element(block.Transform, "country_flag", new Vector2(0, 27), new Vector2(78, 52));
        lobby.country_flag = flag.GameObject.AddComponent<RawImage>();
        lobby.country_flag.RaycastTarget = false;
        LobbyEffects.FlagShine(flag.GameObject);
        lobby.country_label = EntryStyle.Label(block.Transform, "country_label", "STR_" + Data.Catalogue.CountryTags[0], new Vector2(0, -28),
            new Vector2(BlockSize.X, 46), 34, EntryStyle.Gold, FontStyle.Italic);
        EntryStyle.Flies(block, "lobby_title", EjectDirection.Down, 420f);
        return place;
    }

    /// <summary>
    /// The clock's title ("?" until it has been mended). The lobby writes it itself, also when the
    /// language changes: a localisation component would put the secret name back.
    /// </summary>
    public static RectTransform Title(LobbyHandler lobby, Transform column)
    {
        var place = EntryStyle.Element(column, "TitlePlace", Vector2.Zero, new Vector2(BlockSize.X, 84));
        var title = EntryStyle.Label(place.Transform, "clock_name", "", Vector2.Zero, new Vector2(BlockSize.X, 84), 64, EntryStyle.Ivory);
        title.BestFit = true;
        title.MinSize = 36;
        title.MaxSize = 64;
        lobby.clock_name = title;
        EntryStyle.Flies(title, "lobby_title", EjectDirection.Down, 420f);
        return place;
    }

    /// <summary>The row of difficulty marks: as many jewels lit as the puzzle is hard.</summary>
    public static RectTransform Marks(LobbyHandler lobby, Transform column)
    {
        var place = EntryStyle.Element(column, "MarksPlace", Vector2.Zero, new Vector2(320, 52));
        var block = EntryStyle.Element(place.Transform, "diff_block", Vector2.Zero, new Vector2(320, 52));
        lobby.diff_block = block.GameObject;
        lobby.tween_diff_block = Tween(block, 1);
        lobby.diffs_textures = LobbyArt.DifficultyMarks();
        for (var i = 0; i < DifficultyMarks; i++)
        {
            var m = EntryStyle.Element(block.Transform, "Mark" + i, new Vector2((i - (DifficultyMarks - 1) / 2f) * 54f, 0), new Vector2(44, 44));
            var img = m.GameObject.AddComponent<RawImage>();
            img.Texture = lobby.diffs_textures[0];
            img.RaycastTarget = false;
            lobby.diffs_array.Add(img);
        }
        EntryStyle.Flies(block, "lobby_puzzle", EjectDirection.Right, 800f);
        return place;
    }

    /// <summary>
    /// How often the puzzle was completed and its best time, on a glass plate; over it, where the
    /// difficulty marks stand until then, the gilt seal and laurel of a mended clock.
    /// </summary>
    public static RectTransform Counter(LobbyHandler lobby, Transform column)
    {
        var size = new Vector2(BlockSize.X, 236);
        var place = EntryStyle.Element(column, "CounterPlace", Vector2.Zero, size);
        var block = EntryStyle.Element(place.Transform, "CounterBlock", Vector2.Zero, size);
        lobby.tween_counter_block = Tween(block, 2);

        var laurel = Image(block.Transform, "completed_once_nostars", new Vector2(0, 78), new Vector2(220, 74), LobbyArt.Laurel());
        var seal = Image(block.Transform, "completed_any", new Vector2(0, 84), new Vector2(62, 62), LobbyArt.Seal());
        lobby.completed_once_nostars = laurel.GameObject;
        lobby.completed_any = seal.GameObject;
        // Laid out in the scene but never shown (the count is the counter's, the seal is one).
        var multi = new GameObject("completed_multi", block.Transform) { Layer = Layers.UI };
        multi.AddComponent<RectTransform>();
        multi.SetActive(false);
        lobby.completed_multi = multi;

        var plate = Image(block.Transform, "CounterPlate", new Vector2(0, -42), new Vector2(size.X, 150), EntryStyle.PanelTexture(460, 150));
        var caption = EntryStyle.Label(plate.Transform, "CounterCaption", "STR_TIMES_COMPLETED", new Vector2(-56, 30), new Vector2(300, 44), 27,
            EntryStyle.DimIvory, family: FontFamily.Sans);
        caption.Alignment = TextAnchor.MiddleRight;
        caption.BestFit = true;
        caption.MinSize = 18;
        caption.MaxSize = 27;
        lobby.completed_counter = EntryStyle.Label(plate.Transform, "completed_counter", "", new Vector2(150, 33), new Vector2(90, 56), 44, EntryStyle.Gold);
        lobby.completed_counter.Alignment = TextAnchor.MiddleLeft;
        lobby.completed_record = EntryStyle.Label(plate.Transform, "completed_record", "", new Vector2(0, -32), new Vector2(420, 44), 28,
            EntryStyle.PaleGold, family: FontFamily.Sans);
        EntryStyle.Flies(block, "lobby_puzzle", EjectDirection.Right, 800f);
        return place;
    }

    /// <summary>The way into the focused puzzle.</summary>
    public static RectTransform Play(LobbyHandler lobby, Transform column)
    {
        var place = EntryStyle.Element(column, "PlayPlace", Vector2.Zero, new Vector2(360, 86));
        var play = EntryStyle.GlassButton(place.Transform, "btn_play", "STR_PLAY", Evt.btn_play_puzzle, Vector2.Zero, new Vector2(360, 86));
        lobby.btn_play = play.GetComponent<Tavi.Lumora.UX.Button>();
        EntryStyle.Flies(play, "lobby_puzzle", EjectDirection.Right, 800f);
        return place;
    }

    /// <summary>The journey so far, on a gilt-rimmed plate that glints when it changes.</summary>
    public static RectTransform Progress(LobbyHandler lobby, Transform column)
    {
        var size = new Vector2(400, 62);
        var place = EntryStyle.Element(column, "ProgressPlace", Vector2.Zero, size);
        var plate = Image(place.Transform, "title_plate", Vector2.Zero, size, EntryStyle.PanelTexture(400, 62));
        LobbyEffects.PlateShine(plate.GameObject);
        lobby.title_plate = plate;
        lobby.progress_indicator = EntryStyle.Label(plate.Transform, "progress_indicator", "", new Vector2(-56, 0), new Vector2(240, 50), 30, EntryStyle.Gold);
        lobby.progress_indicator.Alignment = TextAnchor.MiddleRight;
        lobby.progress_indicator.BestFit = true;
        lobby.progress_indicator.MinSize = 18;
        lobby.progress_indicator.MaxSize = 30;
        lobby.progress_indicator_pcnt = EntryStyle.Label(plate.Transform, "progress_indicator_pcnt", "", new Vector2(130, 0), new Vector2(110, 50), 32, EntryStyle.Ivory);
        lobby.progress_indicator_pcnt.Alignment = TextAnchor.MiddleLeft;
        EntryStyle.Flies(plate, "lobby_hints", EjectDirection.Up, 260f);
        return place;
    }

    /// <summary>The extension's tag on the clock's shoulder, shown for an extension's puzzle only.</summary>
    public static void Extension(LobbyHandler lobby, Transform clockSlot)
    {
        var tag = Image(clockSlot, "dlc_plate", new Vector2(128, 162), new Vector2(150, 40), LobbyArt.TagPlate(150, 40));
        var text = EntryStyle.Label(tag.Transform, "Caption", "STR_EXTENSION", Vector2.Zero, new Vector2(136, 34), 22, EntryStyle.PaleGold, FontStyle.Italic);
        text.BestFit = true;
        text.MinSize = 14;
        text.MaxSize = 22;
        var tween = tag.GameObject.AddComponent<ScaleTween>();
        tween.target = tag.Transform;
        tween.profiles = LobbyEffects.BlockScale();
        lobby.tween_extplate = tween;
        lobby.dlc_plate = tag.GameObject;
        tag.GameObject.SetActive(false);
    }

    /// <summary>A short hint at the top of the map while the journey has barely begun.</summary>
    public static void Invitation(LobbyHandler lobby, Transform window)
    {
        var size = new Vector2(640, 112);
        var panel = Image(window, "invitation_panel", Vector2.Zero, size, EntryStyle.PanelTexture(640, 112));
        panel.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -112), size);
        EntryStyle.Label(panel.Transform, "Title", "STR_INVITATION_TITLE", new Vector2(0, 26), new Vector2(600, 40), 30, EntryStyle.Gold, FontStyle.Italic);
        var text = EntryStyle.Label(panel.Transform, "Text", "STR_INVITATION", new Vector2(0, -20), new Vector2(600, 44), 24, EntryStyle.Ivory, family: FontFamily.Sans);
        text.BestFit = true;
        text.MinSize = 15;
        text.MaxSize = 24;
        lobby.invitation_panel = panel.GameObject;
        EntryStyle.Flies(panel, "lobby_hints", EjectDirection.Up, 300f);
    }

    /// <summary>The way back and the options, in the top-left corner of the whole screen.</summary>
    public static void CornerButtons(LobbyHandler lobby, Transform canvas)
    {
        var size = new Vector2(220, 64);
        var back = EntryStyle.GlassButton(canvas, "BackButton", "STR_BACK", Evt.btn_quit_from_lobby, Vector2.Zero, size, primary: false);
        back.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -28), size);
        EntryStyle.Flies(back, "lobby_title", EjectDirection.Down, 300f);
        var options = EntryStyle.GlassButton(canvas, "options_btn", "STR_OPTIONS", Evt.btn_show_options, Vector2.Zero, size, primary: false);
        options.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32 + size.X + 16, -28), size);
        EntryStyle.Flies(options, "lobby_title", EjectDirection.Down, 300f);
        lobby.options_btn = options.GameObject;
    }

    private static ScaleTween Tween(RectTransform block, int order)
    {
        var tween = block.GameObject.AddComponent<ScaleTween>();
        tween.target = block.Transform;
        tween.profiles = LobbyEffects.BlockScale(order);
        return tween;
    }

    private static RawImage Image(Transform parent, string name, Vector2 position, Vector2 size, Texture2D texture)
    {
        var image = EntryStyle.Element(parent, name, position, size).GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }
}
