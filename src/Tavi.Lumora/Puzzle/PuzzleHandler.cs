using System.Globalization;
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The puzzle-play controller of the puzzle screen (<c>Env.me.puzzle</c>). Spawning builds a
/// playable puzzle from its template and catalogue entry: glass pieces become fragments, anchor
/// markers are prepared, the saved attempt's fragments are stuck back and the rest are shuffled
/// and dealt onto the needles. During play it times the attempt, books every stick into the saved
/// card, keeps the counter and completes the puzzle when the last fragment sticks. It owns the
/// spawned objects until <see cref="DespawnPuzzle"/>. The screen director is its only caller for
/// spawning; everything runs on the main thread.
/// </summary>
public partial class PuzzleHandler : Component
{
    public const float TOP_FRAGMENT_DEPTH_SHIFT = 0.1f;
    public const float ANCHOR_ROTATION_VELOCITY = 70.0f;
    public const float ANCHOR_SCALE = 1.35f;
    public const float ANCHOR_SCALE_CLOCK = 1.35f;

    /// <summary>How much the anchor quads are grown before they are re-centred.</summary>
    private const float ANCHOR_GROWTH = 1.3f;
    private const int SHUFFLE_SWAPS = 10000;

    // ---- scene ----
    public Camera? puzzleCamera;
    public List<NeedleHandler> needles = new();
    public Text? progress_indicator;
    public Text? progress_indicator_pcnt;
    /// <summary>The country's name; its <see cref="Localize"/> key is set at spawn.</summary>
    public Text? country_indicator;
    public RawImage? country_texture;
    public RawImage? backround_profile;
    public ShineVFX? progress_plate;
    public ShineVFX? stand_plate;
    public Material? anchor_material;
    /// <summary>The ring of beads that turns round each anchor marker (the marker itself stays upright).</summary>
    public Texture2D? anchor_ring;
    public GameObject? country_block;
    public GameObject? complete_name_block;
    public GameObject? record_block;
    public GameObject? complete_record_block;
    public GameObject? complete_button_block;
    public Text? final_new_record_label;
    public Text? puzzle_name;
    public Text? puzzle_name_2;
    public Text? final_time_label_2;
    public Text? final_record_label_2;
    public GameObject? handle_stick;
    public GameObject? side_dial_golds;

    public bool single_anchoring;

    // ---- run time ----
    private readonly List<FragmentHandler> _fragments = new();
    private PuzzleSetup? _spawned;
    public PuzzleCard? spawned_card;
    private PuzzleEntry? _spawned_entry;
    private PuzzleEntryAssets? _spawned_entry_assets;
    private PuzzleSetup? _setup;
    private Transform? _anchors_root;
    private bool _puzzle_active;
    public ClockVFX? ticks;
    private int _sticked;
    private Rect _relative_bounds;
    private bool _bounds_known;
    private PuzzleCard? _timed_card;
    private double _attempt_seconds;
    private float _timed_value;

    /// <summary>Whether play runs (the attempt timer counts).</summary>
    public bool IsActive => _puzzle_active;
    public bool IsSpawned => _spawned is not null;
    public int StickedCount => _sticked;
    /// <summary>The spawned template instance, while one is spawned.</summary>
    public GameObject? SpawnedInstance => _spawned?.GameObject;
    public PuzzleEntryAssets? SpawnedAssets => _spawned_entry_assets;

    // ---- spawning ----

    /// <summary>
    /// Lays a puzzle out on the screen: its template copied in, each fragment with its outline and
    /// handle, the hidden face, the anchors, the art on the effects, the saved attempt restored,
    /// the rest dealt onto the needles and the labels set.
    /// </summary>
    public void SpawnPuzzle(string puzzle_id)
    {
        Log.Info("PuzzleHandler.SpawnPuzzle(" + puzzle_id + ")");
        if (_spawned is not null) DespawnPuzzle();

        var parts = InstantiateTemplate(puzzle_id);
        FindProgressAndArt(puzzle_id);
        var z0 = ReferenceDepth();
        AttachFragments(parts.Fragments, parts.Outlines);
        PrepareFace(parts.Blanks, overlayDepth: z0 - 0.2f);
        PrepareAnchors(parts.Anchors, parts.Anchors2, anchorDepth: z0 - 0.3f);
        GiveEffectsTheArt();
        ApplyLeadSetting();
        UpdateStack(true);
        ShuffleFragments();

        // The saved attempt comes back; the last restored stick may complete the puzzle.
        var card = spawned_card!;
        Log.Info("PuzzleHandler.SpawnPuzzle().prepositions=" + card.last_sticked.Count.ToString(CultureInfo.InvariantCulture));
        _sticked = 0;
        RestoreAttempt(card);

        DealOntoNeedles(card);
        UpdateProgressIndicator();
        FirstActiveClock()?.Noon();
        ShowSpawnLabels();
        ApplyHintVisibility();
        Log.Info("PuzzleHandler.SpawnPuzzle().finished");
    }

