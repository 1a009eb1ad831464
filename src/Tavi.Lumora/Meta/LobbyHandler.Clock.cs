using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Meta;

// The focused puzzle's clock: its face (dim until the puzzle has been completed once), the glass
// and lead over it, its title, and the tick overlay with turning hands laid over the picture.
public partial class LobbyHandler
{
    public const float CLOCK_BLOCK_GROWTH = 1.07f;
    public const string HIDDEN_TITLE = "?";

    private readonly HashSet<PuzzleCard> _ticks_spawned = new();
    private readonly HashSet<PuzzleCard> _ticks_visible = new();
    /// <summary>The card whose clock was asked for last: an on-demand load that ends after a newer request is dropped.</summary>
    private PuzzleCard? _clock_card;
    /// <summary>
    /// The art on show and the art of the clock shown before it, in that order. Where puzzle art is loaded on
    /// demand, a roll back to the clock just left (a player comparing two countries) would read
    /// its face from the cache file again: megabytes of fresh pixels and a frame of tens of
    /// milliseconds at the start of the roll. One clock more is held, and let go when the lobby is
    /// left, so the memory the on-demand loads save stays saved while a puzzle is played.
    /// </summary>
    private readonly PuzzleEntryAssets?[] _held_clock_art = new PuzzleEntryAssets?[2];

    public void UpdateClockInstantly(PuzzleCard card)
    {
        var entry = EntryOf(card);
        _clock_card = card;
        LoadClockArtWhenPrepared(card, entry);

        if (Alive(clock_block))
        {
            var s = ClockBlockScale(entry.lobby_scale);
            clock_block!.Transform.LocalScale = new Vector3(s, s, s);
        }
        ShowClockTitle(card);
    }

    /// <summary>
    /// The art of a puzzle still being made behind the game, or not yet read from its cache, would
    /// freeze the frame on its load: the puzzle goes to the front of that work, and the clock stays
    /// empty (not another country's face) until it is ready. Art loaded at start is then shown at
    /// once; art loaded on demand is loaded first.
    /// </summary>
    private void LoadClockArtWhenPrepared(PuzzleCard card, PuzzleEntry entry)
    {
        var puzzle_name = entry.puzzle_name;
        App.PreparePuzzleFirst(puzzle_name);
        if (!App.IsPuzzlePrepared(puzzle_name)) ShowClockLayers(false);
        else if (!App.AsyncAssets())
        {
            ShowClockArt(card, entry.assets);
            return;
        }
        new ActionSequence(
            new ActionTrigger(() => _clock_card != card || App.IsPuzzlePrepared(puzzle_name)),
            new ActionCall(() =>
            {
                if (_clock_card != card) return;
                if (!App.AsyncAssets())
                {
                    ShowClockArt(card, entry.assets);
                    return;
                }
                var path = "AllConfigs/" + puzzle_name;
                // Art still held (a roll back to the clock just left) leaves nothing to let go:
                // a collection of the whole heap then would be work for nothing.
                var held = Assets.IsLoaded(path);
                var request = Assets.LoadAsync<PuzzleEntryAssets>(path);
                new ActionSequence(
                    new ActionTrigger(() => request.IsDone),
                    new ActionCall(() =>
                    {
                        if (_clock_card == card) ShowClockArt(card, request.Asset);
                        if (!held) App.CleanupMemory();
                    })).Start();
            })).Start();
    }

    private void ShowClockLayers(bool shown)
    {
        foreach (var layer in new[] { clock_image, clock_glass, clock_overlay })
            if (Alive(layer)) layer!.SetActive(shown);
    }

    /// <summary>The clock block's scale for a puzzle in the current aspect profile.</summary>
    public static float ClockBlockScale(float lobby_scale)
    {
        var f = App.ASPECT_1610_ONLY ? CLOCK_1610_SCALE
            : App.ASPECT_32_ONLY ? CLOCK_43_SCALE
            : App.ASPECT_32_OR_LOWER ? CLOCK_32_SCALE
            : 1f;
        return f * lobby_scale * CLOCK_BLOCK_GROWTH;
    }

