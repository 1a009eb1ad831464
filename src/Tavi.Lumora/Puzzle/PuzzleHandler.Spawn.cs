using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

// The steps of laying a puzzle out, in the order SpawnPuzzle takes them.
public partial class PuzzleHandler
{
    /// <summary>The groups of a puzzle template that the layout works through.</summary>
    private readonly record struct TemplateParts(Transform Fragments, Transform Outlines, Transform Blanks, Transform? Anchors, Transform? Anchors2);

    /// <summary>The template, copied into the screen where it was authored.</summary>
    private TemplateParts InstantiateTemplate(string puzzle_id)
    {
        var templateName = puzzle_id is "PELIMAR" or "TASKORE" ? puzzle_id + "_SIMPLE_puzzle" : puzzle_id + "_puzzle";
        var template = Assets.Load<GameObject>(templateName)
                       ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): no puzzle template \"" + templateName + "\"");
        var instance = Instantiate(template);
        instance.Transform.SetParent(Transform, true);
        HideHandleStick();
        foreach (var mr in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) FragmentHandler.SimplifyMesh(mr);

        var root = instance.Transform;
        var parts = new TemplateParts(Child(root, "Fragments"), Child(root, "Outlines"), Child(root, "Blanks"), root.Find("Anchors"), root.Find("Anchors2"));
        ticks = instance.GetComponentInChildren<ClockVFX>(includeInactive: true);
        _anchors_root = parts.Anchors;
        _spawned = instance.GetComponent<PuzzleSetup>()
                   ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): the template \"" + templateName + "\" has no PuzzleSetup");
        _setup = _spawned;
        return parts;
    }

    /// <summary>The plain identifier names the card, the entry and the art.</summary>
    private void FindProgressAndArt(string puzzle_id)
    {
        var meta = Env.me?.meta ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): the environment has no progression component");
        spawned_card = meta.FindPuzzleByName(puzzle_id);
        _spawned_entry = meta.FindPuzzleByCard(spawned_card);
        _spawned_entry_assets = App.AsyncAssets() ? Assets.Load<PuzzleEntryAssets>("AllConfigs/" + puzzle_id) : _spawned_entry?.assets;
        _spawned_entry_assets ??= new PuzzleEntryAssets();
    }

    /// <summary>Every fragment, each carrying its outline (child 0) and its drag handle (child 1).</summary>
    private void AttachFragments(Transform fragmentsGroup, Transform outlines)
    {
        _fragments.Clear();
        _anchor_spins.Clear();
        for (var i = 0; i < fragmentsGroup.ChildCount; i++)
        {
            var piece = fragmentsGroup.GetChild(i);
            var name = piece.GameObject.Name;
            if (name == "Curve") continue;
            var outline = outlines.Find(name)
                          ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): fragment \"" + name + "\" has no outline");
            outline.SetParent(piece, true);
            outline.SetSiblingIndex(0);
            var op = outline.Position;
            outline.Position = new Vector3(op.X, op.Y, op.Z + 0.01f);
            outline.GameObject.Name = name + "_outline";
            var handle = new GameObject(name + "_handle", piece);
            handle.Transform.LocalPosition = Vector3.Zero;
            handle.Transform.LocalRotation = Quaternion.Identity;
            handle.Transform.LocalScale = Vector3.One;
            handle.Transform.SetSiblingIndex(1);
            var frg = piece.GameObject.AddComponent<FragmentHandler>();
            frg.Setup(this);
            _fragments.Add(frg);
        }
    }

    /// <summary>The hidden face under the fragments and the overlay above them.</summary>
    private void PrepareFace(Transform blanks, float overlayDepth)
    {
        var assets = _spawned_entry_assets!;
        for (var i = 0; i < blanks.ChildCount; i++)
        {
            var blank = blanks.GetChild(i);
            var mr = blank.GameObject.GetComponent<MeshRenderer>();
            if (blank.GameObject.Name == "Curve")
            {
                var source = Assets.Load<Material>("Materials/ClockBlankMobile");
                var material = source is not null ? new Material(source) : new Material(ShaderLibrary.UnlitTransparent) { Name = "ClockBlankMobile" };
                material.MainTexture = assets.clock_hidden;
                if (mr is not null) mr.Material = material;
                material.SetFloat(GlassVFX.CALM, ReducedMotion() ? 1f : 0f);
                _blank_material = material;
            }
            else if (blank.GameObject.Name == "Overlay")
            {
                if (mr is not null) mr.Material = GetVFXMaterial("Overlay");
                var bp = blank.Position;
                blank.Position = new Vector3(bp.X, bp.Y, overlayDepth);
            }
        }
    }

    /// <summary>Anchor markers: the clock-side one spins in place, its twin goes to its fragment.</summary>
    private void PrepareAnchors(Transform? anchorsGroup, Transform? anchors2, float anchorDepth)
    {
        if (anchorsGroup is null) return;
        anchors2?.Find("Curve")?.GameObject.SetActive(false);
        anchorsGroup.Find("Curve")?.GameObject.SetActive(false);
        for (var i = 0; i < anchorsGroup.ChildCount; i++)
        {
            var a = anchorsGroup.GetChild(i);
            if (a.GameObject.Name == "Curve") continue;
            var twin = anchors2?.Find(a.GameObject.Name)
                       ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): anchor \"" + a.GameObject.Name + "\" has no twin");
            a.LocalScale *= ANCHOR_GROWTH;
            twin.LocalScale *= ANCHOR_GROWTH;
            PrepareAnchor(a, clockSide: true);
            PrepareAnchor(twin, clockSide: false);
            var ap = a.Position;
            a.Position = new Vector3(ap.X, ap.Y, anchorDepth);

            if (FindBindByAnchor(a.GameObject.Name) is not { } bind) continue;
            var carrier = FindFragment(bind.fragment)
                          ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): anchor \"" + bind.anchor + "\" names no fragment \"" + bind.fragment + "\"");
            carrier.AssignAnchor(twin);
        }
    }

    /// <summary>
    /// The screen's marker look over the template's own picture: each anchor keeps the shape and
    /// numeral the template gave it, and its twin shows the same.
    /// </summary>
    private Material? MarkerMaterial(Material? fromTemplate)
    {
        if (anchor_material is null || fromTemplate?.MainTexture is not { } picture) return fromTemplate ?? anchor_material;
        return new Material(anchor_material) { MainTexture = picture };
    }

    /// <summary>The overlay, the glass and the needles' shine take this puzzle's art.</summary>
    private void GiveEffectsTheArt()
    {
        var assets = _spawned_entry_assets!;
        var bounds = GetGlassRelativeBounds();
        if (GetVFX("Overlay") is { } overlay)
        {
            overlay.main_tex = assets.clock_overlay;
            overlay.gloss_map = null;
            overlay.Reset();
        }
        foreach (var key in GlassKeys)
        {
            if (GetGlassVFX(key) is not { } glass) continue;
            glass.glass = assets.clock_complete;
            glass.ApplyTextures();
        }
        // The waiting fragments show their own glass too, so the player can see what goes where.
        foreach (var key in NeedleGlassKeys)
            if (GetVFX(key) is { } shine) shine.ChangeMainTexture(assets.clock_complete, null);
        foreach (var key in BoundedShineKeys) GetVFX(key)?.SetRelativeBounds(bounds);
    }

    /// <summary>Shuffled by a generator of its own, seeded from the clock.</summary>
    private void ShuffleFragments()
    {
        var shuffle = new Shuffler((ulong)Environment.TickCount64 ^ (ulong)Stopwatch.GetTimestamp());
        var order = CollectionsMarshal.AsSpan(_fragments);
        var count = (uint)order.Length;
        if (count == 0) return;
        for (var i = 0; i < SHUFFLE_SWAPS; i++)
        {
            var x = shuffle.Next(count);
            var y = shuffle.Next(count);
            (order[x], order[y]) = (order[y], order[x]);
        }
    }

    /// <summary>Dealing: anchored fragments first, in the order of the binds, then the rest.</summary>
    private void DealOntoNeedles(Meta.PuzzleCard card)
    {
        foreach (var n in needles) n.BeginSpawning();
        var anchored = new List<FragmentHandler>();
        foreach (var bind in _setup!.anchors)
            if (FindFragment(bind.fragment) is { } f && !anchored.Contains(f)) anchored.Add(f);
        var ordinary = new List<FragmentHandler>();
        foreach (var f in _fragments)
            if (!anchored.Contains(f)) ordinary.Add(f);
        // A restore that completed the puzzle has already emptied the saved list: what is stuck stays put.
        var stuck = card.last_sticked.ToHashSet(StringComparer.Ordinal);
        anchored.RemoveAll(f => f.IsSticked() || stuck.Contains(f.GetName()));
        ordinary.RemoveAll(f => f.IsSticked() || stuck.Contains(f.GetName()));

        var needleCount = NeedlesInUse();
        if (Alive(side_dial_golds)) side_dial_golds!.SetActive(needleCount == 4 && !App.ASPECT_32_OR_LOWER);
        var dealt = 0;
        if (needleCount > 0)
        {
            foreach (var f in anchored) Deal(f, needleCount, ref dealt);
            foreach (var f in ordinary) Deal(f, needleCount, ref dealt);
        }
        foreach (var n in needles) n.EndSpawning();
    }

    /// <summary>The country, its flag and the background; the completion's blocks stay hidden.</summary>
    private void ShowSpawnLabels()
    {
        SetActive(puzzle_name, false);
        SetActive(country_block, true);
        var entry = _spawned_entry;
        if (entry is not null) SetKey(country_indicator, "STR_" + entry.country_tag);
        SetActive(record_block, false);
        SetActive(complete_name_block, false);
        SetActive(complete_record_block, false);
        SetActive(complete_button_block, false);
        if (Alive(country_texture) && entry is not null)
        {
            var flag = Cfg.me?.FindCountry(entry.country_tag)?.country_flag;
            country_texture!.Texture = flag;
            // Without a flag the image would show as a blank white card.
            country_texture.Enabled = flag is not null;
        }
        // Without art of its own the puzzle keeps the screen's background.
        if (Alive(backround_profile) && entry?.gradient is { } gradient) backround_profile!.Texture = gradient;
    }
}
