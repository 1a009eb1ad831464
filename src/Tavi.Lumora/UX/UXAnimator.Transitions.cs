using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

// Every change of screen: darken, swap the screen roots while the screen is black (two immediate
// steps, so no drawn frame shows both), prepare the new screen, fly its elements in and lift the
// black. The one-frame waits let a newly activated screen's components initialise before the
// next step reads them.
public partial class UXAnimator
{
    public void fade_in_from_dark_to_entry()
    {
        Log.Info("UXAnimator.fade_in_from_dark_to_entry()");
        if (TakeLaunchPuzzle() is { } puzzle)
        {
            open_puzzle_at_launch(puzzle);
            return;
        }

        DeactivateAllScreens();
        SetActive(splash_screen, true);
        SetActive(black_fader, true);
        ApplySettingsFor(Screen.Entry);
        new ActionSequence(
            Step(() =>
            {
                SetActive(splash_screen, false);
                SetActive(entry_screen, true);
                SetActive(black_fader, true);
                ActivateAllPanels();
                RefreshEntryContent();
                action_screen_fade(FadeDirection.Out, 1.5f).Start();
                entry_ejections(FadeDirection.In).Start();
                PlaySound("roll_in_entry");
                PlayTheme("Entry");
            }),
            new ActionDelay(0.1f),
            Step(DeactivateAllPanels)).Start();
    }

    public void fade_from_entry_to_lobby()
    {
        PlaySound("roll_out");
        new ActionSequence(new List<GameAction>
        {
            Launch(() => entry_ejections(FadeDirection.Out)),
            ToBlack(DEF_FADE_TIME),
            new ActionWait1Frame(),
            new ActionDelay(BLACK_PAUSE),
            Step(App.CleanupMemory),
            Show(entry_screen, false),
            Show(lobby_screen, true),
            Step(() => PlaySound("roll_in_map")),
            Step(GlobeUpdatePartialStatus),
            Step(() => ApplySettingsFor(Screen.Lobby)),
            Step(ResetRotations),
            new ActionWait1Frame(),
            Step(() => Lobby.AnimateIntro(Lobby.GetFocusedPuzzle())),
            Launch(() => lobby_ejections(FadeDirection.In)),
            FromBlack(DEF_FADE_TIME),
        }).Start();
        PlayTheme("Lobby");
    }

    public void fade_from_entry_to_welcome()
    {
        entry_ejections(FadeDirection.Out).Start();
        PlaySound("roll_out");
        new ActionSequence(new List<GameAction>
        {
            ToBlack(1.125f),
            new ActionWait1Frame(),
            new ActionDelay(BLACK_PAUSE),
            Show(entry_screen, false),
            Show(welcome_screen, true),
            Step(() => ApplySettingsFor(Screen.Credits)),
            new ActionWait1Frame(),
            Launch(() => welcome_ejections(FadeDirection.In)),
            FromBlack(1.5f),
            new ActionWaitFirst(new ActionDelay(WELCOME_TIME), new ActionTrigger(WelcomeSkipAsked)),
            ToBlack(1.5f),
            // Nothing else holds the lock here (the welcome's own flight has long ended): without
            // this hold the lobby would take Escape in the black, in the middle of its arrival.
            new LockWhile(this, new ActionSequence(new List<GameAction>
            {
                new ActionWait1Frame(),
                new ActionDelay(BLACK_PAUSE),
                Show(welcome_screen, false),
                Show(lobby_screen, true),
                new ActionWait1Frame(),
                Step(() => PlaySound("roll_in_map")),
                Step(GlobeUpdatePartialStatus),
                Step(() => ApplySettingsFor(Screen.Lobby)),
                Step(ResetRotations),
                new ActionWait1Frame(),
                Step(() => Lobby.AnimateIntro(Lobby.GetFocusedPuzzle())),
                Launch(() => lobby_ejections(FadeDirection.In)),
            })),
            FromBlack(1.5f),
        }).Start();
        PlayTheme("Lobby");
    }

    /// <summary>How long the welcome stays when the player does not move on first.</summary>
    public const float WELCOME_TIME = 5f;

    // A reader who has finished the three lines need not wait for them.
    private static bool WelcomeSkipAsked() =>
        PlayerInput.GetMouseButtonDown(0) || PlayerInput.GetKeyDown(Key.Enter)
        || PlayerInput.GetKeyDown(Key.Space) || PlayerInput.GetKeyDown(Key.Escape);

    public void fade_from_entry_to_credits()
    {
        PlaySound("roll_out");
        new ActionSequence(new List<GameAction>
        {
            Launch(() => entry_ejections(FadeDirection.Out)),
            ToBlack(DEF_FADE_TIME),
            InTheBlack(
                new ActionWait1Frame(),
                new ActionDelay(BLACK_PAUSE),
                Show(entry_screen, false),
                Show(credits_screen, true),
                Step(() => PlaySound("roll_in_credits")),
                Step(() => ApplySettingsFor(Screen.Credits)),
                Step(ResetRotations),
                new ActionWait1Frame(),
                Launch(() => credits_ejections(FadeDirection.In))),
            FromBlack(DEF_FADE_TIME),
        }).Start();
    }