    private void ShowClockArt(PuzzleCard card, PuzzleEntryAssets? art)
    {
        if (art is null)
        {
            Log.Warning("LobbyHandler.UpdateClockInstantly(" + card.puzzle_name + "): the puzzle has no art");
            return;
        }
        HoldClockArt(art);
        ShowClockLayers(true);
        var face = card.completed > 0 ? art.clock_complete : art.clock_hidden;
        SetPicture(clock_image, face);
        SetPicture(clock_glass, face);
        SetPicture(clock_overlay, art.clock_overlay);
        Shine(clock_image)?.ChangeMainTexture(face, art.clock_gloss);
        Shine(clock_overlay)?.ChangeMainTexture(art.clock_overlay, art.clock_gloss);
        if (!Alive(clock_glass) || clock_glass!.GetComponent<GlassVFX>() is not { } glass) return;
        // An image hands the glass its own picture; a quad of world glass is given the face.
        if (clock_glass.GetComponent<RawImage>() is not null) glass.ChangeMainTexture(art.clock_gloss, art.glass_mask);
        else glass.ChangeMainTexture(face, art.glass_mask);
    }

    private void HoldClockArt(PuzzleEntryAssets art)
    {
        if (ReferenceEquals(art, _held_clock_art[0])) return;
        _held_clock_art[1] = _held_clock_art[0];
        _held_clock_art[0] = art;
    }

    private static void SetPicture(GameObject? layer, Texture2D? texture)
    {
        if (!Alive(layer)) return;
        if (layer!.GetComponent<RawImage>() is { } image) image.Texture = texture;
        // A plain quad (no effect of its own to hand the picture to) takes it on its material.
        else if (layer.GetComponent<ShineVFX>() is null && layer.GetComponent<GlassVFX>() is null
                 && layer.GetComponent<MeshRenderer>() is { Material: { } material }) material.MainTexture = texture;
    }

    /// <summary>The clock's name once it has been mended; until then it keeps its secret.</summary>
    private void ShowClockTitle(PuzzleCard card)
    {
        if (!Alive(clock_name)) return;
        if (card.completed > 0)
        {
            SetKey(clock_name, "STR_" + card.puzzle_name);
            return;
        }
        if (clock_name!.GetComponent<Localize>() is { } localize) localize.text_direct = HIDDEN_TITLE;
        else clock_name.Content = HIDDEN_TITLE;
    }

    private static ShineVFX? Shine(GameObject? layer) => Alive(layer) ? layer!.GetComponent<ShineVFX>() : null;

    // ----- the tick overlay -----

    private static UIAdapter? TicksAdapter => Env.me?.ticks_adapter is { } a && Alive(a) ? a : null;

    private void SpawnTicks()
    {
        if (TicksAdapter is not { } adapter) return;
        foreach (var card in Meta.GetPuzzles())
        {
            if (_ticks_spawned.Contains(card)) continue;
            adapter.SpawnSim(card, card.puzzle_name + "_ticks", TicksPlacement);
            adapter.SetVisible(card, false);
            _ticks_spawned.Add(card);
        }
    }

    /// <summary>Where the focused card's overlay goes: over the clock picture, at the catalogue's offset and scale.</summary>
    private UIAdapter.Pair TicksPlacement()
    {
        var entry = EntryOf(GetFocusedPuzzle());
        var origin = Alive(clock_image) ? clock_image!.Transform.Position : Vector3.Zero;
        var viewportHeight = Alive(worldCam) ? worldCam!.Rect.Height : 1f;
        var x = ticks_scale * (App.Screen_width / 1920f * entry.ticks_ui_thumb_offset.X) * 0.95f;
        var y = entry.ticks_ui_thumb_offset.Y * ticks_scale * viewportHeight * 0.95f;
        _ticks.uiPosition = origin + new Vector3(x, y, 0f);
        _ticks.uiScale = entry.ticks_ui_thumb_scale * ticks_scale;
        return _ticks;
    }

    private void SetTicksVisible(PuzzleCard card, bool visible)
    {
        if (!_ticks_spawned.Contains(card) || TicksAdapter is not { } adapter) return;
        adapter.SetVisible(card, visible);
        if (visible) _ticks_visible.Add(card);
        else _ticks_visible.Remove(card);
    }

    /// <summary>The card's overlay on, any other left on by an earlier focus off (only the focused one follows the clock).</summary>
    private void ShowOnlyTicksOf(PuzzleCard card)
    {
        foreach (var other in _ticks_visible.ToArray())
            if (other != card) SetTicksVisible(other, false);
        SetTicksVisible(card, true);
    }

    private void UpdateFocusedTicks()
    {
        if ((transition_target ?? current_puzzle) is { } card && _ticks_spawned.Contains(card)) TicksAdapter?.UpdateSim(card);
    }

    /// <summary>Whether the card's tick overlay is shown (false for one never spawned).</summary>
    public bool TicksShown(PuzzleCard card) => _ticks_visible.Contains(card);
}
