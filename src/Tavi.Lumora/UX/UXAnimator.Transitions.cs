using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

// Every change of screen, each built as one or two legs of a ScreenSwap: darken, swap the screen
// roots while the screen is black (two immediate steps, so no drawn frame shows both), prepare the
// new screen, fly its elements in and lift the black. The one-frame waits let a newly activated
// screen's components initialise before the next step reads them.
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
        var calm = ReducedMotion();
        new ActionSequence(
            Step(() =>
            {
                SetActive(splash_screen, false);
                SetActive(entry_screen, true);
                SetActive(black_fader, true);
                ActivateAllPanels();
                RefreshEntryContent();
                action_screen_fade(FadeDirection.Out, calm ? CALM_FADE_TIME : 1.5f).Start();
                Ejections.Entry(FadeDirection.In, calm).Start();
                PlaySound("roll_in_entry");
                PlayTheme("Entry");
            }),
            new ActionDelay(0.1f),
            Step(DeactivateAllPanels)).Start();
    }

    public void fade_from_entry_to_lobby()
    {
        PlaySound("roll_out");
        Swap(entry_screen, lobby_screen)
            .FlyingOut(Ejections.Entry)
            .BeforeSwap(Step(App.CleanupMemory))
            .Arriving(ArrivalOnTheLobby())
            .Intro(LobbyIntro())
            .FlyingIn(Ejections.Lobby)
            .Start();
        PlayTheme("Lobby");
    }

    public void fade_from_entry_to_welcome()
    {
        var welcome = Swap(entry_screen, welcome_screen)
            .Darkening(1.125f)
            .Arriving(Step(() => ApplySettingsFor(Screen.Credits)))
            .FlyingIn(Ejections.Welcome)
            .Lifting(1.5f);
        // Nothing else holds the lock in the black after the welcome (its own flight has long
        // ended): without this hold the lobby would take Escape in the middle of its arrival.
        var lobby = Swap(welcome_screen, lobby_screen)
            .Darkening(1.5f)
            .LockedInTheBlack()
            .Arriving([new ActionWait1Frame(), .. ArrivalOnTheLobby()])
            .Intro(LobbyIntro())
            .FlyingIn(Ejections.Lobby)
            .Lifting(1.5f);
        Ejections.Entry(FadeDirection.Out, welcome.Calm).Start();
        PlaySound("roll_out");
        new ActionSequence(
        [
            .. welcome.Steps(),
            new ActionWaitFirst(new ActionDelay(WELCOME_TIME), new ActionTrigger(WelcomeSkipAsked)),
            .. lobby.Steps(),
        ]).Start();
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
        Swap(entry_screen, credits_screen)
            .FlyingOut(Ejections.Entry)
            .LockedInTheBlack()
            .Arriving(Step(() => PlaySound("roll_in_credits")), Step(() => ApplySettingsFor(Screen.Credits)), Step(ResetRotations))
            .FlyingIn(Ejections.Credits)
            .Start();
    }

    public void fade_from_credits_to_entry()
    {
        PlaySound("roll_out");
        Swap(credits_screen, entry_screen)
            .FlyingOut(Ejections.Credits)
            .LockedInTheBlack()
            .Arriving(ArrivalOnTheEntry())
            .FlyingIn(Ejections.Entry)
            .Start();
        PlayTheme("Entry");
    }

    public void fade_from_lobby_to_entry()
    {
        PlaySound("roll_out");
        Options.SetNormalCursor();
        GlobeAnimateLeave();
        Swap(lobby_screen, entry_screen)
            .FlyingOut(Ejections.Lobby)
            .BeforeSwap(Step(App.CleanupMemory))
            .Arriving(ArrivalOnTheEntry())
            .Intro(Step(RefreshEntryContent))
            .FlyingIn(Ejections.Entry)
            .Start();
        PlayTheme("Entry");
    }

    public void fade_from_lobby_to_clock(string clock_id)
    {
        var entry = Cfg.me?.FindPuzzle(clock_id) ?? throw new InvalidOperationException("Unknown puzzle: " + clock_id);
        PlaySound("roll_out");
        PlayTheme(entry.theme);
        Options.SetNormalCursor();
        var swap = Swap(lobby_screen, puzzle_screen).SwappingAtOnce();
        swap.Arriving(
                Step(ResetRotations),
                Step(() => ApplySettingsFor(Screen.Puzzle)),
                new ActionWait1Frame(),
                Step(AdjustPerformance),
                new ActionWait1Frame(),
                new ActionWait1Frame(),
                Step(App.CleanupMemory),
                swap.BlackPause(),
                new PuzzleWait(clock_id),
                Step(() => PuzzlePlay.SpawnPuzzle(clock_id)))
            .Intro(Step(App.CleanupMemory), Step(() => PlaySound("roll_in_puzzle")))
            .FlyingIn(Ejections.Puzzle)
            .After(Step(() => PuzzlePlay.ActivatePuzzle()))
            .Start();
        Ejections.Lobby(FadeDirection.Out, swap.Calm).Start();
        Lobby.AnimateEnterPuzzle();
    }

    public void fade_from_clock_to_lobby()
    {
        // A second request while one runs (a button and Escape in the same frame) is ignored.
        if (_fade_from_clock_to_lobby_active) return;
        PlaySound("roll_out");
        _fade_from_clock_to_lobby_active = true;
        Swap(puzzle_screen, lobby_screen)
            .Leaving(Step(() => PuzzlePlay.DeactivatePuzzle()))
            .FlyingOut(Ejections.Puzzle)
            .InTheDark(Step(() => Hub.SaveProfile()), Step(() => PuzzlePlay.DespawnPuzzle()))
            .BeforeSwap(Step(App.CleanupMemory), Step(GlobeUpdatePartialStatus))
            .Arriving(
                new ActionWait1Frame(),
                Step(App.CleanupMemory),
                Step(() => PlaySound("roll_in_map")),
                Step(ResetRotations),
                Step(() => ApplySettingsFor(Screen.Lobby)))
            .Intro(LobbyIntro())
            .FlyingIn(Ejections.Lobby)
            .After(Step(() => _fade_from_clock_to_lobby_active = false))
            .Start();
        PlayTheme("Lobby");
    }

    public void fade_from_lobby_to_finito()
    {
        PlaySound("roll_out");
        var closing = Swap(lobby_screen, finito_screen)
            .Darkening(6f)
            .LockedInTheBlack()
            .BeforeSwap(Step(App.CleanupMemory))
            .Arriving(Step(RefreshEntryContent), Step(() => ApplySettingsFor(Screen.Credits)))
            .FlyingIn(Ejections.Finito)
            .Lifting(1.5f);
        var credits = Swap(finito_screen, credits_screen)
            .Darkening(1.5f)
            .LockedInTheBlack()
            .Arriving(Step(() => PlaySound("roll_in_credits")))
            .FlyingIn(Ejections.Credits)
            .Lifting(3f);
        new ActionSequence([.. closing.Steps(), new ActionDelay(8f), .. credits.Steps()]).Start();
    }

    // What every arrival on the lobby does in the black: its sound, the markers' partial look,
    // its settings and the rotating decorations looked up afresh.
    private static GameAction[] ArrivalOnTheLobby() =>
    [
        Step(() => PlaySound("roll_in_map")),
        Step(GlobeUpdatePartialStatus),
        Step(() => ApplySettingsFor(Screen.Lobby)),
        Step(ResetRotations),
    ];

    private static GameAction[] ArrivalOnTheEntry() =>
    [
        Step(() => PlaySound("roll_in_entry")),
        Step(() => ApplySettingsFor(Screen.Entry)),
        Step(ResetRotations),
    ];

    private static GameAction LobbyIntro() => Step(() => Lobby.AnimateIntro(Lobby.GetFocusedPuzzle()));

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
    private string? TakeLaunchPuzzle()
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

    private static ActionCall Step(Action call) => new(call);

    /// <summary>Starts a tree beside the running sequence, without waiting for it.</summary>
    private static ActionCall Launch(Func<GameAction> tree) => new(() => tree().Start());

    private static ActionCall Show(GameObject? root, bool active) => new(() => SetActive(root, active));
}