    public void fade_from_credits_to_entry()
    {
        PlaySound("roll_out");
        new ActionSequence(new List<GameAction>
        {
            Launch(() => credits_ejections(FadeDirection.Out)),
            ToBlack(DEF_FADE_TIME),
            InTheBlack(
                new ActionWait1Frame(),
                new ActionDelay(BLACK_PAUSE),
                Show(credits_screen, false),
                Show(entry_screen, true),
                Step(() => PlaySound("roll_in_entry")),
                Step(() => ApplySettingsFor(Screen.Entry)),
                Step(ResetRotations),
                new ActionWait1Frame(),
                Launch(() => entry_ejections(FadeDirection.In))),
            FromBlack(DEF_FADE_TIME),
        }).Start();
        PlayTheme("Entry");
    }

    public void fade_from_lobby_to_entry()
    {
        PlaySound("roll_out");
        Options.SetNormalCursor();
        GlobeAnimateLeave();
        new ActionSequence(new List<GameAction>
        {
            Launch(() => lobby_ejections(FadeDirection.Out)),
            ToBlack(DEF_FADE_TIME),
            new ActionWait1Frame(),
            new ActionDelay(BLACK_PAUSE),
            Step(App.CleanupMemory),
            Show(lobby_screen, false),
            Show(entry_screen, true),
            Step(() => PlaySound("roll_in_entry")),
            Step(() => ApplySettingsFor(Screen.Entry)),
            Step(ResetRotations),
            new ActionWait1Frame(),
            Step(RefreshEntryContent),
            Launch(() => entry_ejections(FadeDirection.In)),
            FromBlack(DEF_FADE_TIME),
        }).Start();
        PlayTheme("Entry");
    }

    public void fade_from_lobby_to_clock(string clock_id)
    {
        var entry = Cfg.me?.FindPuzzle(clock_id) ?? throw new InvalidOperationException("Unknown puzzle: " + clock_id);
        PlaySound("roll_out");
        PlayTheme(entry.theme);
        Options.SetNormalCursor();
        new ActionSequence(new List<GameAction>
        {
            ToBlack(DEF_FADE_TIME),
            Show(puzzle_screen, true),
            Show(lobby_screen, false),
            Step(ResetRotations),
            Step(() => ApplySettingsFor(Screen.Puzzle)),
            new ActionWait1Frame(),
            Step(AdjustPerformance),
            new ActionWait1Frame(),
            new ActionWait1Frame(),
            Step(App.CleanupMemory),
            new ActionDelay(BLACK_PAUSE),
            new PuzzleWait(clock_id),
            Step(() => PuzzlePlay.SpawnPuzzle(clock_id)),
            new ActionWait1Frame(),
            Step(App.CleanupMemory),
            Step(() => PlaySound("roll_in_puzzle")),
            Launch(() => puzzle_ejections(FadeDirection.In)),
            FromBlack(DEF_FADE_TIME),
            Step(() => PuzzlePlay.ActivatePuzzle()),
        }).Start();
        lobby_ejections(FadeDirection.Out).Start();
        Lobby.AnimateEnterPuzzle();
    }

    public void fade_from_clock_to_lobby()
    {
        // A second request while one runs (a button and Escape in the same frame) is ignored.
        if (_fade_from_clock_to_lobby_active) return;
        PlaySound("roll_out");
        _fade_from_clock_to_lobby_active = true;
        new ActionSequence(new List<GameAction>
        {
            Step(() => PuzzlePlay.DeactivatePuzzle()),
            Launch(() => puzzle_ejections(FadeDirection.Out)),
            ToBlack(DEF_FADE_TIME),
            Step(() => Hub.SaveProfile()),
            Step(() => PuzzlePlay.DespawnPuzzle()),
            new ActionWait1Frame(),
            new ActionDelay(BLACK_PAUSE),
            Step(App.CleanupMemory),
            Step(GlobeUpdatePartialStatus),
            Show(puzzle_screen, false),
            Show(lobby_screen, true),
            new ActionWait1Frame(),
            Step(App.CleanupMemory),
            Step(() => PlaySound("roll_in_map")),
            Step(ResetRotations),
            Step(() => ApplySettingsFor(Screen.Lobby)),
            new ActionWait1Frame(),
            Step(() => Lobby.AnimateIntro(Lobby.GetFocusedPuzzle())),
            Launch(() => lobby_ejections(FadeDirection.In)),
            FromBlack(DEF_FADE_TIME),
            Step(() => _fade_from_clock_to_lobby_active = false),
        }).Start();
        PlayTheme("Lobby");
    }

