using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Meta;

namespace PuzzleBench;

/// <summary>
/// The pointer script that drags the lobby's map, through a scripted pointer (the runtime's input,
/// or the window's mouse) and so through the same router the game's pointer goes through: pressed on the map's window, the pointer sweeps a
/// figure of eight for <see cref="DRAG_FRAMES"/> frames and is let go where it began, and the map
/// glides on its momentum for <see cref="GLIDE_FRAMES"/> frames before the next press. Every
/// other sweep is mirrored, so the view wanders to and fro and never rests against a drag limit.
/// </summary>
internal sealed class LobbyDrag
{
    public const int DRAG_FRAMES = 90;
    public const int GLIDE_FRAMES = 60;
    /// <summary>How far the sweep reaches from where it began, in screen pixels.</summary>
    public const float REACH = 260f;

    private readonly LobbyWorld _world;
    private readonly IScriptedPointer _pointer;
    private readonly Vector2 _at;
    private int _frame;
    private Vector3 _lastView;
    private bool _held;

    public LobbyDrag(LobbyWorld world, IScriptedPointer pointer)
    {
        _world = world;
        _pointer = pointer;
        _at = world.MapPoint();
        _lastView = world.View;
    }

    public GlobeDragger Dragger => _world.Globe.dragger!;

    /// <summary>Sets the pointer for the next frame.</summary>
    public void Frame()
    {
        var cycle = DRAG_FRAMES + GLIDE_FRAMES;
        var k = _frame % cycle;
        var mirror = _frame / cycle % 2 == 1 ? -1f : 1f;
        _frame++;
        if (k == 0)
        {
            _pointer.MoveTo(_at);
            _pointer.Press(true);
            _held = true;
            return;
        }
        if (k < DRAG_FRAMES)
        {
            var a = MathF.Tau * k / DRAG_FRAMES;
            _pointer.MoveTo(_at + mirror * REACH * new Vector2(MathF.Sin(a), 0.5f * MathF.Sin(2f * a)));
            return;
        }
        if (k == DRAG_FRAMES) Release();
    }

    public void Release()
    {
        if (!_held) return;
        _pointer.MoveTo(_at);
        _pointer.Press(false);
        _held = false;
    }

    /// <summary>Whether the map's view moved since the last call (the drag reached the map).</summary>
    public bool Moved()
    {
        var view = _world.View;
        var moved = Vector3.DistanceSquared(view, _lastView) > 1e-6f;
        _lastView = view;
        return moved;
    }

    /// <summary>What the lobby shows: markers, road segments, the map's meshes and their triangles.</summary>
    public static string Describe(LobbyWorld world)
    {
        var globe = world.Globe;
        var markers = globe.GetComponentsInChildren<CountryHandler>(false).Length;
        var segments = globe.RoadNames.Sum(r => globe.RoadSegments(r)!.Count) / 2;
        var lit = globe.RoadNames.Sum(r => globe.RoadSegments(r)!.Count(s => s.GameObject.ActiveInHierarchy)) / 2;
        var map = globe.QuadedMapRoot!.GameObject.GetComponentsInChildren<MeshRenderer>(false).ToList();
        var triangles = map.Sum(r => r.Mesh!.TriangleData.Length / 3);
        return $"focused on {globe.FocusedCountry}, {markers} markers, {segments} road segments ({lit} shown), map in {map.Count} meshes of {triangles} triangles";
    }
}
