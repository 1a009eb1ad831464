using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Settings;

public sealed class OptionsTests : IDisposable
{
    private const string NewRecordJson =
        "{\"opt_Spots\":true,\"opt_StartersHint\":true,\"opt_HardwareCursor\":true,\"opt_EffectsVolume\":1,"
        + "\"opt_MusicVolume\":0.5,\"opt_DialsSensitivity\":0.5,\"opt_MapSensitivity\":0.5,\"opt_RemoveSideDials\":false,"
        + "\"opt_AA_level\":0,\"opt_VSync\":0,\"opt_CapFramerate\":true,\"opt_Clarity\":0,\"opt_Clarity_adjusted\":false,"
        + "\"opt_PostFXs\":false,\"opt_WindowWidth\":0,\"opt_WindowHeight\":0,\"opt_FullScreen\":false,"
        + "\"opt_HangBesidePointer\":false,\"opt_ClickToPlace\":true,\"opt_KeyPlay\":true,"
        + "\"opt_ReducedMotion\":false,\"opt_SaveEveryStick\":true,\"opt_ShowTimer\":true,\"opt_HighContrastLead\":false}";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lumora-options-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private Options _options = null!;
    private AudioSource _effect = null!;

    public OptionsTests() => Open();

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }

    /// <summary>A run of the game on the same data folder: the options with both audio channels.</summary>
    private void Open()
    {
        _host = new HeadlessHost(1920, 1080, _dataDir);
        _host.Runtime.Scenes.Register("T", _ =>
        {
            _options = new GameObject("Options").AddComponent<Options>();
            var music = new GameObject("Music");
            music.AddComponent<AudioPlayer>();
            _options.music_channel = music.AddComponent<AudioChannel>();
            _options.music_channel.use_faders = true;
            var sounds = new GameObject("Sounds");
            sounds.AddComponent<SoundsPlayer>();
            _options.sounds_channel = sounds.AddComponent<AudioChannel>();
            _effect = new GameObject("click", sounds.Transform).AddComponent<AudioSource>();
            _effect.Volume = 0.3f;
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    private void Reopen()
    {
        _host.Dispose();
        Open();
    }

    private Preferences Prefs => _host.Runtime.Prefs;

    [Fact]
    public void First_run_stores_a_new_record_and_applies_it()
    {
        _options.LoadSettings();

        Assert.Equal(NewRecordJson, Prefs.GetString("Settings"));
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Equal(1f, _effect.Volume);
        Assert.False(_host.Runtime.Display.VSync);
        Assert.Equal(30, _host.Runtime.Display.TargetFrameRate);
        Assert.Equal(0, GraphicsSettings.Of(_host.Runtime).AntiAliasing);
        // Each step once, in this order: a missing one fails as surely as a misplaced one.
        string[] steps = ["Options.LoadSettings()", "Options.SaveSettings()", "Options.ApplyScreenSpecifics(Entry)"];
        Assert.Equal(steps, _host.LogLines.Lines.Select(l => l.Line).Where(steps.Contains));

        Reopen();
        _options.LoadSettings();
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Line == "Options.SaveSettings()");
        Assert.Equal(NewRecordJson, Prefs.GetString("Settings"));
        Assert.Equal(1f, _options.GetEffectsVolume());
    }

    [Fact]
    public void A_stored_record_missing_members_keeps_the_new_values_for_them()
    {
        Prefs.SetString("Settings", "{\"opt_MusicVolume\":0.2,\"opt_AA_level\":4,\"opt_Retired\":7}");
        _options.LoadSettings();

        Assert.Equal(0.2f, _options.GetMusicVolume());
        Assert.Equal(4, _options.GetAASettings());
        Assert.Equal(4, GraphicsSettings.Of(_host.Runtime).AntiAliasing);
        Assert.True(_options.GetCapFramerate());
        Assert.Equal(1f, _options.GetEffectsVolume());
        Assert.Equal(0.5f, _options.GetSensitivity2());
    }

    [Theory]
    [InlineData("{\"opt_MusicVolume\":0.2")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"opt_AA_level\":\"four\"}")]
    [InlineData("")]
    public void An_unreadable_record_falls_back_to_a_new_one_and_keeps_the_old_text(string stored)
    {
        Prefs.SetString("Settings", stored);
        _options.LoadSettings();

        Assert.Equal(NewRecordJson, Prefs.GetString("Settings"));
        Assert.Equal(stored, Prefs.GetString("Settings.damaged"));
        Assert.Single(_host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Options.LoadSettings(): the stored settings cannot be read", StringComparison.Ordinal));
        Assert.Equal(30, _host.Runtime.Display.TargetFrameRate);
    }

    [Fact]
    public void A_stored_value_of_another_kind_is_kept_aside_as_its_own_text()
    {
        Prefs.SetInt("Settings", 5);
        _options.LoadSettings();
        Assert.Equal("5", Prefs.GetString("Settings.damaged"));
        Assert.Equal(NewRecordJson, Prefs.GetString("Settings"));

        Prefs.SetFloat("Settings", 0.25f);
        _options.LoadSettings();
        Assert.Equal("0.25", Prefs.GetString("Settings.damaged"));
    }

    [Theory]
    [InlineData(true, 1, false, 30)]
    [InlineData(true, 0, false, 30)]
    [InlineData(false, 1, true, 0)]
    [InlineData(false, 0, false, 0)]
    public void Frame_rate_cap_overrides_vertical_sync_and_releasing_it_restores_the_stored_sync(bool cap, int vsync, bool expectVSync, int expectTarget)
    {
        _options.LoadSettings();
        _options.SetVSyncSettings(vsync);
        _options.SetCapFramerate(!cap);
        _options.SetCapFramerate(cap);

        Assert.Equal(expectVSync, _host.Runtime.Display.VSync);
        Assert.Equal(expectTarget, _host.Runtime.Display.TargetFrameRate);
        Assert.Equal(vsync, _options.GetVSyncSettings());
    }

    [Fact]
    public void Changes_reach_the_next_run_only_through_SaveSettings()
    {
        _options.LoadSettings();
        _options.SetMusicVolume(0.1f);
        _options.SetPostFXSettings(true);
        Reopen();
        _options.LoadSettings();
        Assert.Equal(0.5f, _options.GetMusicVolume());
        Assert.False(_options.GetPostFXSettings());

        _options.SetMusicVolume(0.1f);
        _options.SetPostFXSettings(true);
        _options.PerfAdjusted();
        _options.SaveSettings();
        Reopen();
        _options.LoadSettings();
        Assert.Equal(0.1f, _options.GetMusicVolume());
        Assert.True(_options.GetPostFXSettings());
        Assert.False(_options.NeedPerfAdjust());
    }

    [Fact]
    public void Spotlight_setting_follows_post_effects_on_every_screen_change()
    {
        _options.LoadSettings();
        _options.SetSpotSettings(false);
        _options.SetPostFXSettings(true);
        Assert.True(_options.GetSpotSettings());
        _options.SetSpotSettings(false);
        _options.ApplyByStartup();
        Assert.True(_options.GetSpotSettings());
        _options.SetPostFXSettings(false);
        Assert.False(_options.GetSpotSettings());
    }
}
