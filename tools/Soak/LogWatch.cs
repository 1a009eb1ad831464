using System.Globalization;
using System.Text;

namespace Soak;

/// <summary>
/// Follows the game's log as it grows: error lines, exceptions, and the status lines that tell
/// the screen on show and whether the input lock is held.
/// </summary>
internal sealed class LogWatch(string path)
{
    private long _offset;
    private string _partial = "";
    private double _lockedSince = -1;

    public int Errors { get; private set; }
    public int Exceptions { get; private set; }
    public List<string> FirstProblems { get; } = new();
    public double LongestLockSeconds { get; private set; }
    public int StatusLines { get; private set; }
    public int ScreenChanges { get; private set; }
    public HashSet<string> Screens { get; } = new(StringComparer.Ordinal);
    private string? _screen;

    /// <summary>A new game process writes a new log from its start.</summary>
    public void Restart()
    {
        _offset = 0;
        _partial = "";
        _lockedSince = -1;
        _screen = null;
    }

    /// <summary>Reads what was added since the last call; <paramref name="now"/> is the soak's clock in seconds.</summary>
    public void Poll(double now)
    {
        string text;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length < _offset) _offset = 0;
            fs.Position = _offset;
            using var reader = new StreamReader(fs, Encoding.UTF8);
            text = reader.ReadToEnd();
            _offset = fs.Length;
        }
        catch (IOException) { return; }
        var lines = (_partial + text).Split('\n');
        _partial = lines[^1];
        foreach (var line in lines[..^1]) Take(line.TrimEnd('\r'), now);
    }

    private void Take(string line, double now)
    {
        // "HH:mm:ss.fff L message"
        var level = line.Length > 13 ? line[13] : ' ';
        var message = line.Length > 15 ? line[15..] : line;
        if (level == 'E') Note(message, () => Errors++);
        if (message.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("   at ", StringComparison.Ordinal))
            Note(message, () => Exceptions++);
        if (!message.StartsWith("Status: ", StringComparison.Ordinal)) return;
        StatusLines++;
        var screen = Field(message, "screen ");
        if (screen is not null)
        {
            Screens.Add(screen);
            if (_screen is not null && screen != _screen) ScreenChanges++;
            _screen = screen;
        }
        var locked = int.TryParse(Field(message, "input lock "), CultureInfo.InvariantCulture, out var n) && n > 0;
        if (!locked) _lockedSince = -1;
        else if (_lockedSince < 0) _lockedSince = now;
        else LongestLockSeconds = Math.Max(LongestLockSeconds, now - _lockedSince);
    }

    private void Note(string message, Action count)
    {
        count();
        if (FirstProblems.Count < 10) FirstProblems.Add(message.Length > 200 ? message[..200] : message);
    }

    private static string? Field(string message, string name)
    {
        var at = message.IndexOf(name, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = message[(at + name.Length)..];
        var end = rest.IndexOf(',');
        return end < 0 ? rest.Trim() : rest[..end].Trim();
    }
}
