using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The lobby: the world map as its backdrop (see <see cref="GlobeView"/>) and, on a plate of dark
/// glass beside it (below it on a portrait screen), the focused puzzle's clock (a dim window until
/// it has been mended, then lit), its title, country, difficulty, completions and record, the play
/// button and the overall progress; the way back in the corner. Groups: "lobby_clock",
/// "lobby_title", "lobby_puzzle", "lobby_stand" (the plate) and "lobby_hints".
/// </summary>
public static class LobbyScreen
{
    public const int DifficultyMarks = 5;

    public static void Build(UXAnimator ux, LobbyHandler lobby)
    {
        var root = lobby.GameObject;
        var camera = EntryStyle.WorldCamera(root.Transform, "LobbyCamera");
        // The map is the lobby's backdrop: this camera draws over it, keeping what the map drew.
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        var canvas = EntryStyle.ScreenCanvas(root.Transform, "LobbyCanvas", EntryStyle.ScreenOrder);
        var world = new GameObject("LobbyWorld", root.Transform);

        var view = root.AddComponent<LobbyScreenView>();
        var layout = root.AddComponent<LobbyScreenLayout>();

        // The open part of the screen, where the globe puts the country it focuses on.
        var window = EntryStyle.Element(canvas.Transform, "MapWindow", Vector2.Zero, Vector2.Zero);
        layout.window = window;
        if (lobby.globe is { } globe && globe.GetComponent<GlobeViewFit>() is { } fit) fit.window = window;

        // The column of the focused puzzle's blocks, on a plate of dark glass that keeps the map
        // beneath from taking the pointer.
        var column = EntryStyle.Element(canvas.Transform, "Column", Vector2.Zero, new Vector2(600, 1020));
        var blocker = column.GameObject.AddComponent<RawImage>();
        blocker.Color = Color.Clear;
        layout.column = column;
        (layout.plate_landscape, layout.plate_portrait) = LobbyColumn.BuildPlates(world.Transform, camera, column);

        // The clock.
        var slot = EntryStyle.Element(column.Transform, "ClockSlot", Vector2.Zero, new Vector2(380, 380));
        var holder = new GameObject("ClockHolder", world.Transform);
        var clock = new GameObject("Clock", holder.Transform);
        view.clock_lit = EntryStyle.Rose(clock.Transform, "ClockLit");
        view.clock_dim = EntryStyle.Rose(clock.Transform, "ClockDim", dim: true);
        EntryStyle.FitOver(world, camera, slot, holder.Transform, TitleScreen.WindowRadius);
        EntryStyle.Flies(clock, "lobby_clock", EjectDirection.Outside, 0.45f);
        layout.clock = slot;
        // Letting go of the clock brings the map back to the focused country.
        var surface = slot.GameObject.AddComponent<RawImage>();
        surface.Color = Color.Clear;
        slot.GameObject.AddComponent<ClockDragger>().globe = lobby.globe;

        // The title block: which clock, of which country.
        var titlePlace = EntryStyle.Element(column.Transform, "TitlePlace", Vector2.Zero, new Vector2(560, 170));
        layout.title = titlePlace;
        var titleBlock = EntryStyle.Element(titlePlace.Transform, "TitleBlock", Vector2.Zero, new Vector2(560, 170));
        view.title = EntryStyle.Label(titleBlock.Transform, "Title", "", new Vector2(0, 30), new Vector2(560, 110), 80, EntryStyle.Ivory);
        view.title.BestFit = true;
        view.title.MinSize = 40;
        view.title.MaxSize = 80;
        view.country = EntryStyle.Label(titleBlock.Transform, "Country", "", new Vector2(0, -52), new Vector2(560, 50), 36, EntryStyle.Gold, FontStyle.Italic);
        EntryStyle.Flies(titleBlock, "lobby_title", EjectDirection.Down, 420f);

        // What the player has done with it, and the way in.
        var puzzlePlace = EntryStyle.Element(column.Transform, "PuzzlePlace", Vector2.Zero, new Vector2(560, 420));
        layout.puzzle = puzzlePlace;
        var info = EntryStyle.Element(puzzlePlace.Transform, "PuzzleBlock", new Vector2(0, 95), new Vector2(540, 200));
        var plate = info.GameObject.AddComponent<RawImage>();
        plate.Texture = EntryStyle.PanelTexture(540, 200);
        plate.RaycastTarget = false;
        var marks = EntryStyle.Element(info.Transform, "Difficulty", new Vector2(0, 56), new Vector2(300, 34));
        var lit = MarkTexture(true);
        var unlit = MarkTexture(false);
        view.diff_lit = lit;
        view.diff_unlit = unlit;
        for (var i = 0; i < DifficultyMarks; i++)
        {
            var m = EntryStyle.Element(marks.Transform, "Mark" + i, new Vector2((i - (DifficultyMarks - 1) / 2f) * 44f, 0), new Vector2(30, 30));
            var img = m.GameObject.AddComponent<RawImage>();
            img.Texture = unlit;
            img.RaycastTarget = false;
            view.diff_marks.Add(img);
        }
        view.completed = EntryStyle.Label(info.Transform, "Completed", "", new Vector2(0, 2), new Vector2(500, 44), 30, EntryStyle.Ivory, family: FontFamily.Sans);
        view.record = EntryStyle.Label(info.Transform, "Record", "", new Vector2(0, -46), new Vector2(500, 44), 30, EntryStyle.PaleGold, family: FontFamily.Sans);
        var play = EntryStyle.GlassButton(puzzlePlace.Transform, "PlayButton", "STR_PLAY", Evt.btn_play_puzzle, new Vector2(0, -95), new Vector2(420, 96));
        EntryStyle.Flies(info, "lobby_puzzle", EjectDirection.Right, 800f);
        EntryStyle.Flies(play, "lobby_puzzle", EjectDirection.Right, 800f);

        // The way back, in the top-left corner of the whole screen.
        var back = EntryStyle.GlassButton(canvas.Transform, "BackButton", "STR_BACK", Evt.btn_quit_from_lobby, Vector2.Zero, new Vector2(220, 64), primary: false);
        back.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(32, -28), new Vector2(220, 64));
        EntryStyle.Flies(back, "lobby_title", EjectDirection.Down, 300f);

