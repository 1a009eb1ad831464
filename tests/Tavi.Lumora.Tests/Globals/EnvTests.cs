using Tavi.Engine;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Globals;

public sealed class EnvTests : IDisposable
{
    private readonly MainSceneFixture _scene = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _scene.Dispose();

    private Env Env => Env.me!;

    [Fact]
    public void Start_up_adjusts_the_catalogue_before_anything_reads_it()
    {
        var cfg = Cfg.me!;
        cfg.FindPuzzle("TASKORE")!.required.Add("Iran");
        var road = Env.Egypt_to_Iran!;

        _scene.Host.Step();

        Assert.Equal(["Iran", "Britain"], cfg.FindPuzzle("TASKORE")!.required);
        Assert.Empty(cfg.FindPuzzle("PELIMAR")!.required);
        Assert.Equal(2, cfg.FindPuzzle("TASKORE")!.difficulty);
        Assert.Equal(2, cfg.FindPuzzle("PELIMAR")!.difficulty);
        Assert.Null(cfg.FindPuzzle("OFRAX"));
        Assert.DoesNotContain(cfg.puzzles_cfg, p => p.puzzle_name == "OFRAX");
        Assert.Null(cfg.FindCountry("China2"));
        Assert.True(road.IsDestroyed);
        Assert.Null(_scene.Host.Runtime.Scenes.ActiveScene!.Find("Lobby/Globe/Roads/Egypt_to_Iran"));
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_and_leaves_the_lobby_built_but_hidden()
    {
        App._async_assets_resolved = false;
        Assert.Equal(Tavi.Engine.Diagnostics.FrameRateMonitorMode.Off, Env.stats!.Mode);
        _scene.Host.Step();
        Assert.Equal(Tavi.Engine.Diagnostics.FrameRateMonitorMode.Passive, Env.stats.Mode);

        // The steps must appear in this order; services may log more lines of their own in between.
        var lines = _scene.Host.LogLines.Lines.Select(l => l.Line).ToList();
        var at = -1;
        foreach (var step in new[]
                 {
                     "Options.LoadSettings()", "App.AsyncAssets(): use = ", "Options.SetSpotSettings(False)",
                     "Localization.ChangeLocale(", "Env.InitializeOrLoadSavedGame()", "LobbyHandler.SpawnLobbyThings()",
                     "UXAnimator.fade_in_from_dark_to_entry()",
                 })
        {
            var next = lines.FindIndex(at + 1, l => l.StartsWith(step, StringComparison.Ordinal));
            Assert.True(next > at, "missing or out of order: " + step);
            at = next;
        }
        Assert.False(_scene.Host.Runtime.Display.AllowSleep);
        // The fade into the entry wakes every panel for a moment so each initialises once.
        _scene.Host.StepUntil(() => Tavi.Engine.Time.GameTime > 0.5f);
        Assert.False(Env.lobby!.GameObject.ActiveSelf);
        Assert.DoesNotContain(_scene.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Handler_added_during_a_dispatch_is_first_called_next_frame()
    {
        _scene.Host.Step();
        void Late() => _calls.Add("late");
        void Adder()
        {
            _calls.Add("adder");
            Env.OnUpdate -= Adder;
            Env.OnUpdate += Late;
        }
        Env.OnUpdate += Adder;

        _scene.Host.Step();
        Assert.Equal(["adder"], _calls);
        _scene.Host.Step();
        Assert.Equal(["adder", "late"], _calls);
    }

    [Fact]
    public void Handler_removed_during_a_dispatch_is_still_reached_in_it_then_never_again()
    {
        _scene.Host.Step();
        void Victim() => _calls.Add("victim");
        void Remover()
        {
            _calls.Add("remover");
            Env.OnUpdate -= Victim;
        }
        Env.OnUpdate += Remover;
        Env.OnUpdate += Victim;

        _scene.Host.Step();
        _scene.Host.Step();

        Assert.Equal(["remover", "victim", "remover"], _calls);
    }

    [Fact]
    public void Handler_added_twice_runs_twice_and_removal_drops_the_latest_occurrence()
    {
        _scene.Host.Step();
        void A() => _calls.Add("A");
        void B() => _calls.Add("B");
        Env.OnUpdate += A;
        Env.OnUpdate += B;
        Env.OnUpdate += A;

        _scene.Host.Step();
        Assert.Equal(["A", "B", "A"], _calls);

        _calls.Clear();
        Env.OnUpdate -= A;
        _scene.Host.Step();
        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void A_failing_handler_ends_only_that_frames_dispatch()
    {
        _scene.Host.Step();
        var failures = 1;
        Env.OnUpdate += () => _calls.Add("first");
        Env.OnUpdate += () =>
        {
            if (failures-- > 0) throw new InvalidOperationException("handler broke");
            _calls.Add("second");
        };
        Env.OnUpdate += () => _calls.Add("third");

        _scene.Host.Step();
        Assert.Equal(["first"], _calls);
        Assert.Contains(_scene.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("handler broke"));

        _scene.Host.Step();
        Assert.Equal(["first", "first", "second", "third"], _calls);
    }

    [Fact]
    public void A_second_environment_destroys_itself_at_creation()
    {
        var first = Env;
        var second = new GameObject("Env2").AddComponent<Env>();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Env.me);
    }

    [Fact]
    public void Services_are_found_only_on_the_environments_own_object()
    {
        Assert.Same(Env.options, Env.FindService<Options>());
        Assert.Same(Env.meta, Env.FindService<MetaHandler>());
        Assert.Null(Env.FindService<GlobeHandler>());
        Assert.Null(Env.FindService<Cfg>());
    }

    [Fact]
    public void Hidden_game_stops_game_time_and_shown_game_resumes_it()
    {
        _scene.Host.Step();
        Env.OnGameVisibilityChanged(false);
        _scene.Host.Step();
        var t = Time.GameTime; // the frame before the change still counts

        _scene.Host.Step(5);
        Assert.Equal(t, Time.GameTime);
        Env.OnGameVisibilityChanged(true);
        _scene.Host.Step(5);
        Assert.True(Time.GameTime > t);
    }

    [Fact]
    public void Resolution_change_is_announced_once_and_the_notification_is_never_empty()
    {
        _scene.Host.Step();
        var count = 0;
        Env.on_ResolutionChanged += () => count++;
        _scene.Host.Step();
        _scene.Host.Display.Resize(1440, 1080);
        _scene.Host.Step(3);
        Assert.Equal(1, count);
    }

    [Fact]
    public void Cursor_visibility_goes_to_the_display()
    {
        Env.HideCursor();
        Assert.False(_scene.Host.Runtime.Display.CursorVisible);
        Env.ShowCursor();
        Assert.True(_scene.Host.Runtime.Display.CursorVisible);
    }

    [Theory]
    [InlineData(SystemLanguage.Dutch, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    [InlineData(SystemLanguage.ChineseTraditional, "cht")]
    [InlineData(SystemLanguage.Chinese, "chs")]
    [InlineData(SystemLanguage.ChineseSimplified, "chs")]
    [InlineData(SystemLanguage.Portuguese, "br")]
    [InlineData(SystemLanguage.Japanese, "jp")]
    [InlineData(SystemLanguage.Spanish, "sp")]
    public void System_language_picks_the_locale_at_start_up(SystemLanguage language, string locale)
    {
        _scene.Host.Runtime.Device.SystemLanguage = language;
        _scene.Host.Step();
        Assert.Equal(locale, Tavi.Lumora.UX.Localization.me.CurrentLocale());
    }

    [Theory]
    [InlineData(499, true)]
    [InlineData(500, false)]
    public void Short_memory_loads_puzzle_assets_on_demand(int megabytes, bool onDemand)
    {
        _scene.Host.Runtime.Device.SystemMemorySize = megabytes;
        App._async_assets_resolved = false;
        Assert.Equal(Tavi.Engine.Diagnostics.FrameRateMonitorMode.Off, Env.stats!.Mode);
        _scene.Host.Step();
        Assert.Equal(Tavi.Engine.Diagnostics.FrameRateMonitorMode.Passive, Env.stats.Mode);

        Assert.Equal(onDemand, App.AsyncAssets());
        Assert.True(_scene.Host.LogLines.Contains("App.AsyncAssets(): systemMemorySize = " + megabytes));
        Assert.True(_scene.Host.LogLines.Contains("App.AsyncAssets(): use = " + (onDemand ? "True" : "False")));
        Assert.Equal(!onDemand, _scene.Host.LogLines.Contains("LobbyHandler.LoadAllAssets()"));

        // Asked again on another device, the first answer stands.
        _scene.Host.Runtime.Device.SystemMemorySize = onDemand ? 8000 : 100;
        Assert.Equal(onDemand, App.AsyncAssets());
    }
}
