using Tavi.Engine.IO;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content;

/// <summary>
/// The localisation table as a text resource. It is embedded in this assembly, so the game finds
/// its texts wherever it is installed.
/// </summary>
public static class LocalizationContent
{
    private const string ResourceName = "Localization/Localization_r2.txt";

    /// <summary>Registers the table under <see cref="Localization.TABLE_PATH"/>.</summary>
    public static void Register(ResourceStore resources) =>
        resources.Register(Localization.TABLE_PATH, static () => new TextAsset("Localization_r2", ReadTable()));

    /// <summary>The table's bytes as built into the game.</summary>
    public static byte[] ReadTable()
    {
        using var stream = typeof(LocalizationContent).Assembly.GetManifestResourceStream(ResourceName)
                           ?? throw new InvalidOperationException("The game was built without its localisation table (" + ResourceName + ")");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