        // The journey so far.
        var progressPlace = EntryStyle.Element(column.Transform, "ProgressPlace", Vector2.Zero, new Vector2(560, 50));
        layout.progress = progressPlace;
        view.progress = EntryStyle.Label(progressPlace.Transform, "Progress", "", Vector2.Zero, new Vector2(560, 50), 32, EntryStyle.Gold);
        EntryStyle.Flies(view.progress, "lobby_hints", EjectDirection.Up, 260f);

        lobby.ribbon = LobbyRibbon.Build(window, lobby);
        ux.lobby_screen = root;
    }

    /// <summary>A small gilt diamond, lit or dark, for the difficulty row.</summary>
    public static Texture2D MarkTexture(bool lit, int size = 48)
    {
        var tex = new Texture2D(size, size, lit ? "DifficultyLit" : "DifficultyUnlit");
        var h = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = (MathF.Abs(x + 0.5f - h) + MathF.Abs(y + 0.5f - h)) - (h - 2f);
            var inside = Math.Clamp(0.5f - d, 0f, 1f);
            var rim = Math.Clamp(d + 4.5f, 0f, 1f);
            var fill = lit ? Color.Lerp(Palette.PaleGold, Palette.Gold, (float)y / size) : new Color(0.16f, 0.11f, 0.08f);
            var edge = lit ? new Color(0.55f, 0.34f, 0.12f) : new Color(0.45f, 0.32f, 0.18f);
            var c = Color.Lerp(fill, edge, rim);
            tex.SetPixel(x, y, c with { A = inside });
        }
        tex.Apply();
        return tex;
    }
}
