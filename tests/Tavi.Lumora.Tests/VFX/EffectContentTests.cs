using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Shaders;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

public sealed class EffectContentTests
{
    public static TheoryData<string, string[]> ShaderProperties()
    {
        var data = new TheoryData<string, string[]>
        {
            { "Lumora/AnimaGlassTwo_Mobile", ["_GLASS", "_FACTURE", "_MASK", "_CALM"] },
            { "Lumora/AnimaGlassTwo_Mobile_Opq", ["_GLASS", "_FACTURE", "_MASK", "_CALM"] },
            { "Lumora/Blend/Fluid", ["_MAINTEX", "_POWER"] },
            { "Lumora/Blend/Ghost", ["_MAINTEX", "_POWER"] },
            { GameShaders.TINTED, ["_MainTex", ClockVFX.TINT_COLOR] },
            { GameShaders.CLOCK_BLANK, ["_MainTex", GlassVFX.CALM] },
        };
        foreach (var blend in new[] { "Transparent", "Opaque" })
            foreach (var axis in new[] { "Horizontal", "Vertical" })
            {
                // Only the see-through variants can spread and pale their lead.
                string[] boost = blend == "Transparent" ? [PuzzleHandler.LEAD_BOOST] : [];
                data.Add($"Lumora/Gloss/{blend}/{axis} Map", ["_MAINTEX", "_GLOSSMAP", "_GLOSSFX", "_POWER", "_OFFSET", .. boost]);
                data.Add($"Lumora/Gloss/{blend}/{axis} Flat", ["_MAINTEX", "_GLOSSFX", "_POWER", "_OFFSET", .. boost]);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShaderProperties))]
    public void Every_shader_the_effects_name_is_registered_with_exactly_the_properties_they_set(string name, string[] properties)
    {
        GameShaders.RegisterAll();
        var shader = ShaderLibrary.Find(name);

        Assert.NotNull(shader);
        Assert.Contains(name, GameShaders.Names);
        var declared = shader!.Properties.Where(p => !p.BuiltIn && p.Name != Material.ColorProperty).Select(p => p.Name).ToHashSet();
        Assert.Equal(properties.ToHashSet(), declared);
        Assert.Equal(name.Contains("Opaque") || name.EndsWith("_Opq", StringComparison.Ordinal), shader.Blend == ShaderBlend.Opaque);
    }

    [Fact]
    public void Profile_names_are_unique_and_every_name_the_effect_helpers_use_exists()
    {
        var names = new List<string>();
        var used = new List<string>();
        using var scene = new VFXScene(_ =>
        {
            var shines = new[]
            {
                WidgetEffects.ButtonShine(new GameObject("b")), EntryEffects.SlotShine(new GameObject("f"), false),
                EntryEffects.SlotShine(new GameObject("g"), true), LobbyEffects.ClockShine(new GameObject("c")),
                LobbyEffects.PlateShine(new GameObject("p")), LobbyEffects.FlagShine(new GameObject("fl")),
                PuzzleEffects.FragmentShine(new GameObject("frg")), PuzzleEffects.LeadShine(new GameObject("lead")),
                PuzzleEffects.OverlayShine(new GameObject("ov")), PuzzleEffects.PlateShine(new GameObject("pl")),
            };
            foreach (var s in shines)
            {
                used.Add(s.ambient_shine_profile);
                if (s.highlight_shine_profile.Length > 0) used.Add(s.highlight_shine_profile);
            }
        });
        foreach (var root in scene.Host.Runtime.Scenes.AllRoots())
            names.AddRange(root.GetComponentsInChildren<ShineVFXProfile>().Select(p => p.Name));

        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains(ShineVFX.BTN_SHINE, names);
        Assert.Contains(ShineVFX.CLOCK_SHINE, names);
        foreach (var name in used) Assert.NotNull(scene.Env!.vfx_supervisor!.GetVFXShineProfile(name));
        Assert.DoesNotContain(scene.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("button", "Hover,UnHover")]
    [InlineData("block", "Down,Up,Unveil")]
    [InlineData("card", "UnHover,Select,DeSelect,Unveil")]
    [InlineData("marker", "Select,UnHover,Unveil1,Unveil2")]
    [InlineData("ring", "Unveil")]
    [InlineData("completion", "Up,Down")]
    public void Tween_profiles_carry_the_names_their_callers_play(string owner, string expected)
    {
        var profiles = owner switch
        {
            "button" => WidgetEffects.ButtonScale(),
            "block" => LobbyEffects.BlockScale(),
            "card" => LobbyEffects.CardScale(),
            "marker" => LobbyEffects.MarkerScale(),
            "ring" => LobbyEffects.InviteRingScale(),
            _ => PuzzleEffects.CompletionBlockScale(),
        };

        Assert.Equal(expected.Split(','), profiles.Select(p => p.name));
        Assert.All(profiles, p => Assert.True(p.time > 0f && p.curve is not null));
        Assert.Equal(["Unveil"], LobbyEffects.InviteRingAlpha().Select(p => p.name));
    }

    [Fact]
    public void The_hidden_face_material_is_a_resource_and_the_facture_tiles()
    {
        var store = new ResourceStore();
        EffectMaterials.Register(store);
        var blank = store.Load<Material>(EffectMaterials.CLOCK_BLANK_PATH);
        Assert.NotNull(blank);
        Assert.Equal(GameShaders.CLOCK_BLANK, blank!.Shader);

        var f = EffectTextures.Facture;
        Assert.Equal(WrapMode.Repeat, f.Wrap);
        // Across the wrap the surface continues: the step from the last column to the first is no
        // larger than the usual step between neighbours.
        double Step(int a, int b)
        {
            var sum = 0.0;
            for (var y = 0; y < f.Height; y++)
                for (var c = 0; c < 3; c += 2)
                    sum += Math.Abs(f.Pixels[(y * f.Width + a) * 4 + c] - f.Pixels[(y * f.Width + b) * 4 + c]);
            return sum / f.Height;
        }
        var inner = Enumerable.Range(0, f.Width - 1).Average(x => Step(x, x + 1));
        Assert.True(Step(f.Width - 1, 0) < inner * 2.5, $"seam {Step(f.Width - 1, 0)} against {inner}");
    }
}
