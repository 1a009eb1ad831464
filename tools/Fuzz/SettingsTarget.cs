using System.Text;
using System.Text.Json;
using Tavi.Lumora.Puzzle;
using GameJson = Tavi.Engine.IO.Json;

namespace Fuzz;

/// <summary>
/// The settings record's text from the preference store, read as the options read it: anything
/// but a record must end in the one error they turn into new settings.
/// </summary>
public sealed class SettingsTarget : FuzzTarget
{
    private readonly List<byte[]> _seeds =
    [
        Encoding.UTF8.GetBytes(GameJson.ToJson(new Options.Settings { opt_Clarity = 0.6f, opt_AA_level = 4 })),
        Encoding.UTF8.GetBytes(GameJson.ToJson(new Options.Settings())),
    ];

    public override string Name => "settings";
    public override IReadOnlyList<byte[]> Seeds => _seeds;

    public override FuzzOutcome Check(byte[] input)
    {
        // The store holds text: bytes that are not UTF-8 have become replacement characters by then.
        var text = Encoding.UTF8.GetString(input);
        try
        {
            GameJson.FromJson<Options.Settings>(text);
            return FuzzOutcome.Taken;
        }
        catch (JsonException e)
        {
            return string.IsNullOrWhiteSpace(e.Message) ? FuzzOutcome.Fault("a settings record was refused without a reason") : FuzzOutcome.Refused;
        }
    }
}
