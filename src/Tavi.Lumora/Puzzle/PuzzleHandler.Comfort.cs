using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

// Play comfort at the puzzle's level: the keys' player, Escape for a carried fragment, calm motion
// for every fragment and anchor, and the attempt written after each stick.
public partial class PuzzleHandler
{
    /// <summary>Drawn around the fragment the keys have chosen on a needle.</summary>
    public GameObject? choice_marker;
    /// <summary>Drawn where a fragment carried by the keys would land: its ring is the sticking distance.</summary>
    public GameObject? drop_marker;

    /// <summary>The attempt's running time during play.</summary>
    public Text? attempt_timer;

    private readonly List<RotationVFX> _anchor_spins = new();
    /// <summary>The spawned puzzle's empty face, whose light wave stands still with reduced motion.</summary>
    private Material? _blank_material;
    private int _timer_shown_seconds = -1;
    private bool _restoring;

    /// <summary>Keyboard and gamepad play on this screen.</summary>
    public PuzzleKeyboard? keyboard;

    protected override void Awake()
    {
        keyboard = GetComponent<PuzzleKeyboard>() ?? GameObject.AddComponent<PuzzleKeyboard>();
    }

    /// <summary>
    /// Escape on the puzzle screen: a fragment carried after a click or by the keys goes back to its
    /// needle and true is answered, so the screen stays; otherwise false and the screen goes on as usual.
    /// </summary>
    public bool HandleEscape()
    {
        foreach (var f in _fragments)
        {
            if (!f.IsCarried()) continue;
            f.PutBack();
            return true;
        }
        return false;
    }

    /// <summary>The fragment now held by the keys, if any.</summary>
    public FragmentHandler? CarriedByKeys()
    {
        foreach (var f in _fragments)
            if (f.IsCarriedByKeys()) return f;
        return null;
    }

    /// <summary>
    /// Applies the motion setting to the spawned puzzle: the fragments' drift and flights, the
    /// anchors' spin, the light wave on the empty face.
    /// </summary>
    public void ApplyMotionSetting()
    {
        var calm = ReducedMotion();
        _blank_material?.SetFloat(GlassVFX.CALM, calm ? 1f : 0f);
        foreach (var f in _fragments) f.ApplyMotion();
        foreach (var spin in _anchor_spins)
            if (Alive(spin)) spin.Enabled = !calm;
    }

    private static bool ReducedMotion() => Env.me?.options?.GetReducedMotion() == true;

    /// <summary>How much larger than its marker the ring round it is drawn.</summary>
    public const float ANCHOR_RING_SCALE = 1.4f;

    /// <summary>
    /// The turning ring round a clock-side anchor marker: its own quad on the marker's mesh (so a
    /// later change of the marker's corners moves the ring too), a little larger, just behind it
    /// and drawn before it. The marker stays upright and its numeral reads at any moment; with reduced
    /// motion the ring stands still.
    /// </summary>
    private void AddAnchorRing(Transform marker, Mesh mesh)
    {
        if (anchor_ring is null || anchor_material is null) return;
        var ring = new GameObject(marker.GameObject.Name + "_ring", marker) { Layer = marker.GameObject.Layer };
        ring.Transform.LocalScale = new Vector3(ANCHOR_RING_SCALE, ANCHOR_RING_SCALE, 1f);
        ring.Transform.LocalPosition = new Vector3(0f, 0f, 0.001f);
        ring.AddComponent<MeshFilter>().SharedMesh = mesh;
        ring.AddComponent<MeshRenderer>().Material = new Material(anchor_material)
        {
            MainTexture = anchor_ring,
            RenderQueue = anchor_material.RenderQueue - 1,
        };
        var spin = ring.AddComponent<RotationVFX>();
        spin.velocity = ANCHOR_ROTATION_VELOCITY;
        spin.global_throttle_resist_ratio = 0f;
        _anchor_spins.Add(spin);
        if (ReducedMotion()) spin.Enabled = false;
    }

    // After each stick of play (not the restored ones) the attempt goes to the save, so that a
    // crash or a power cut loses no placed fragment. The last stick's completion saves by itself.
    private void SaveAfterStick()
    {
        if (_restoring || _sticked >= _fragments.Count) return;
        if (Env.me?.options?.GetSaveEveryStick() == false || Env.me?.meta is not { } meta) return;
        SaveFile.SaveAttemptInBackground(meta);
    }

    /// <summary>
    /// Shows the attempt's time in whole seconds while play runs and the setting allows it; the
    /// text changes only when the second does, so a frame of play makes no garbage.
    /// </summary>
    private void UpdateTimerLabel()
    {
        if (!Alive(attempt_timer)) return;
        var show = _puzzle_active && _spawned is not null && Env.me?.options?.GetShowTimer() != false;
        var go = attempt_timer!.GameObject;
        if (go.ActiveSelf != show) go.SetActive(show);
        if (!show) return;
        var seconds = WholeSeconds(spawned_card?.invested_current ?? 0f);
        if (seconds == _timer_shown_seconds) return;
        _timer_shown_seconds = seconds;
        attempt_timer.Content = Localization.me.FormatSpan(seconds);
    }

    /// <summary>The attempt's clock stands still while the window is left or minimised.</summary>
    private static bool WindowAttended()
    {
        var runtime = Runtime.Current;
        return runtime.HasFocus && !runtime.IsPaused;
    }
}
