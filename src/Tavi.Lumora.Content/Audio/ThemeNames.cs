namespace Tavi.Lumora.Content.Audio;

/// <summary>The music themes: the two screens' own and one per region of the catalogue.</summary>
public static class ThemeNames
{
    public const string Entry = "Entry";
    public const string Lobby = "Lobby";
    public const string Isles = "Isles";
    public const string Continental = "Continental";
    public const string Mediterranean = "Mediterranean";
    public const string Nordic = "Nordic";
    public const string Desert = "Desert";
    public const string Orient = "Orient";
    public const string Tropics = "Tropics";
    public const string Andes = "Andes";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Entry, Lobby, Isles, Continental, Mediterranean, Nordic, Desert, Orient, Tropics, Andes,
    };
}
