using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Badges;

/// <summary>
/// The glass of the badges: jewel tones as they look with light behind them, the lead, and the
/// gold of the rim. Ring palettes lean each region towards its own colours.
/// </summary>
internal static class BadgeGlass
{
    public static readonly Color Ruby = Color.FromHex("#B8142F");
    public static readonly Color Garnet = Color.FromHex("#7E0C24");
    public static readonly Color Cobalt = Color.FromHex("#1F3FA8");
    public static readonly Color Sapphire = Color.FromHex("#2A62C9");
    public static readonly Color Midnight = Color.FromHex("#15226A");
    public static readonly Color Emerald = Color.FromHex("#1C8C4E");
    public static readonly Color Leaf = Color.FromHex("#3DA35A");
    public static readonly Color Forest = Color.FromHex("#0F5A36");
    public static readonly Color Amber = Color.FromHex("#E3951B");
    public static readonly Color Honey = Color.FromHex("#F4C552");
    public static readonly Color Umber = Color.FromHex("#9A5A22");
    public static readonly Color Amethyst = Color.FromHex("#7C41A8");
    public static readonly Color Violet = Color.FromHex("#4A2478");
    public static readonly Color Turquoise = Color.FromHex("#1C9FA0");
    public static readonly Color Teal = Color.FromHex("#0E5F68");
    public static readonly Color Rose = Color.FromHex("#D45A7E");
    public static readonly Color Blush = Color.FromHex("#F2B8C6");
    public static readonly Color Opal = Color.FromHex("#ECE3CB");
    public static readonly Color Smoke = Color.FromHex("#A9A7A0");

    public static readonly Color Lead = Color.FromHex("#1E1A17");
    public static readonly Color LeadSheen = Color.FromHex("#3A332D");
    public static readonly Color Gold = Color.FromHex("#D39849");
    public static readonly Color GoldLight = Color.FromHex("#F6D99A");
    public static readonly Color GoldDark = Color.FromHex("#7C531E");

    /// <summary>Colours for the outer ring of panes, by catalogue region.</summary>
    public static Color[] RingPalette(string region) => region switch
    {
        "Isles" => [Ruby, Cobalt, Emerald, Honey],
        "Continental" => [Cobalt, Amber, Ruby, Opal],
        "Mediterranean" => [Turquoise, Amber, Cobalt, Opal],
        "Nordic" => [Sapphire, Opal, Ruby, Teal],
        "Desert" => [Amber, Ruby, Turquoise, Honey],
        "Orient" => [Ruby, Honey, Emerald, Garnet],
        "Tropics" => [Emerald, Honey, Turquoise, Amber],
        "Andes" => [Amber, Ruby, Amethyst, Honey],
        _ => [Ruby, Cobalt, Emerald, Amber],
    };
}
