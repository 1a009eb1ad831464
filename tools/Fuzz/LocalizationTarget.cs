using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Lumora.Content;
using Tavi.Lumora.UX;

namespace Fuzz;

/// <summary>The localisation table, decoded and parsed as the game does at start: no damage may stop it.</summary>
public sealed class LocalizationTarget : FuzzTarget
{
    private readonly List<byte[]> _seeds = new();
    private readonly string _dir = Scratch.NewFolder("localisation");
    // The parser's warnings go to a runtime's log, as in the game, not to the console.
    private readonly HeadlessHost _host;

    public LocalizationTarget()
    {
        _host = new HeadlessHost(dataDirectory: _dir);
        var table = LocalizationContent.ReadTable();
        _seeds.Add(table);
        // A smaller table too, so the mutations reach its structure more often than its texts.
        var lines = new TextAsset("t", table).Text.Split("\r\n");
        _seeds.Add(System.Text.Encoding.UTF8.GetBytes(string.Join("\r\n", lines.Take(12))));
    }

    public override string Name => "localisation";
    public override IReadOnlyList<byte[]> Seeds => _seeds;

    public override FuzzOutcome Check(byte[] input)
    {
        var order = new List<string>();
        var locales = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        Localization.Parse(new TextAsset("Localization_r2", input).Text, order, locales);
        if (order.Count != locales.Count || order.Any(l => !locales.ContainsKey(l)))
            return FuzzOutcome.Fault("the locale list and the columns disagree");
        return FuzzOutcome.Taken;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _host.Dispose();
        Scratch.Remove(_dir);
        base.Dispose(disposing);
    }
}
