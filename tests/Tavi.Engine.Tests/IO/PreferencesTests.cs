using System.Text.Json;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;

namespace Tavi.Engine.Tests.IO;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Logger _logger = new();
    private readonly MemoryLogSink _log = new();

    public PreferencesTests() => _logger.AddSink(_log);
    public void Dispose()
    {
        _logger.Dispose();
        _dir.Dispose();
    }

    private Preferences Open() => new(new DataFolder(_dir.Path), _logger);

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_a_reload()
    {
        var p = Open();
        p.SetString("Settings", "{\"opt_Spots\":true,\"name\":\"Zoë\"}");
        p.SetInt("count", -3);
        p.SetFloat("whole", 1f);
        p.SetFloat("third", 1f / 3f);
        p.SetString("gone", "x");
        p.DeleteKey("gone");
        Assert.True(p.Save());
        Assert.False(p.HasUnsavedChanges);

        using (JsonDocument.Parse(File.ReadAllText(_dir["prefs.json"]))) { } // a valid JSON file
        var q = Open();
        Assert.Equal("{\"opt_Spots\":true,\"name\":\"Zoë\"}", q.GetString("Settings"));
        Assert.Equal(-3, q.GetInt("count"));
        Assert.Equal(1f, q.GetFloat("whole"));
        Assert.Equal(1f / 3f, q.GetFloat("third"));
        Assert.False(q.HasKey("gone"));
        Assert.Equal("fallback", q.GetString("count", "fallback")); // another kind: the default
        Assert.Equal(7, q.GetInt("missing", 7));
    }

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        "{\"Settings\":\"{\\\"a\\\":1"u8.ToArray(),
        Array.Empty<byte>(),
        "[1,2]"u8.ToArray(),
        "{\"flag\":true}"u8.ToArray(),
        // Text that is JSON in shape but not Unicode: bytes that are not UTF-8, half a character.
        ([.. "{\"Locale\":\"a"u8, 0xC3, .. "\"}"u8]),
        ([.. "{\""u8, 0xFF, .. "\":1}"u8]),
        "{\"Locale\":\"\\ud800\"}"u8.ToArray(),
        // A key long enough that the reason quotes it at length: the line still says where the file went.
        System.Text.Encoding.ASCII.GetBytes("{\"" + new string('k', 100_000) + "\":[]}"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_and_the_store_starts_empty(byte[] content)
    {
        File.WriteAllBytes(_dir["prefs.json"], content);
        var p = Open();
        Assert.Empty(p.Keys);
        var aside = Directory.GetFiles(_dir.Path, "prefs.damaged-*.json").Single();
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("damaged") && l.Line.Contains(Path.GetFileName(aside)));

        p.SetString("k", "v");
        Assert.True(p.Save());
        Assert.Equal("v", Open().GetString("k"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_false_logs_and_keeps_the_changes()
    {
        Directory.CreateDirectory(_dir["prefs.json"]); // a folder where the file should be
        var p = Open();
        p.SetInt("a", 1);
        Assert.False(p.Save());
        Assert.True(p.HasUnsavedChanges);
        Assert.Equal(1, p.GetInt("a"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("Preferences not saved"));
    }

    [Fact]
    public void The_runtime_loads_the_store_at_start_and_saves_it_when_it_ends()
    {
        using (var host = new HeadlessHost(64, 64, _dir.Path))
            host.Runtime.Prefs.SetString("Settings", "{}");
        using (var host = new HeadlessHost(64, 64, _dir.Path))
            Assert.Equal("{}", host.Runtime.Prefs.GetString("Settings"));
    }
    [LinuxTheory]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.DeviceLink)]
    public void A_special_file_in_place_of_the_store_is_kept_aside_unopened_and_the_store_starts_empty(string kind)
    {
        using var entry = SpecialFiles.Make(kind, _dir["prefs.json"]);
        var opening = Task.Run(Open);
        Assert.True(opening.Wait(TimeSpan.FromSeconds(10)), "opening the store did not return");
        var p = opening.Result;
        Assert.Empty(p.Keys);
        var aside = Directory.GetFiles(_dir.Path, "prefs.unreadable-*.json").Single();
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("not a regular file") && l.Line.Contains(Path.GetFileName(aside)));

        p.SetString("k", "v");
        Assert.True(p.Save());
        Assert.Null(new FileInfo(_dir["prefs.json"]).LinkTarget);
        Assert.Equal("v", Open().GetString("k"));
    }

    [LinuxFact]
    public void A_store_linked_to_a_file_elsewhere_is_saved_through_the_link()
    {
        var target = _dir["synced/prefs.json"];
        Directory.CreateDirectory(_dir["synced"]);
        File.WriteAllText(target, "{\"k\":\"old\"}");
        File.CreateSymbolicLink(_dir["prefs.json"], target);

        var p = Open();
        Assert.Equal("old", p.GetString("k"));
        p.SetString("k", "new");
        Assert.True(p.Save());
        Assert.Equal(target, new FileInfo(_dir["prefs.json"]).LinkTarget);
        Assert.Equal("new", Open().GetString("k"));
        Assert.Contains("new", File.ReadAllText(target));
    }
}
