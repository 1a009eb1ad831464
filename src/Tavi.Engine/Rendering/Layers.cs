namespace Tavi.Engine.Rendering;

/// <summary>
/// Named render layers (0–31). Cameras cull by a mask of layer bits. The first few names are
/// fixed; content registers its own names once at start.
/// </summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];
    private static readonly object Gate = new();

    public const int Default = 0;
    public const int UI = 5;

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Index of a named layer, registering it in the first free slot (from 8) when new.</summary>
    public static int Register(string name)
    {
        lock (Gate)
        {
            var i = Array.IndexOf(Names, name);
            if (i >= 0) return i;
            for (var k = 8; k < 32; k++)
                if (Names[k] is null) { Names[k] = name; return k; }
            throw new InvalidOperationException("All 32 render layers are in use.");
        }
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer)
    {
        lock (Gate) return layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
    }

    /// <summary>A culling mask of the named layers (unknown names are skipped).</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int Everything = -1;
}
