namespace Gallery;

/// <summary>
/// Writes what the content generators make, to look at and listen to: contact sheets of every
/// puzzle, flag, badge and pointer image, a WAV of every sound and music theme, and (asked for by
/// name, since it needs a display) photographs of the world map through the real renderer.
/// Usage: Gallery [--out DIR] [puzzles|flags|sounds|map ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var outDir = "gallery";
        var parts = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] is "puzzles" or "flags" or "sounds" or "map") parts.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"Gallery: unknown argument '{args[i]}'. Usage: Gallery [--out DIR] [puzzles|flags|sounds|map ...]");
                return 2;
            }
        }
        if (parts.Count == 0) parts.AddRange(["puzzles", "flags", "sounds"]);
        Directory.CreateDirectory(outDir);
        var rc = 0;
        foreach (var part in parts)
        {
            var dir = Path.Combine(outDir, part);
            var r = part switch
            {
                "puzzles" => PuzzleGallery.Run(dir),
                "flags" => FlagGallery.Run(dir),
                "map" => MapGallery.Run(dir),
                _ => SoundGallery.Run(dir),
            };
            rc = Math.Max(rc, r);
        }
        return rc;
    }
}