    /// <summary>How many unknown names the one warning of a restore quotes.</summary>
    private const int UNKNOWN_NAMES_QUOTED = 3;

    // Sticks the saved attempt's fragments back. Names the puzzle does not have (a puzzle whose
    // pieces changed since, or a damaged list of any length) restore nothing: they leave the card,
    // so its progress counts only real fragments, and the log gets one line for all of them.
    private void RestoreAttempt(PuzzleCard card)
    {
        var byName = new Dictionary<string, FragmentHandler>(_fragments.Count, StringComparer.Ordinal);
        foreach (var f in _fragments) byName.TryAdd(f.GameObject.Name, f);
        var unknown = card.last_sticked.Where(n => !byName.ContainsKey(n)).ToList();
        if (unknown.Count > 0) ReportUnknown(card, unknown, byName);
        // The last restored stick may complete the puzzle, which empties the list.
        _restoring = true;
        try
        {
            foreach (var name in card.last_sticked.ToArray()) byName[name].StickToClock(true);
        }
        finally
        {
            _restoring = false;
        }
    }

    private static void ReportUnknown(PuzzleCard card, List<string> unknown, Dictionary<string, FragmentHandler> byName)
    {
        card.last_sticked.RemoveAll(n => !byName.ContainsKey(n));
        Log.Warning("PuzzleHandler.SpawnPuzzle(): the saved attempt names " + unknown.Count.ToString(CultureInfo.InvariantCulture)
                    + " fragment(s) that the puzzle does not have (" + string.Join(", ", unknown.Take(UNKNOWN_NAMES_QUOTED).Select(Quoted))
                    + (unknown.Count > UNKNOWN_NAMES_QUOTED ? ", …" : "") + "); they are dropped from the attempt");
    }

    // A name from the file is shown short and printable, whatever it holds.
    private static string Quoted(string name)
    {
        var shown = new string(name.Take(40).Select(static c => char.IsControl(c) ? '?' : c).ToArray());
        return "\"" + shown + (name.Length > 40 ? "…" : "") + "\"";
    }

    private void Deal(FragmentHandler f, int needleCount, ref int dealt)
    {
        if (_setup!.prepositions.Contains(f.GetName())) return;
        needles[dealt % needleCount].AssignFragment(f);
        dealt++;
    }

    /// <summary>Two needles when the side dials are switched off or the screen is 3:2 or narrower; otherwise every needle.</summary>
    public int NeedlesInUse()
    {
        var removeSideDials = Env.me?.options?.GetRemoveSideDials() ?? false;
        var f = removeSideDials || App.ASPECT_32_OR_LOWER ? 2 : needles.Count;
        return Math.Min(f, needles.Count);
    }

