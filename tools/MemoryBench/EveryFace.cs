using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Preparation;

namespace MemoryBench;

/// <summary>
/// Stands in for a long session that has played every puzzle: draws every prepared face image
/// once, as small tiles on an overlay canvas, so the window backend holds a GPU copy of each (what
/// playing them all would leave behind), then takes the overlay away.
/// </summary>
public static class EveryFace
{
    public static int Show(ContentPreparation prepared, Action frame, bool keepPixels)
    {
        var faces = prepared.Puzzles.Where(p => p.Assets is not null)
            .SelectMany(p => new[] { p.Assets!.clock_complete, p.Assets.clock_overlay, p.Assets.clock_hidden, p.Assets.clock_gloss, p.Assets.glass_mask })
            .OfType<Texture2D>().ToList();
        if (keepPixels)
            foreach (var t in faces) t.ReleasePixelsAfterUpload = false;

        var root = new GameObject("EveryFace") { Layer = Layers.UI };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = 1000;
        for (var i = 0; i < faces.Count; i++)
        {
            var go = new GameObject("Face" + i, root.Transform) { Layer = Layers.UI };
            RectTransform.Of(go).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i % 25 * 16, i / 25 * 16), new Vector2(16, 16));
            var image = go.AddComponent<RawImage>();
            image.Texture = faces[i];
            image.RaycastTarget = false;
        }
        frame();
        frame();
        EngineObject.Destroy(root);
        frame();
        return faces.Count;
    }
}
