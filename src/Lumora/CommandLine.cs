/*
 * Turns the argument array into a LaunchOptions in one left-to-right pass, stopping at the first
 * mistake. Parse matches each argument exactly and case-sensitively; options that take a value go
 * through Value, and numeric ones through Number, which calls Value first. The helpers share the
 * loop index by reference, so whichever consumes a value also moves the loop past it. Program.Main
 * calls Parse before anything else and does the checks that need more than the text, such as known
 * puzzle names or a screenshot without a window.
 */
using System.Globalization;

namespace Lumora;

/// <summary>Reads the command line; a mistake gives one clear line and no partial start.</summary>
public static class CommandLine
{
    public const int MaxSide = 16384;

    /// <summary>
    /// Main prints this to standard output for --help and to standard error after a parse error.
    /// Nothing ties it to the switch in Parse, so a changed option has to be edited in both places.
    /// </summary>
    public const string Usage =
        """
        Usage: Lumora [options]
          --data-dir DIR     folder for saves, settings and the log (default: the user data folder)
          --width N          window width in pixels
          --height N         window height in pixels
          --fullscreen       start in full screen
          --headless         run without a window (no drawing, no sound)
          --frames N         quit after N frames
          --screenshot PATH  write a PNG of the last frame when the game quits (needs a window)
          --puzzle ID        open that puzzle at once, ready to play (for example PELIMAR)
          --status-every S   log the screen and the input lock every S seconds (for tools)
          --editor-keys      allow the development chords (both Shift keys with W: new game,
                             wiping the progress; with P: complete the current puzzle)
          --help             show this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // A repeated option overwrites the earlier value, so the last one wins.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so "--help --bogus" still ends as an error.
                    o.Help = true;
                    break;
                case "--fullscreen":
                    o.FullScreen = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--editor-keys":
                    o.EditorKeys = true;
                    break;
                case "--list-tour-screens":
                    o.ListTourScreens = true;
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, arg, out var dir, ref error)) return null;
                    o.DataDirectory = dir;
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, arg, out var shot, ref error)) return null;
                    o.ScreenshotPath = shot;
                    break;
                case "--puzzle":
                    if (!Value(args, ref i, arg, out var puzzle, ref error)) return null;
                    o.Puzzle = puzzle;
                    break;
                case "--tour-screen":
                    if (!Value(args, ref i, arg, out var screen, ref error)) return null;
                    o.TourScreen = screen;
                    break;
                case "--width":
                    // Left out, Width stays null and the host's own default applies.
                    if (!Number(args, ref i, arg, 1, MaxSide, out var w, ref error)) return null;
                    o.Width = w;
                    break;
                case "--height":
                    if (!Number(args, ref i, arg, 1, MaxSide, out var h, ref error)) return null;
                    o.Height = h;
                    break;
                case "--frames":
                    // Zero is refused here; WindowHost passes 0 on when no count was given.
                    if (!Number(args, ref i, arg, 1, int.MaxValue, out var f, ref error)) return null;
                    o.Frames = f;
                    break;
                case "--status-every":
                    if (!Number(args, ref i, arg, 1, 3600, out var every, ref error)) return null;
                    o.StatusEvery = every;
                    break;
                default:
                    // "--width=800" lands here as an unknown option, because a value must be a
                    // separate argument.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return null;
            }
        }
        return o;
    }

    private static bool Value(IReadOnlyList<string> args, ref int i, string flag, out string value, ref string? error)
    {
        value = "";
        // A following "--" word counts as the next option, so "--data-dir --headless" reports a
        // missing value. A single dash passes: "--width -5" gets the range message from Number
        // instead.
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{flag} needs a value";
            return false;
        }
        // For "--width 800", i goes from 0 to 1 here and the loop's own step then reaches 2.
        value = args[++i];
        return true;
    }

    private static bool Number(IReadOnlyList<string> args, ref int i, string flag, int min, int max, out int value, ref string? error)
    {
        value = 0;
        if (!Value(args, ref i, flag, out var text, ref error)) return false;
        // NumberStyles.None takes digits only, so signs, spaces and separators fail, as does a
        // number too big for int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{flag} needs a whole number from {min} to {max}, not '{text}'";
            return false;
        }
        return true;
    }
}
