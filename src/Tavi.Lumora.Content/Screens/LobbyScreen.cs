using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The lobby: the world map as its backdrop (see <see cref="GlobeView"/>) and, on a plate of dark
/// glass beside it (below it on a portrait screen) lit by the focused puzzle's colours, the
/// puzzle's country and flag, title, clock with its ticks and hands, difficulty marks,
/// completions and record, the play button and the overall progress; a hint at the top of the
/// map while the journey is young; the way back and the options in the corner. Groups:
/// "lobby_clock", "lobby_title", "lobby_puzzle", "lobby_stand" (the plate) and "lobby_hints".
/// </summary>
public static class LobbyScreen
{
    public static void Build(UXAnimator ux, LobbyHandler lobby)
    {
        var root = lobby.GameObject;
        var camera = EntryStyle.WorldCamera(root.Transform, "LobbyCamera");
        // The map is the lobby's backdrop: this camera draws over it, keeping what the map drew.
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        var canvas = EntryStyle.ScreenCanvas(root.Transform, "LobbyCanvas", EntryStyle.ScreenOrder);
        var world = new GameObject("LobbyWorld", root.Transform);
        var layout = root.AddComponent<LobbyScreenLayout>();

        // The open part of the screen, where the globe puts the country it focuses on.
        var window = EntryStyle.Element(canvas.Transform, "MapWindow", Vector2.Zero, Vector2.Zero);
        layout.window = window;
        if (lobby.globe is { } globe && globe.GetComponent<GlobeViewFit>() is { } fit) fit.window = window;

        // The column of the focused puzzle's blocks, on a plate of dark glass that keeps the map
        // beneath from taking the pointer.
        var column = EntryStyle.Element(canvas.Transform, "Column", Vector2.Zero, LobbyScreenLayout.ColumnSize);
        var blocker = column.GameObject.AddComponent<RawImage>();
        blocker.Color = Color.Clear;
        layout.column = column;
        (layout.plate_landscape, layout.plate_portrait) = LobbyColumn.BuildPlates(world.Transform, camera, column);
        LobbyClock.BuildGlow(lobby, world.Transform, camera, column);

        // The clock. Letting go of it brings the map back to the focused country.
        var slot = EntryStyle.Element(column.Transform, "ClockSlot", Vector2.Zero, LobbyScreenLayout.ClockSize);
        var surface = slot.GameObject.AddComponent<RawImage>();
        surface.Color = Color.Clear;
        slot.GameObject.AddComponent<ClockDragger>().globe = lobby.globe;
        layout.clock = slot;
        LobbyClock.Build(lobby, world.Transform, camera, slot);
        LobbyClock.BuildTicks(lobby, root.Transform, camera);
        LobbyBlocks.Extension(lobby, slot.Transform);

        layout.country = LobbyBlocks.Country(lobby, column.Transform);
        layout.title = LobbyBlocks.Title(lobby, column.Transform);
        layout.marks = LobbyBlocks.Marks(lobby, column.Transform);
        layout.counter = LobbyBlocks.Counter(lobby, column.Transform);
        layout.play = LobbyBlocks.Play(lobby, column.Transform);
        lobby.btn_play!.GameObject.AddComponent<FocusFirst>();
        layout.progress = LobbyBlocks.Progress(lobby, column.Transform);
        LobbyBlocks.Invitation(lobby, window.Transform);
        LobbyBlocks.CornerButtons(lobby, canvas.Transform);
        // The finished window to keep, beside the two corner buttons (220 wide, 16 apart, from 32).
        PictureSaveBlock.BuildCorner(canvas.Transform, 32 + 2 * (220 + 16));

        lobby.ribbon = LobbyRibbon.Build(window, lobby);
        ux.lobby_screen = root;
    }
}
