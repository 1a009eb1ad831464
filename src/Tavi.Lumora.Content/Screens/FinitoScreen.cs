using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The closing card, shown when the last clock is mended: the rose window in full light with
/// every finished window of the journey turning slowly around it, and a few lines of thanks. It
/// has no button; the director moves on to the credits by itself. Everything flies with the group
/// "finito".
/// </summary>
public static class FinitoScreen
{
    public static GameObject Build(UXAnimator ux)
    {
        var root = new GameObject("FinitoScreen");
        root.SetActive(false);

        var camera = EntryStyle.WorldCamera(root.Transform, "FinitoCamera");
        var canvas = EntryStyle.ScreenCanvas(root.Transform, "FinitoCanvas", EntryStyle.ScreenOrder);
        var world = new GameObject("FinitoWorld", root.Transform);
        EntryStyle.WorldBackdrop(world.Transform, camera, canvas);

        var slot = EntryStyle.Element(canvas.Transform, "RoseSlot", new Vector2(0, 150), new Vector2(440, 440));
        var holder = new GameObject("RoseHolder", world.Transform);
        var rose = EntryStyle.Rose(holder.Transform, "Rose");
        EntryStyle.FitOver(world, camera, slot, holder.Transform, TitleScreen.WindowRadius);
        EntryStyle.Flies(rose, "finito", EjectDirection.Outside, 0.5f);

        var ring = EntryStyle.Element(canvas.Transform, "Windows", new Vector2(0, 150), new Vector2(724, 724));
        ring.GameObject.AddComponent<FinitoRing>();
        EntryStyle.Flies(ring, "finito", EjectDirection.Outside, 0.35f);

        var title = EntryStyle.Label(canvas.Transform, "Title", "STR_FINITO_TITLE", new Vector2(0, -300), new Vector2(1160, 100), 66, EntryStyle.Ivory);
        title.BestFit = true;
        title.MaxSize = 66;
        title.MinSize = 34;
        EntryStyle.Flies(title, "finito", EjectDirection.Up, 160f);
        var line = EntryStyle.Label(canvas.Transform, "Line1", "STR_FINITO_1", new Vector2(0, -378), new Vector2(1100, 56), 34, EntryStyle.Gold, FontStyle.Italic);
        line.BestFit = true;
        line.MaxSize = 34;
        line.MinSize = 20;
        EntryStyle.Flies(line, "finito", EjectDirection.Up, 200f);
        var thanks = EntryStyle.Label(canvas.Transform, "Line2", "STR_FINITO_2", new Vector2(0, -440), new Vector2(1100, 50), 30, EntryStyle.DimIvory);
        thanks.BestFit = true;
        thanks.MaxSize = 30;
        thanks.MinSize = 18;
        EntryStyle.Flies(thanks, "finito", EjectDirection.Up, 240f);

        ux.finito_screen = root;
        return root;
    }
}
