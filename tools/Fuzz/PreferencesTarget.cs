using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Lumora.Puzzle;

namespace Fuzz;

/// <summary>
/// The preference store's file. A file refused must be named in the log with the reason and
/// kept aside byte for byte; a file taken must survive the store's own write and read unchanged.
/// </summary>
public sealed class PreferencesTarget : FuzzTarget
{
    private readonly string _dir = Scratch.NewFolder("prefs");
    private readonly DataFolder _folder;
    private readonly Logger _logger = new();
    private readonly LineSink _log = new();
    private readonly List<byte[]> _seeds = new();

    public PreferencesTarget()
    {
        _folder = new DataFolder(_dir);
        _logger.AddSink(_log);
        var prefs = new Preferences(_folder, _logger);
        prefs.SetString("Settings", Tavi.Engine.IO.Json.ToJson(new Options.Settings { opt_Clarity = 0.75f }));
        prefs.SetInt("resolution_width", 1920);
        prefs.SetFloat("ui_scale", 1.25f);
        prefs.SetString("Locale", "jp ✓");
        prefs.Save();
        _seeds.Add(File.ReadAllBytes(Path.Combine(_dir, Preferences.DefaultFileName)));
        _seeds.Add("{}"u8.ToArray());
    }

    public override string Name => "prefs";
    public override IReadOnlyList<byte[]> Seeds => _seeds;

    public override FuzzOutcome Check(byte[] input)
    {
        foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
        var path = Path.Combine(_dir, Preferences.DefaultFileName);
        File.WriteAllBytes(path, input);
        _log.Clear();

        var prefs = new Preferences(_folder, _logger);
        var kept = Directory.GetFiles(_dir, "prefs.*-*.json");
        if (_log.Lines.Count > 0)
        {
            var line = _log.Lines[0].Line;
            if (!line.Contains(" is damaged (", StringComparison.Ordinal) || !line.Contains("kept as", StringComparison.Ordinal))
                return FuzzOutcome.Fault("the preferences were refused without the reason and the place they were kept: " + line);
            if (kept.Length != 1 || !File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(input))
                return FuzzOutcome.Fault("refused preferences were not kept aside byte for byte");
            if (prefs.Keys.Count != 0) return FuzzOutcome.Fault("refused preferences left values in the store");
            return FuzzOutcome.Refused;
        }
        if (kept.Length > 0) return FuzzOutcome.Fault("preferences were kept aside without a word in the log");

        // Taken: the store's own write and read keep every value as it was read.
        var before = prefs.Keys.ToDictionary(k => k, k => prefs.GetText(k), StringComparer.Ordinal);
        prefs.SetString("fuzz", "written");
        if (!prefs.Save()) return FuzzOutcome.Fault("taken preferences could not be written back: " + string.Join(" / ", _log.Lines.Select(l => l.Line)));
        var again = new Preferences(_folder, _logger);
        if (_log.Lines.Count > 0) return FuzzOutcome.Fault("preferences the store wrote were refused on reading: " + _log.Lines[0].Line);
        foreach (var (key, text) in before)
            if (again.GetText(key) != text) return FuzzOutcome.Fault("a value changed through a write and a read");
        return FuzzOutcome.Taken;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _logger.Dispose();
        Scratch.Remove(_dir);
        base.Dispose(disposing);
    }
}
