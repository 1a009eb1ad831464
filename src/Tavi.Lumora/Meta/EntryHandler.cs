using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The entry screen's collections: a panel of country flag slots and a panel of puzzle badge
/// slots, each slot dimmed with its picture hidden until its country's puzzle (or its puzzle) has
/// been completed, and the main button's caption: begin for a new player, continue afterwards.
/// <para>A slot is a child of a panel whose name starts with "Panel": a framed image (the frame)
/// holding the picture, "sub_Flag" or "sub_Badge", an image with a shine. Children named "dlc…"
/// are extra slots this game hides; other children are left alone. Slots are assigned in
/// catalogue order when the screen is created and are only ever lit, never dimmed again.</para>
/// </summary>
public class EntryHandler : Component
{
    public const float MIN_TRANSPARENCY = 0.75f;

    public const string SLOT_PREFIX = "Panel";
    public const string EXTRA_PREFIX = "dlc";
    public const string FLAG_PICTURE = "sub_Flag";
    public const string BADGE_PICTURE = "sub_Badge";

    public Localize? continue_label;
    public Transform? badges_panel;
    public Transform? countries_panel;
    public GameObject? exit_btn;
    private readonly Dictionary<string, Image> _countries = new();
    private readonly Dictionary<string, Image> _badges = new();

    /// <summary>The flag slots in use, by country tag.</summary>
    public IReadOnlyDictionary<string, Image> Countries => _countries;
    /// <summary>The badge slots in use, by puzzle identifier.</summary>
    public IReadOnlyDictionary<string, Image> Badges => _badges;

    protected override void Awake()
    {
        SetupCountries();
        SetupBadges();
        if (Alive(exit_btn)) exit_btn!.SetActive(false);
    }

    // The screen may be shown by a way that does not refresh it (from the credits, or for the first
    // time after a run that opened straight into a puzzle): it is never shown out of date.
    protected override void OnEnable() => UpdateContent();

    /// <summary>Refreshes the caption and lights the slots of completed puzzles.</summary>
    public void UpdateContent()
    {
        var meta = Env.me?.meta;
        if (meta is null) return;
        if (Alive(continue_label)) continue_label!.text = meta.HasBegan() ? "STR_ENTER_CONTINUE" : "STR_ENTER_BEGIN";

        foreach (var (tag, picture) in _countries)
            if (meta.FindPuzzleByCountry(tag) is { completed: > 0 }) Light(picture);
        foreach (var (id, picture) in _badges)
            if (!picture.GameObject.ActiveSelf && meta.FindPuzzleByName(id).completed > 0) Light(picture);
    }

    public void SetupCountries()
    {
        var countries = Catalogue().countries;
        var next = 0;
        var n = 0;
        foreach (var picture in Slots(countries_panel, FLAG_PICTURE))
        {
            // A country without a flag, or without a puzzle to earn it by, takes no slot.
            while (next < countries.Count && (countries[next].country_flag is null || !HasPuzzle(countries[next].country_tag))) next++;
            if (next < countries.Count)
            {
                var country = countries[next++];
                Assign(picture, country.country_flag!, country.country_flag_spr);
                _countries[country.country_tag] = picture;
            }
            else
            {
                Log.Warning("Cannot assign country to entry screen: " + n);
                picture.GameObject.SetActive(false);
            }
            n++;
        }
    }

    public void SetupBadges()
    {
        var puzzles = Catalogue().puzzles_cfg;
        var next = 0;
        var n = 0;
        foreach (var picture in Slots(badges_panel, BADGE_PICTURE))
        {
            while (next < puzzles.Count && puzzles[next].disabled) next++;
            if (next < puzzles.Count)
            {
                var entry = puzzles[next++];
                Assign(picture, entry.badge, entry.badge_spr);
                _badges[entry.puzzle_name] = picture;
            }
            else
            {
                Log.Warning("Cannot assign badge to entry screen: " + n);
                picture.GameObject.SetActive(false);
            }
            n++;
        }
    }

    /// <summary>
    /// The pictures of a panel's slots in child order, each slot's frame dimmed on the way; extra
    /// slots are switched off.
    /// </summary>
    private static List<Image> Slots(Transform? panel, string pictureName)
    {
        var pictures = new List<Image>();
        if (panel is null) return pictures;
        for (var i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i);
            var name = child.GameObject.Name;
            if (name.StartsWith(EXTRA_PREFIX, StringComparison.Ordinal))
            {
                child.GameObject.SetActive(false);
                continue;
            }
            if (!name.StartsWith(SLOT_PREFIX, StringComparison.Ordinal)) continue;
            var picture = child.Find(pictureName)?.GameObject.GetComponent<Image>()
                          ?? throw new InvalidOperationException("EntryHandler: the slot " + name + " has no picture " + pictureName);
            SetFrame(picture, Color.White.WithAlpha(MIN_TRANSPARENCY));
            pictures.Add(picture);
        }
        return pictures;
    }

    /// <summary>Gives the slot its picture, hidden until it is earned.</summary>
    private static void Assign(Image picture, Texture2D? texture, Sprite? sprite)
    {
        picture.Sprite = sprite ?? (texture is null ? null : Sprite.Create(texture));
        picture.GetComponent<ShineVFX>()?.ChangeMainTexture(texture, null);
        picture.GameObject.SetActive(false);
    }

    private static void Light(Image picture)
    {
        picture.GameObject.SetActive(true);
        SetFrame(picture, Color.White);
    }

    private static void SetFrame(Image picture, Color color)
    {
        if (picture.Transform.Parent?.GameObject.GetComponent<Graphic>() is { } frame) frame.Color = color;
    }

    private static bool HasPuzzle(string country_tag)
    {
        foreach (var p in Catalogue().puzzles_cfg)
            if (!p.disabled && p.country_tag == country_tag) return true;
        return false;
    }

    private static Cfg Catalogue() => Cfg.me ?? throw new InvalidOperationException("EntryHandler: the scene has no catalogue (Cfg)");
}
