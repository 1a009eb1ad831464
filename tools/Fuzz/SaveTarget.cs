using System.Text;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Fuzz;

/// <summary>
/// The save file, read at start as the game reads it. A refused or damaged file must be named in
/// the log with the reason and kept aside byte for byte; whatever the game then writes must load
/// again cleanly, to the same state.
/// </summary>
public sealed class SaveTarget : FuzzTarget
{
    private readonly string _dir = Scratch.NewFolder("save");
    private readonly HeadlessHost _host;
    private readonly LineSink _log = new();
    private MetaHandler _meta = null!;
    private readonly List<byte[]> _seeds = new();

    public SaveTarget()
    {
        _host = new HeadlessHost(dataDirectory: _dir);
        _host.Runtime.Logger.AddSink(_log);
        _host.Runtime.Scenes.Register("Meta", _ =>
        {
            var cfg = new GameObject("Cfg").AddComponent<Cfg>();
            cfg.puzzles_cfg = CatalogueData.Puzzles();
            cfg.countries = cfg.puzzles_cfg.Select(e => e.country_tag).Distinct().Select(t => new CountryCard { country_tag = t }).ToList();
            _meta = new GameObject("Meta").AddComponent<MetaHandler>();
        });
        _host.Runtime.Scenes.LoadSceneNow("Meta");
        MakeSeeds();
    }

    public override string Name => "save";
    public override IReadOnlyList<byte[]> Seeds => _seeds;
    private string SavePath => SaveFile.GetLocalSaveFileName();

    // A new game, a game well under way, and a file of an old revision without a seal.
    private void MakeSeeds()
    {
        _meta.NewGame();
        SaveFile.SaveProfileToLocalSave(_meta);
        _seeds.Add(File.ReadAllBytes(SavePath));
        var s = _meta.State();
        s.began = true;
        s.msg_iceland = true;
        for (var i = 0; i < 5; i++)
        {
            var card = s.puzzles[i];
            card.completed = i + 1;
            card.invested_total = 300 * (i + 1);
            card.record_sec = 200;
            s.order.Add(card.puzzle_name);
        }
        s.puzzles[6].last_sticked = ["f_0", "f_3", "f_7"];
        s.puzzles[6].last_total = 24;
        s.puzzles[6].invested_current = 41.5f;
        SaveFile.SaveProfileToLocalSave(_meta);
        _seeds.Add(File.ReadAllBytes(SavePath));
        var old = _meta.SaveMetaToString().Replace("\"revision\":\"03\"", "\"revision\":\"00\"", StringComparison.Ordinal);
        _seeds.Add(SaveFile.CryptString(old));
    }

    // Most damage is done to the text, as a byte gone wrong in the file is after decoding; half of
    // that is sealed again, as a faulty writer would seal it, so the checks behind the seal are
    // reached with files that look whole.
    public override byte[] Mutate(Mutator mutator, byte[] seed, IReadOnlyList<byte[]> corpus)
    {
        if (mutator.Random.Next(5) == 0) return mutator.Mutate(seed, corpus);
        var plain = corpus.Select(Decode).ToList();
        var text = mutator.Mutate(Decode(seed), plain);
        return Encode(mutator.Random.Next(2) == 0 ? Reseal(text) : text);
    }

    private const string SealKey = ",\"crc\":\"";

    private static byte[] Reseal(byte[] text)
    {
        var s = Encoding.ASCII.GetString(text);
        var at = s.LastIndexOf(SealKey, StringComparison.Ordinal);
        if (at < 0) return text;
        var json = s[..at] + "}";
        return Encoding.ASCII.GetBytes(s[..at] + SealKey + Crc32(json).ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + "\"}");
    }

    private static uint Crc32(string text)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in Encoding.ASCII.GetBytes(text))
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private static byte[] Decode(byte[] b) => b.Select(static x => (byte)~x).ToArray();
    private static byte[] Encode(byte[] b) => Decode(b);

    public override FuzzOutcome Check(byte[] input)
    {
        var folder = SaveFile.GetLocalSaveDataFolder();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(SavePath, input);
        _log.Clear();

        SaveFile.LoadGameFromSave(_meta);
        var kept = Directory.GetFiles(folder, "DefaultR6.*-*.sav");
        var refused = _log.Any("is damaged") || _log.Any("unreadable") || _log.Any("was empty");
        if (refused && Explained() is { } unexplained) return FuzzOutcome.Fault(unexplained);
        if (refused && input.Length > 0)
        {
            if (kept.Length != 1) return FuzzOutcome.Fault($"a refused save was kept aside {kept.Length} times");
            if (!File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(input)) return FuzzOutcome.Fault("the save kept aside differs from the file that was refused");
        }
        else if (kept.Length > 0) return FuzzOutcome.Fault("a save was kept aside without a word in the log");

        // What the game wrote after reading the input must read back cleanly, to the same state.
        var state = _meta.SaveMetaToString();
        _log.Clear();
        SaveFile.LoadGameFromSave(_meta);
        if (_log.Any("is damaged") || _log.Any("unreadable") || _log.Any("Error parsing"))
            return FuzzOutcome.Fault("the save the game wrote does not load cleanly: " + _log.AtLeast(LogLevel.Warning).First());
        if (_meta.SaveMetaToString() != state) return FuzzOutcome.Fault("the save the game wrote loads to another state");
        var ids = _meta.State().puzzles.Select(static c => c.puzzle_name).ToList();
        if (ids.Distinct(StringComparer.Ordinal).Count() != ids.Count) return FuzzOutcome.Fault("a puzzle has two cards after loading");
        return refused ? FuzzOutcome.Refused : FuzzOutcome.Taken;
    }

    // A refusal names the file and says why.
    private string? Explained()
    {
        foreach (var line in _log.AtLeast(LogLevel.Warning))
        {
            if (line.Contains("is damaged (", StringComparison.Ordinal) && !line.Contains("is damaged ()", StringComparison.Ordinal)) return null;
            if (line.StartsWith("Error parsing save file: ", StringComparison.Ordinal) && line.Length > 40) return null;
            if (line.Contains("Cannot read", StringComparison.Ordinal) || line.Contains("was empty", StringComparison.Ordinal)) return null;
        }
        return "a save was refused without a reason in the log: " + string.Join(" / ", _log.AtLeast(LogLevel.Warning).Take(2));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _host.Dispose();
        Scratch.Remove(_dir);
        base.Dispose(disposing);
    }
}
