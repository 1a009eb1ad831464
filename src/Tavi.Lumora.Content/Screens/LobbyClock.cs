using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The lobby's clock and the glow of the focused puzzle's colours behind the column, world art
/// that the lobby camera draws over the column's glass, kept over their interface slots: the
/// clock as three quads of glass (face, glass, lead), the glow as a picture on a world canvas. The tick overlays (ring and turning hands) are models drawn by a camera of
/// their own after the lobby camera, far from everything else it could see, and laid over the
/// clock picture by the layout adapter.
/// </summary>
public static class LobbyClock
{
    /// <summary>Where the tick camera looks: well outside the lobby camera's view.</summary>
    public static readonly Vector3 TicksPlace = new(1000f, 0f, -10f);
    public const float GLOW_ALPHA = 0.6f;
    // Behind the clock (at 0) and in front of the column's plate.
    private const float GLOW_DEPTH = 5f;

    public static void Build(LobbyHandler lobby, Transform world, Camera camera, RectTransform slot)
    {
        var holder = new GameObject("ClockHolder", world);
        var fit = EntryStyle.FitOver(world.GameObject, camera, slot, holder.Transform, 1f);
        fit.stretch = true;
        var flight = new GameObject("Clock", holder.Transform);
        EntryStyle.Flies(flight, "lobby_clock", EjectDirection.Outside, 0.45f);

        var block = new GameObject("clock_block", flight.Transform);
        lobby.clock_block = block;
        lobby.clock_image = Quad(block.Transform, "clock_image", 0f);
        LobbyEffects.ClockShine(lobby.clock_image);
        lobby.clock_glass = Quad(block.Transform, "clock_glass", -0.01f);
        PuzzleEffects.FragmentGlass(lobby.clock_glass);
        lobby.clock_overlay = Quad(block.Transform, "clock_overlay", -0.02f);
        LobbyEffects.OverlayShine(lobby.clock_overlay);
    }

    /// <summary>A unit square of world glass, its material given by its effect.</summary>
    private static GameObject Quad(Transform parent, string name, float z)
    {
        var go = new GameObject(name, parent) { Layer = Layers.Default };
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(1f, 1f, name);
        go.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>
    /// The focused puzzle's gradient over the column's glass, inside its gilt rim: a quad of world
    /// glass between the plate and the clock, so it tints the plate and never the clock's glass.
    /// </summary>
    public static void BuildGlow(LobbyHandler lobby, Transform world, Camera camera, RectTransform column)
    {
        var holder = new GameObject("GlowHolder", world);
        var fit = EntryStyle.FitOver(world.GameObject, camera, column, holder.Transform, 1f);
        fit.stretch = true;
        var flight = new GameObject("Glow", holder.Transform);
        EntryStyle.Flies(flight, LobbyColumn.EJECT_TAG, EjectDirection.Right, 1.3f);
        var grad = Quad(flight.Transform, "grad_main", GLOW_DEPTH);
        grad.Transform.LocalScale = new Vector3(0.95f, 0.964f, 1f);
        grad.GetComponent<MeshRenderer>()!.Material = new Material(ShaderLibrary.UnlitTransparent)
        {
            Name = "grad_main",
            Color = Color.White with { A = GLOW_ALPHA },
        };
        lobby.grad_main = grad;
    }

    /// <summary>The camera of the tick overlays and the adapter that lays them over the clock.</summary>
    public static void BuildTicks(LobbyHandler lobby, Transform root, Camera uiCamera)
    {
        var go = new GameObject("LobbyTicksCamera", root);
        go.Transform.Position = TicksPlace;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.Depth = uiCamera.Depth + 1;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = 1 << Layers.Default;
        lobby.worldCam = cam;

        var container = new GameObject("Ticks", root);
        container.Transform.Position = TicksPlace with { Z = 0f };
        if (root.Find("TicksAdapter")?.GameObject.GetComponent<UIAdapter>() is { } adapter)
        {
            adapter.container = container.Transform;
            adapter.uiCam = uiCamera;
            adapter.worldCam = cam;
        }
        var fit = root.GameObject.AddComponent<LobbyTicksFit>();
        fit.ticksCamera = cam;
        fit.clockCamera = uiCamera;
        fit.lobby = lobby;
    }
}
