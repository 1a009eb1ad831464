using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// "Save picture" on a screen: its button sends <see cref="Evt.btn_save_picture"/> with
/// <see cref="subject"/>; this control paints the finished window of the screen's puzzle on a
/// worker it owns (ended when the control is destroyed) into the player's pictures folder, and says
/// on <see cref="status"/> where the file went or why it could not be written.
/// </summary>
public sealed class PictureSaveControl : Component
{
    public const string SUBJECT_PUZZLE = "puzzle";
    public const string SUBJECT_LOBBY = "lobby";

    /// <summary><see cref="SUBJECT_PUZZLE"/>: the puzzle just finished; <see cref="SUBJECT_LOBBY"/>: the lobby's focused one, when completed.</summary>
    public string subject = SUBJECT_PUZZLE;
    public Text? status;
    /// <summary>Shown only while there is a finished puzzle to picture (the lobby's focus moves).</summary>
    public GameObject? button;
    /// <summary>Where pictures go; empty for the player's pictures folder (tests set their own).</summary>
    public string folder = "";

    private PictureSaver? _saver;
    private Action<object?>? _reaction;
    private Evts? _bus;

    protected override void Start()
    {
        _bus = Evts.me;
        if (_bus is null) return;
        _reaction = data => { if (data as string == subject && IsActiveAndEnabled) Save(); };
        _bus.Register(Evt.btn_save_picture, _reaction);
    }

    protected override void OnDestroy()
    {
        if (_reaction is not null && Alive(_bus)) _bus!.Unregister(Evt.btn_save_picture, _reaction);
        _saver?.Dispose();
        _saver = null;
    }

    /// <summary>Clears the status line (a new completion, another puzzle focused).</summary>
    public void ClearStatus() => Show("");

    public bool Busy => _saver?.Busy ?? false;

    /// <summary>Starts the picture of the screen's puzzle; a second press while one is made is ignored.</summary>
    public void Save()
    {
        if (Busy) return;
        var entry = Subject();
        if (entry is null) return;
        PuzzlePicture? picture;
        try { picture = Assets.Load<PuzzlePicture>(PuzzlePicture.PATH_PREFIX + entry.puzzle_name); }
        catch (Exception e) when (e is IOException or InvalidOperationException or KeyNotFoundException) { picture = null; Log.Warning("PictureSaveControl: " + e.Message); }
        if (picture is null)
        {
            Show(Loc("STR_PICTURE_FAILED"));
            return;
        }
        _saver ??= new PictureSaver(Runtime.Current.Data);
        var target = folder.Length > 0 ? folder : UserFolders.Pictures();
        var stem = PictureSaver.Stem(Loc(CardHandler.LOCALIZATION_PREFIX + entry.country_tag), Loc(CardHandler.LOCALIZATION_PREFIX + entry.puzzle_name));
        _saver.Start(picture, target, stem);
        Show(Loc("STR_SAVE_PICTURE") + " …");
    }

    protected override void OnEnable()
    {
        if (!Busy) ClearStatus();
    }

    protected override void Update()
    {
        if (subject == SUBJECT_LOBBY && Alive(button))
        {
            var shown = Subject() is not null;
            if (button!.ActiveSelf != shown) button.SetActive(shown);
        }
        if (_saver?.TakeResult() is not { } result) return;
        if (result.Ok)
        {
            Log.Info($"PictureSaveControl: saved {result.Path} in {result.Took.TotalMilliseconds:F0} ms");
            Show(Loc("STR_PICTURE_SAVED") + " " + result.Path);
        }
        else
        {
            Log.Warning("PictureSaveControl: the picture was not saved: " + result.Error);
            Show(Loc("STR_PICTURE_FAILED") + " " + result.Error);
        }
    }

    private PuzzleEntry? Subject()
    {
        var env = Env.me;
        var meta = env?.meta;
        if (meta is null) return null;
        if (subject == SUBJECT_LOBBY)
            return Alive(env!.lobby) && env.lobby!.GetFocusedPuzzle() is { completed: > 0 } card ? meta.FindPuzzleByCard(card) : null;
        return Alive(env!.puzzle) ? env.puzzle!.SpawnedEntry() : null;
    }

    private static string Loc(string key) => Localization.me.Localize(key);

    private void Show(string text)
    {
        if (Alive(status)) status!.Content = text;
    }
}
