namespace Fuzz;

/// <summary>Every reader of data from outside the game, by name.</summary>
public static class FuzzTargets
{
    public static readonly (string Name, Func<FuzzTarget> Make)[] All =
    [
        ("save", () => new SaveTarget()),
        ("prefs", () => new PreferencesTarget()),
        ("settings", () => new SettingsTarget()),
        ("puzzle-cache", () => new PuzzleCacheTarget()),
        ("localisation", () => new LocalizationTarget()),
        ("command-line", () => new CommandLineTarget()),
    ];

    public static Func<FuzzTarget> Find(string name) =>
        All.FirstOrDefault(t => t.Name == name).Make ?? throw new ArgumentException($"no fuzz target '{name}' (known: {string.Join(", ", All.Select(t => t.Name))})");
}
