using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Meta;

/// <summary>
/// The entry screen's collections on a small catalogue: a flags panel and a badges panel built
/// the way the scene builds them (frames named "Panel…" holding their picture, an extra "dlc"
/// slot and an unrelated child), over the real progression component.
/// </summary>
public sealed class EntryHandlerTests : IDisposable
{
    private static readonly Texture2D Flag = new(4, 3, "flag");
    private static readonly Texture2D Badge = new(4, 4, "badge");

    private readonly HeadlessHost _host = new();
    private MetaHandler _meta = null!;
    private EntryHandler _entry = null!;
    private Localize _caption = null!;
    private GameObject _root = null!;

    public void Dispose() => _host.Dispose();

    /// <param name="countries">Country tags in catalogue order; a tag ending in "-" has no flag.</param>
    /// <param name="puzzles">Puzzle identifier and country; an identifier ending in "-" is disabled.</param>
    private void Open(string[] countries, (string Id, string Country)[] puzzles, int slots)
    {
        LocalizationContent.Register(_host.Runtime.Resources);
        _host.Runtime.Scenes.Register("Entry", _ =>
        {
            var env = new GameObject("Env").AddComponent<Env>();
            _meta = env.meta = env.GameObject.AddComponent<MetaHandler>();
            var cfg = new GameObject("Cfg").AddComponent<Cfg>();
            cfg.countries = countries.Select(t => new CountryCard { country_tag = t.TrimEnd('-'), country_flag = t.EndsWith('-') ? null : Flag }).ToList();
            cfg.puzzles_cfg = puzzles.Select(p => new PuzzleEntry
            {
                puzzle_name = p.Id.TrimEnd('-'), country_tag = p.Country, disabled = p.Id.EndsWith('-'), badge = Badge, theme = "Isles",
            }).ToList();

            _root = new GameObject("EntryScreen");
            _root.SetActive(false);
            // The main button's label comes first, as in the scene: it shows its own key until the handler sets one.
            var label = new GameObject("Caption", _root.Transform);
            label.AddComponent<Text>();
            _caption = label.AddComponent<Localize>();
            _entry = _root.AddComponent<EntryHandler>();
            _entry.continue_label = _caption;
            _entry.countries_panel = Panel("Flags", EntryHandler.FLAG_PICTURE, slots);
            _entry.badges_panel = Panel("Badges", EntryHandler.BADGE_PICTURE, slots);
        });
        _host.Runtime.Scenes.LoadSceneNow("Entry");
        _meta.NewGame();
        _root.SetActive(true);
    }

    private Transform Panel(string name, string picture, int slots)
    {
        var panel = new GameObject(name, _root.Transform).Transform;
        for (var i = 0; i < slots; i++)
        {
            var frame = new GameObject(EntryHandler.SLOT_PREFIX + "_" + i, panel);
            frame.AddComponent<RawImage>();
            new GameObject(picture, frame.Transform).AddComponent<Image>();
            if (i == 1) new GameObject("dlc_extra", panel).AddComponent<RawImage>();
        }
        new GameObject("Heading", panel).AddComponent<Text>();
        return panel;
    }

    private static Image Picture(Transform panel, int slot) =>
        panel.Find(EntryHandler.SLOT_PREFIX + "_" + slot)!.GetChild(0).GameObject.GetComponent<Image>()!;

    private static float FrameAlpha(Image picture) => picture.Transform.Parent!.GameObject.GetComponent<RawImage>()!.Color.A;

    private int Warnings(string prefix) => _host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Line.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Flags_go_in_catalogue_order_to_countries_with_a_flag_and_a_puzzle_and_the_surplus_slots_stay_dim_with_a_warning_each()
    {
        // "Lost" has no flag and "Empty" no puzzle: neither takes a slot, the next country does.
        Open(["Britain", "Lost-", "Empty", "France"], [("PELIMAR", "Britain"), ("LOSTIAN", "Lost"), ("TASKORE", "France")], slots: 4);
        var flags = _entry.countries_panel!;

        Assert.Equal(["Britain", "France"], _entry.Countries.Keys);
        Assert.Same(Picture(flags, 0), _entry.Countries["Britain"]);
        Assert.Same(Picture(flags, 1), _entry.Countries["France"]);
        for (var slot = 0; slot < 4; slot++)
        {
            Assert.False(Picture(flags, slot).GameObject.ActiveSelf);
            Assert.Equal(EntryHandler.MIN_TRANSPARENCY, FrameAlpha(Picture(flags, slot)));
        }
        Assert.Same(Flag, Picture(flags, 0).Sprite!.Texture);
        Assert.Null(Picture(flags, 2).Sprite);
        Assert.Equal(1, Warnings("Cannot assign country to entry screen: 2"));
        Assert.Equal(1, Warnings("Cannot assign country to entry screen: 3"));
        Assert.Equal(2, Warnings("Cannot assign country to entry screen: "));
        // The extra slot is put away; what is not a slot is left alone.
        Assert.False(flags.Find("dlc_extra")!.GameObject.ActiveSelf);
        Assert.True(flags.Find("Heading")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Badges_skip_disabled_puzzles_and_the_surplus_slots_stay_dim_with_a_warning_each()
    {
        Open(["Britain", "France"], [("PELIMAR", "Britain"), ("OFRAX-", "France"), ("TASKORE", "France")], slots: 3);

        Assert.Equal(["PELIMAR", "TASKORE"], _entry.Badges.Keys);
        Assert.Same(Picture(_entry.badges_panel!, 1), _entry.Badges["TASKORE"]);
        Assert.False(Picture(_entry.badges_panel!, 2).GameObject.ActiveSelf);
        Assert.Equal(EntryHandler.MIN_TRANSPARENCY, FrameAlpha(Picture(_entry.badges_panel!, 2)));
        Assert.Equal(1, Warnings("Cannot assign badge to entry screen: 2"));
        Assert.Equal(1, Warnings("Cannot assign badge to entry screen: "));
    }

    [Fact]
    public void A_first_completion_lights_its_flag_and_its_badge_and_the_caption_follows_the_first_entry()
    {
        Open(["Britain", "France"], [("PELIMAR", "Britain"), ("TASKORE", "France")], slots: 2);
        Assert.Equal("STR_ENTER_BEGIN", _caption.text);

        _meta.Enter();
        _meta.CompletePuzzle("TASKORE", false);
        _entry.UpdateContent();

        Assert.Equal("STR_ENTER_CONTINUE", _caption.text);
        foreach (var lit in new[] { _entry.Countries["France"], _entry.Badges["TASKORE"] })
        {
            Assert.True(lit.GameObject.ActiveSelf);
            Assert.Equal(1f, FrameAlpha(lit));
        }
        foreach (var dim in new[] { _entry.Countries["Britain"], _entry.Badges["PELIMAR"] })
        {
            Assert.False(dim.GameObject.ActiveSelf);
            Assert.Equal(EntryHandler.MIN_TRANSPARENCY, FrameAlpha(dim));
        }

        // Shown again later (from the credits, say), the screen is still right without being asked.
        _root.SetActive(false);
        _meta.CompletePuzzle("PELIMAR", false);
        _root.SetActive(true);
        Assert.True(_entry.Countries["Britain"].GameObject.ActiveSelf);
        Assert.True(_entry.Badges["PELIMAR"].GameObject.ActiveSelf);
    }
}
