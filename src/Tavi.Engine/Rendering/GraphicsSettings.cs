using System.Runtime.CompilerServices;

namespace Tavi.Engine.Rendering;

/// <summary>
/// Quality switches of one runtime that the game's options set and the backend reads when it
/// draws: the multisample level and whether the pointer is drawn by the engine instead of the
/// system. Values are stored as given; a backend that cannot honour one (a level its context was
/// not created with) uses the nearest it can.
/// </summary>
public sealed class GraphicsSettings
{
    private static readonly ConditionalWeakTable<Runtime, GraphicsSettings> Table = new();

    public static GraphicsSettings Of(Runtime runtime) => Table.GetValue(runtime, static _ => new GraphicsSettings());

    /// <summary>Multisample anti-aliasing level: 0 (off), 2, 4 or 8.</summary>
    public int AntiAliasing { get; set; }

    /// <summary>True when the engine draws the pointer image itself rather than handing it to the system.</summary>
    public bool SoftwareCursor { get; set; }
}