    private void PrepareAnchor(Transform x, bool clockSide)
    {
        var mr = x.GameObject.GetComponent<MeshRenderer>();
        if (mr is not null) mr.Material = MarkerMaterial(mr.Material);

        var mesh = x.GameObject.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null) return;
        var v = mesh.EditVertices();
        if (clockSide)
        {
            var c = mesh.Bounds.Center;
            var p = x.LocalPosition;
            for (var i = 0; i < 4 && i < v.Length; i++) v[i] = new Vector3(ANCHOR_SCALE_CLOCK * (c.X - v[i].X), ANCHOR_SCALE_CLOCK * (c.Y - v[i].Y), v[i].Z);
            x.LocalPosition = new Vector3(100f * c.X - p.X, 100f * c.Y - p.Y, p.Z);
            if (single_anchoring) x.GameObject.SetActive(false);
        }
        if (mesh.VertexCount >= 4)
        {
            var uv = mesh.UvData.Length == mesh.VertexCount ? mesh.Uv : new Vector2[mesh.VertexCount];
            // The clock side's corners were turned half round above; its picture turns back, so
            // both markers of an anchor show their numeral upright.
            var (u0, v0) = clockSide ? (0f, 1f) : (1f, 0f);
            uv[0] = new Vector2(u0, v0);
            uv[1] = new Vector2(u0, 1f - v0);
            uv[2] = new Vector2(1f - u0, 1f - v0);
            uv[3] = new Vector2(1f - u0, v0);
            mesh.SetUvs(uv);
        }
        mesh.RecalculateBounds();
        // The twin is small and turns with its fragment; only the clock's marker wears the ring.
        if (clockSide) AddAnchorRing(x, mesh);
    }

    public void DespawnPuzzle()
    {
        Log.Info("PuzzleHandler.DespawnPuzzle()");
        _fragments.Clear();
        _anchor_spins.Clear();
        _blank_material = null;
        foreach (var n in needles) n.DespawnFragments();
        if (_spawned is not null) DestroyImmediate(_spawned.GameObject);
        // Nothing of the destroyed copy stays referenced, so its meshes and materials can go
        // while the lobby shows.
        _spawned_entry_assets = null;
        _spawned = null;
        _setup = null;
        _anchors_root = null;
        ticks = null;
        Env.me?.ux?.active_bums.Clear();
        Log.Info("PuzzleHandler.DespawnPuzzle().finished");
    }

    public PuzzleEntry? SpawnedEntry() => _spawned_entry;

    public void ActivatePuzzle() => _puzzle_active = true;

    public void DeactivatePuzzle() => _puzzle_active = false;

    // ---- lookups ----

    public FragmentHandler? FindFragment(string fragmentId)
    {
        for (var i = 0; i < _fragments.Count; i++)
            if (_fragments[i].GameObject.Name == fragmentId) return _fragments[i];
        return null;
    }

    public GameObject? FindAnchor(FragmentHandler frg)
    {
        if (_setup is null || _anchors_root is null) return null;
        var name = frg.GetName();
        foreach (var bind in _setup.anchors)
            if (bind.fragment == name) return _anchors_root.Find(bind.anchor)?.GameObject;
        return null;
    }

    private PuzzleSetup.AnchorBind? FindBindByAnchor(string anchor)
    {
        if (_setup?.anchors is not { } binds) return null;
        foreach (var bind in binds)
            if (bind.anchor == anchor) return bind;
        return null;
    }

    public void EnableAnchor(FragmentHandler frg) => FindAnchor(frg)?.SetActive(true);

    public void DisableAnchor(FragmentHandler frg) => FindAnchor(frg)?.SetActive(false);

    public List<FragmentHandler> AllFragments() => _fragments;

    /// <summary>
    /// The first effect of kind T among the active objects below this one whose name is the key's
    /// object name (the two "lead_on_" outline keys live on "_mobile" objects). Walks the hierarchy
    /// without allocating, so flights may switch materials mid-drag.
    /// </summary>
    public T? FindVFXMaterial<T>(string name) where T : Component
    {
        var searched = name switch
        {
            "lead_on_drag" => "lead_on_drag_mobile",
            "lead_on_clock" => "lead_on_clock_mobile",
            _ => name,
        };
        return FindBelow<T>(Transform, searched);
    }

    private static T? FindBelow<T>(Transform t, string name) where T : Component
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            if (go.Name == name && go.GetComponent<T>() is { } found) return found;
            if (child.ChildCount > 0 && FindBelow<T>(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    public ShineVFX? GetVFX(string name) => FindVFXMaterial<ShineVFX>(name);

    public GlassVFX? GetGlassVFX(string name) => FindVFXMaterial<GlassVFX>(name);

    public Material? GetVFXMaterial(string name) => GetVFX(name)?.GetMaterial();

    /// <summary>The union of every fragment's relative bounds, computed once for the life of the component.</summary>
    public Rect GetGlassRelativeBounds()
    {
        if (_bounds_known) return _relative_bounds;
        float xMin = 1f, yMin = 1f, xMax = 0f, yMax = 0f;
        foreach (var f in _fragments)
        {
            var r = f.GetRelativeBounds();
            xMin = MathF.Min(xMin, r.X);
            yMin = MathF.Min(yMin, r.Y);
            xMax = MathF.Max(xMax, r.XMax);
            yMax = MathF.Max(yMax, r.YMax);
        }
        _relative_bounds = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        _bounds_known = true;
        return _relative_bounds;
    }

    // ---- stacking ----

    public void MoveToTop(FragmentHandler fragment)
    {
        if (_fragments.Remove(fragment)) _fragments.Add(fragment);
        UpdateStack(false);
    }

    public void UpdateStack(bool all_equal)
    {
        var z0 = ReferenceDepth();
        var last = _fragments.Count - 1;
        for (var i = 0; i <= last; i++)
            _fragments[i].SetWorldDepth(i == last && !all_equal ? z0 + TOP_FRAGMENT_DEPTH_SHIFT : z0);
    }

    private float ReferenceDepth() => needles.Count > 0 && needles[0] is { } first ? first.Transform.Position.Z : Transform.Position.Z;

    // ---- helpers ----

    private static readonly string[] GlassKeys = ["frg_on_clock", "frg_on_drag", "frg_complete"];
    private static readonly string[] NeedleGlassKeys = ["frg_on_needle", "frg_on_needle_anchored"];
    private static readonly string[] BoundedShineKeys = ["frg_on_needle", "lead_on_needle", "lead_on_drag", "lead_on_clock", "lead_complete"];

    private static Transform Child(Transform root, string name) =>
        root.Find(name) ?? throw new InvalidOperationException("PuzzleHandler.SpawnPuzzle(): the template has no \"" + name + "\" group");

    private static void SetActive(Component? c, bool active)
    {
        if (Alive(c)) c!.GameObject.SetActive(active);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (Alive(go)) go!.SetActive(active);
    }

    private static ClockVFX? FirstActiveClock()
    {
        foreach (var root in Runtime.Current.Scenes.AllRoots())
            if (root.GetComponentInChildren<ClockVFX>() is { } clock) return clock;
        return null;
    }
}
