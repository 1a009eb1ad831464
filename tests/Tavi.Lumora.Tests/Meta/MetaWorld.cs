using System.Text;
using System.Text.Json;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Meta;

/// <summary>
/// A headless scene holding just a catalogue and the progression component, with helpers to plant
/// and read the save file and to read the analytics events back. No state exists until a test
/// starts one (<see cref="Start"/> runs the real start-up load).
/// </summary>
public sealed class MetaWorld : IDisposable
{
    /// <param name="dataDirectory">A data folder the caller owns; by default the host makes and removes one.</param>
    public MetaWorld(IEnumerable<PuzzleEntry>? puzzles = null, IEnumerable<CountryCard>? countries = null, string? dataDirectory = null)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory);
        var p = puzzles?.ToList() ?? CatalogueData.Puzzles();
        var c = countries?.ToList() ?? p.Select(e => e.country_tag).Distinct().Select(t => new CountryCard { country_tag = t }).ToList();
        Host.Runtime.Scenes.Register("Meta", _ =>
        {
            Cfg = new GameObject("Cfg").AddComponent<Cfg>();
            Cfg.puzzles_cfg = p;
            Cfg.countries = c;
            Meta = new GameObject("Meta").AddComponent<MetaHandler>();
        });
        Host.Runtime.Scenes.LoadSceneNow("Meta");
    }

    public HeadlessHost Host { get; }
    public Cfg Cfg { get; private set; } = null!;
    public MetaHandler Meta { get; private set; } = null!;

    public string SaveFolder => Path.Combine(Host.DataDirectory, "Saves");
    public string SavePath => Path.Combine(SaveFolder, "DefaultR6.sav");

    /// <summary>The start-up load of the save (or the new game when there is none).</summary>
    public MetaWorld Start()
    {
        SaveFile.InitializeOrLoadGamedSave(Meta);
        return this;
    }

    public void PlantSave(string json) => PlantBytes(Encoding.ASCII.GetBytes(json).Select(b => (byte)~b).ToArray());

    public void PlantBytes(byte[] bytes)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(SavePath, bytes);
    }

    public string ReadSave() => Encoding.ASCII.GetString(File.ReadAllBytes(SavePath).Select(b => (byte)~b).ToArray());

    public JsonElement ReadSaveJson() => JsonDocument.Parse(ReadSave()).RootElement;

    public List<string> Lines => Host.LogLines.Lines.Select(l => l.Line).ToList();

    public int CountLines(string line) => Host.LogLines.Lines.Count(l => l.Line == line);

    public IEnumerable<string> Errors => Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    /// <summary>Every analytics event sent so far: name and parameters, in the order sent.</summary>
    public List<(string Name, JsonElement Parameters)> Events()
    {
        var path = Path.Combine(Host.DataDirectory, "analytics.jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("parameters")))
            .ToList();
    }

    public static PuzzleEntry P(string id, string country, params string[] required) =>
        new() { puzzle_name = id, country_tag = country, required = required.ToList(), difficulty = 1, theme = "Isles" };

    public void Dispose() => Host.Dispose();
}
