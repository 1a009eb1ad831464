using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Tests.Globals;

namespace Tavi.Lumora.Tests.UX;

/// <summary>
/// The components that adapt authored 16:9 content to the screen: each built on a headless screen
/// of the given shape with the profile that shape fixes, as the launcher would fix it.
/// </summary>
public sealed class AspectTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        App.current_aspect = AspectRange.universal;
        App.ApplySettingsByAspect(AspectRange.universal);
    }

    /// <summary>Opens a screen of that size with its profile and builds <paramref name="build"/> as a scene.</summary>
    private void Open(int w, int h, Action build)
    {
        _host = new HeadlessHost(w, h);
        App.current_aspect = App.ResolveAspectRange((float)w / h);
        App.ApplySettingsByAspect(App.current_aspect);
        _host.Runtime.Scenes.Register("T", _ => build());
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    private static readonly Rect Own = new(0.1f, 0.2f, 0.5f, 0.6f);

    public static TheoryData<int, int, float, Rect> CameraCases => new()
    {
        // screen, reference ratio, viewport the camera ends with
        { 1920, 1080, 16f / 9f, Rect.Unit },
        // Close to 16:9 to two decimals: no thin bars.
        { 1918, 1080, 16f / 9f, Rect.Unit },
        // Wider than 16:9: the camera keeps the viewport it had.
        { 2560, 1080, 16f / 9f, Own },
        // Portrait: a centred 16:9 band (1080/1920)/(16/9) of the height, about a third.
        { 1080, 1920, 16f / 9f, new Rect(0f, 0.341796875f, 1f, 0.31640625f) },
        // Narrower than 5:4, still the letterboxing band.
        { 1200, 1080, 16f / 9f, new Rect(0f, 0.1875f, 1f, 0.625f) },
        // A reference narrower than the screen: pillarbox.
        { 1920, 1080, 4f / 3f, new Rect(0.125f, 0f, 0.75f, 1f) },
        // The bands between 16:9 and 5:4 switch the adjustment off: the whole screen.
        { 1920, 1200, 16f / 9f, Rect.Unit },
        { 1620, 1080, 16f / 9f, Rect.Unit },
        { 1440, 1080, 16f / 9f, Rect.Unit },
        { 1350, 1080, 16f / 9f, Rect.Unit },
    };

    [Theory]
    [MemberData(nameof(CameraCases))]
    public void Camera_adjust_letterboxes_or_pillarboxes_to_the_reference_in_the_band_that_asks_for_it(int w, int h, float reference, Rect expected)
    {
        Camera cam = null!;
        Open(w, h, () =>
        {
            var go = new GameObject("Cam");
            cam = go.AddComponent<Camera>();
            cam.Rect = Own;
            var adjust = go.AddComponent<CameraAspectAdjust>();
            adjust.reference_width = reference * 1080f;
            adjust.reference_height = 1080f;
            adjust.AdjustCam();
        });
        var r = cam.Rect;
        Assert.Equal(expected.X, r.X, 4);
        Assert.Equal(expected.Y, r.Y, 4);
        Assert.Equal(expected.Width, r.Width, 4);
        Assert.Equal(expected.Height, r.Height, 4);
    }

    [Fact]
    public void A_resized_window_refits_the_camera_now_and_again_two_frames_later()
    {
        using var main = new MainSceneFixture(1920, 1080);
        main.Host.Step();
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraAspectAdjust>();
        main.Host.Step();
        Assert.Equal(Rect.Unit, cam.Rect);

        main.Host.Display.Resize(1080, 1920);
        main.Host.Step();
        Assert.Equal(0.31640625f, cam.Rect.Height, 4);
        // Something else moves it meanwhile; the late second fit puts it back.
        cam.Rect = Rect.Unit;
        main.Host.Step(3);
        Assert.Equal(0.31640625f, cam.Rect.Height, 4);
    }

    public static TheoryData<int, int, float> LerpCases => new()
    {
        // screen, share of the way from the 5:4 layout to the 16:9 one
        { 1920, 1080, 1f },
        { 2560, 1080, 1f },
        { 2048, 1536, 0.1578948f },
        { 1280, 1024, 0f },
        { 1080, 1920, 0f },
    };

    [Theory]
    [MemberData(nameof(LerpCases))]
    public void Aspect_lerp_blends_between_the_two_layouts_by_the_screen_s_ratio(int w, int h, float t)
    {
        AspectLerp lerp = null!;
        Open(w, h, () => lerp = Lerp(l => { }));
        Assert.Equal(10f * t, lerp.Transform.LocalPosition.X, 3);
        Assert.Equal(1f + t, lerp.Transform.LocalScale.X, 3);
        Assert.True(lerp.GameObject.ActiveSelf);
    }

    [Fact]
    public void Aspect_lerp_reshapes_the_blend_with_its_curve()
    {
        AspectLerp lerp = null!;
        Open(2048, 1536, () => lerp = Lerp(l => l.curve = Tavi.Engine.Animation.AnimationCurve.Constant(0f, 1f, 0.5f)));
        Assert.Equal(5f, lerp.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1920, 1200, false)]
    [InlineData(1440, 1080, true)]
    [InlineData(1080, 1920, false)]
    public void Aspect_lerp_hides_only_on_the_listed_bands(int w, int h, bool hidden)
    {
        AspectLerp lerp = null!;
        Open(w, h, () => lerp = Lerp(l => l.hide_for_aspects.AddRange([AspectRange.from_i43_to_54, AspectRange.exact_54])));
        Assert.Equal(hidden, !lerp.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1440, 1080, true)]
    public void Aspect_lerp_pins_the_listed_ratios_over_the_blend_and_a_zero_5_4_scale_only_pins(int w, int h, bool pinned)
    {
        AspectLerp blended = null!, pinOnly = null!;
        Open(w, h, () =>
        {
            blended = Lerp(l => l.fix_for_aspects.Add(AspectRatio.Aspect_4x3));
            pinOnly = Lerp(l =>
            {
                l.scale_54 = Vector3.Zero;
                l.fix_for_aspects.Add(AspectRatio.Aspect_4x3);
            }, new Vector3(-3f, 0f, 0f));
        });
        Assert.Equal(pinned ? 7f : 10f, blended.Transform.LocalPosition.X, 3);
        Assert.Equal(pinned ? 7f : -3f, pinOnly.Transform.LocalPosition.X, 3);
    }

    /// <summary>An object at 0/scale 1 for 5:4 and at 10/scale 2 for 16:9, pinned at 7/scale 3; its lerp added after <paramref name="setup"/>.</summary>
    private static AspectLerp Lerp(Action<AspectLerp> setup, Vector3? start = null)
    {
        var go = new GameObject("Lerp");
        go.Transform.LocalPosition = start ?? Vector3.Zero;
        go.SetActive(false);
        var l = go.AddComponent<AspectLerp>();
        l.position_54 = Vector3.Zero;
        l.scale_54 = Vector3.One;
        l.position_169 = new Vector3(10f, 0f, 0f);
        l.scale_169 = new Vector3(2f, 2f, 2f);
        l.position_fixed = new Vector3(7f, 0f, 0f);
        l.scale_fixed = new Vector3(3f, 3f, 3f);
        setup(l);
        // Created as the scene is loaded: its creation runs on activation.
        go.SetActive(true);
        return l;
    }

    [Theory]
    [InlineData(2560, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 1920, false)]
    public void Conditional_acts_on_superwide_screens_only_when_asked_and_never_for_not_mobile(int w, int h, bool superwide)
    {
        GameObject wideOnly = null!, narrowOnly = null!, notMobile = null!;
        Open(w, h, () =>
        {
            wideOnly = Target(Conditional.Condition.if_SUPERWIDE, Conditional.Action.DisableComponent);
            narrowOnly = Target(Conditional.Condition.if_not_SUPERWIDE, Conditional.Action.DisableComponent);
            notMobile = Target(Conditional.Condition.if_not_MOBILE, Conditional.Action.DisableComponent);
        });
        Assert.Equal(superwide, !wideOnly.ActiveSelf);
        Assert.Equal(!superwide, !narrowOnly.ActiveSelf);
        Assert.True(notMobile.ActiveSelf);
    }

    [Fact]
    public void Conditional_switches_components_moves_itself_shares_one_material_copy_and_destroys()
    {
        MeshRenderer renderer = null!, below = null!, hidden = null!;
        GameObject mover = null!, doomed = null!;
        var original = new Material(ShaderLibrary.UnlitTransparent) { Name = "Authored" };
        Open(1920, 1080, () =>
        {
            var host = new GameObject("Host");
            renderer = host.AddComponent<MeshRenderer>();
            below = new GameObject("Below", host.Transform).AddComponent<MeshRenderer>();
            var off = new GameObject("Off", host.Transform);
            hidden = off.AddComponent<MeshRenderer>();
            off.SetActive(false);
            var c = new GameObject("C").AddComponent<Conditional>();
            c.obj = renderer;
            c.action = Conditional.Action.DisableComponent;
            var m = new GameObject("M").AddComponent<Conditional>();
            m.obj = host;
            m.action = Conditional.Action.SetMaterial;
            m.material = original;
            m.recursive = true;

            var moverC = new GameObject("Mover").AddComponent<Conditional>();
            mover = moverC.GameObject;
            moverC.action = Conditional.Action.SetScaleAndPosition;
            moverC.position = new Vector3(1f, 2f, 3f);
            moverC.scale = new Vector3(2f, 2f, 2f);
            var d = new GameObject("D").AddComponent<Conditional>();
            doomed = d.GameObject;
            d.action = Conditional.Action.Destroy;
        });
        _host!.Step();

        Assert.False(renderer.Enabled);
        Assert.NotSame(original, renderer.Material);
        Assert.Same(renderer.Material, below.Material);
        Assert.Null(hidden.Material);
        Assert.Equal((new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f)), (mover.Transform.LocalPosition, mover.Transform.LocalScale));
        Assert.False(EngineObject.Alive(doomed));
    }

    private static GameObject Target(Conditional.Condition condition, Conditional.Action action)
    {
        var go = new GameObject("Target");
        var c = go.AddComponent<Conditional>();
        c.condition = condition;
        c.action = action;
        return go;
    }

    [Fact]
    public void Wide_cam_draws_the_parent_s_view_of_its_band()
    {
        Camera parent = null!, child = null!;
        Open(1920, 1080, () =>
        {
            var p = new GameObject("Ref");
            p.Transform.LocalPosition = new Vector3(3f, 1f, -10f);
            parent = p.AddComponent<Camera>();
            parent.OrthographicSize = 5f;
            var c = new GameObject("Band", p.Transform);
            c.SetActive(false);
            child = c.AddComponent<Camera>();
            var wide = c.AddComponent<WideCam>();
            wide.top_ratio = 0.1f;
            wide.bottom_ratio = 0.2f;
            c.SetActive(true);
        });
        Assert.Equal(new Rect(0f, 0.2f, 1f, 0.7f), child.Rect);
        Assert.Equal(3.5f, child.OrthographicSize, 4);
        // The band's middle (0.55 of the screen) is what the parent shows there.
        var seenByParent = parent.ViewportToWorldPoint(new Vector3(0.5f, 0.55f, 0f));
        var seenByChild = child.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
        Assert.Equal(seenByParent.Y, seenByChild.Y, 4);
        Assert.Equal(seenByParent.X, seenByChild.X, 4);
    }

    [Fact]
    public void Plannar_map_projects_every_mesh_below_onto_the_quad_mirrored_in_u_and_drops_the_quad()
    {
        GameObject root = null!, quad = null!;
        MeshFilter piece = null!;
        Open(1920, 1080, () =>
        {
            root = new GameObject("Picture");
            root.SetActive(false);
            quad = new GameObject("Bounds", root.Transform);
            quad.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(4f, 2f);
            piece = new GameObject("Piece", root.Transform).AddComponent<MeshFilter>();
            var tri = new Mesh("Tri");
            tri.SetVertices([new(-2f, -1f, 0f), new(2f, -1f, 0f), new(0f, 1f, 0f)]);
            tri.SetTriangles([0, 1, 2]);
            piece.SharedMesh = tri;
            var map = root.AddComponent<PlannarMap>();
            map.ExternalRootQuad = quad.Transform;
            root.SetActive(true);
        });
        _host!.Step();
        Assert.Equal([new Vector2(0f, 0f), new Vector2(-1f, 0f), new Vector2(-0.5f, 1f)], piece.Mesh!.Uv);
        Assert.False(EngineObject.Alive(quad));
    }

    [Fact]
    public void Assign_texture_scales_and_offsets_the_quad_s_coordinates()
    {
        MeshFilter filter = null!;
        Open(1920, 1080, () =>
        {
            var go = new GameObject("Q");
            filter = go.AddComponent<MeshFilter>();
            filter.SharedMesh = Mesh.CreateQuad();
            var a = go.AddComponent<AssignTexture>();
            a.o1 = 0.5f;
            a.o2 = 0.25f;
        });
        var before = filter.SharedMesh!.Uv;
        _host!.Step();
        var after = filter.Mesh!.Uv;
        for (var i = 0; i < 4; i++)
            Assert.Equal(new Vector2(before[i].X * 0.25f + 0.5f, before[i].Y * 0.75f + 0.25f), after[i]);
    }

    [Fact]
    public void The_mapping_components_refuse_a_mesh_that_is_not_a_quad()
    {
        static Mesh Triangle()
        {
            var m = new Mesh("Tri");
            m.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
            m.SetTriangles([0, 1, 2]);
            return m;
        }

        Open(1920, 1080, () => { });
        var planar = new GameObject("P");
        planar.AddComponent<MeshFilter>().SharedMesh = Triangle();
        planar.AddComponent<PlannarMap>();
        var assign = new GameObject("A");
        assign.AddComponent<MeshFilter>().SharedMesh = Triangle();
        assign.AddComponent<AssignTexture>();
        _host!.Step();

        // The engine reports a component's failure as an error line naming it and goes on.
        var errors = _host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.Contains(errors, l => l.StartsWith("PlannarMap.Awake on 'P'", StringComparison.Ordinal)
                                     && l.Contains(": InvalidOperationException: Non-quad object was pointed out for plannar mapping", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("AssignTexture.Start on 'A'", StringComparison.Ordinal)
                                     && l.Contains(": InvalidOperationException: Non-quad object was pointed out for mapping", StringComparison.Ordinal));
        // Nothing was mapped, and the would-be reference was not taken away.
        Assert.True(EngineObject.Alive(planar));
        Assert.Empty(planar.GetComponent<MeshFilter>()!.SharedMesh!.Uv);
    }
}
