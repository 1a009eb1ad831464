/*
 * Fills the MapFrame bounds with a vertex-coloured grid, then copies the gathered geometry into a
 * mesh on a new object under the given parent and render layer.
 */
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Map;
using Tavi.Lumora.Content.Title;

namespace Tavi.Lumora.Content.Screens;

/// <summary>A plain field of dark sea glass over the map's frame: the ground the markers stand on.</summary>
public static class GlobeMapBackdrop
{
    public static void Build(Transform parent, int layer)
    {
        var g = new GlassGeometry();
        var min = new Vector2(MapFrame.MinX, MapFrame.MinY);
        var max = new Vector2(MapFrame.MaxX, MapFrame.MaxY);
        g.Grid(min, max, 16, 8, p =>
        {
            // Runs from 0 at MinY to 1 at MaxY, so the sea lightens towards MaxY; halfway the
            // colour is (0.035, 0.075, 0.125).
            var v = (p.Y - min.Y) / (max.Y - min.Y);
            return Color.Lerp(new Color(0.02f, 0.05f, 0.09f), new Color(0.05f, 0.10f, 0.16f), v);
        });
        var go = new GameObject("MapBackdrop", parent) { Layer = layer };
        var mesh = new Mesh("MapBackdrop");
        mesh.SetVertices(g.Positions.ToArray());
        mesh.SetUvs(g.Uvs.ToArray());
        mesh.SetColors(g.Colors.ToArray());
        mesh.SetTriangles(g.Triangles.ToArray());
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        // No texture is set here: the gradient is carried by the vertex colours alone.
        go.AddComponent<MeshRenderer>().Material = new Material(ShaderLibrary.UnlitTexture) { Name = "MapBackdrop" };
    }
}