    public void fade_from_lobby_to_finito()
    {
        PlaySound("roll_out");
        new ActionSequence(new List<GameAction>
        {
            ToBlack(6f),
            InTheBlack(
                new ActionWait1Frame(),
                new ActionDelay(BLACK_PAUSE),
                Step(App.CleanupMemory),
                Show(lobby_screen, false),
                Show(finito_screen, true),
                Step(RefreshEntryContent),
                Step(() => ApplySettingsFor(Screen.Credits)),
                new ActionWait1Frame(),
                Launch(() => finito_ejections(FadeDirection.In))),
            FromBlack(1.5f),
            new ActionDelay(8f),
            ToBlack(1.5f),
            InTheBlack(
                new ActionWait1Frame(),
                new ActionDelay(BLACK_PAUSE),
                Show(finito_screen, false),
                Show(credits_screen, true),
                Step(() => PlaySound("roll_in_credits")),
                new ActionWait1Frame(),
                Launch(() => credits_ejections(FadeDirection.In))),
            FromBlack(3f),
        }).Start();
    }

    /// <summary>Shows the puzzle screen with the puzzle laid out, without fade, sound or music; play stays off.</summary>
    public void goto_puzzle_instant(string clock_id) => goto_puzzle_instant_sequence(clock_id).Start();

    private ActionSequence goto_puzzle_instant_sequence(string clock_id)
    {
        DeactivateAllScreens();
        SetActive(puzzle_screen, true);
        return new ActionSequence(
            new ActionWait1Frame(),
            Step(() => ApplySettingsFor(Screen.Puzzle)),
            Step(() => PuzzlePlay.SpawnPuzzle(clock_id)));
    }

    /// <summary>Lays the spawned puzzle out again (a setting that shapes the layout has changed).</summary>
    public void respawn_puzzle()
    {
        var play = PuzzlePlay;
        var name = (play.SpawnedEntry() ?? throw new InvalidOperationException("UXAnimator.respawn_puzzle(): no puzzle has been spawned")).puzzle_name;
        play.DespawnPuzzle();
        play.SpawnPuzzle(name);
    }

    /// <summary>
    /// The start of a run asked for on the command line: straight into the puzzle, with play on,
    /// the lobby focused on it (so leaving the puzzle lands on its card) and its own music.
    /// </summary>
    private void open_puzzle_at_launch(string clock_id)
    {
        var entry = Cfg.me!.FindPuzzle(clock_id)!;
        Log.Info("UXAnimator: opening the puzzle " + clock_id + " at launch");
        Lobby.current_puzzle = Meta.FindPuzzleByName(clock_id);
        PlayTheme(entry.theme);
        var sequence = goto_puzzle_instant_sequence(clock_id);
        sequence.Add(Step(() => PuzzlePlay.ActivatePuzzle()));
        sequence.Start();
    }

    /// <summary>The puzzle asked for at launch, if it names a puzzle of the catalogue; asked once per run.</summary>
    private static string? TakeLaunchPuzzle()
    {
        var id = launch_puzzle;
        launch_puzzle = null;
        if (string.IsNullOrEmpty(id)) return null;
        if (Cfg.me?.FindPuzzle(id) is null)
        {
            Log.Error("UXAnimator: there is no puzzle " + id + " to open at launch; showing the entry screen");
            return null;
        }
        return id;
    }

    // ----- step vocabulary -----

    /// <summary>Holds the input lock while its one child runs, however it ends.</summary>
    private sealed class LockWhile : GameAction
    {
        private readonly UXAnimator _ux;
        private readonly GameAction _inner;
        private bool _holding;

        public LockWhile(UXAnimator ux, GameAction inner)
        {
            _ux = ux;
            _inner = inner;
        }

        public override void Start()
        {
            base.Start();
            _ux.fading_count++;
            _holding = true;
            AddChild(_inner);
            _inner.OnFinish += Finish;
            _inner.Start();
        }

        protected override void Release()
        {
            _inner.OnFinish -= Finish;
            if (!_holding) return;
            _holding = false;
            _ux.fading_count--;
        }
    }

    /// <summary>
    /// The steps a transition takes while the screen is black, under the input lock: between the
    /// fade to black and the incoming screen's locking flight nothing else holds it, and Escape
    /// there would start a second transition over this one.
    /// </summary>
    private LockWhile InTheBlack(params GameAction[] steps) => new(this, new ActionSequence(steps.ToList()));

    private static ActionCall Step(Action call) => new(call);

    /// <summary>Starts a tree beside the running sequence, without waiting for it.</summary>
    private static ActionCall Launch(Func<GameAction> tree) => new(() => tree().Start());

    private static ActionCall Show(GameObject? root, bool active) => new(() => SetActive(root, active));

    private GameAction ToBlack(float time) => action_screen_fade(FadeDirection.In, time);

    private GameAction FromBlack(float time) => action_screen_fade(FadeDirection.Out, time);
}
