using System.Globalization;
using System.Text;

namespace Soak;

/// <summary>
/// Follows the game's log as it grows: error lines, exceptions, and the status lines that tell
/// the screen on show, whether the input lock is held and the managed heap; the last lines, to
/// show what a game that quit by itself was doing.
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
    private readonly Queue<string> _recent = new();

    /// <summary>The managed heap and the collector's committed memory from the last status line, in MiB (-1 before one).</summary>
    public (int Heap, int Committed) Managed { get; private set; } = (-1, -1);

    /// <summary>The screen of the last status line (null before one) and when it was read, on the soak's clock.</summary>
    public string? Screen => _screen;
    public double StatusAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Whether the game logged that it quits as asked (its quit button, the quit question), since its start.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>The last lines of the log read so far.</summary>
    public IEnumerable<string> Recent => _recent;

    /// <summary>A new game process writes a new log from its start.</summary>
    public void Restart()
    {
        _offset = 0;
        _partial = "";
        _lockedSince = -1;
        _screen = null;
        _recent.Clear();
        Managed = (-1, -1);
        StatusAt = double.NegativeInfinity;
        QuitAsked = false;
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
        _recent.Enqueue(line);
        if (_recent.Count > RECENT_LINES) _recent.Dequeue();
        // "HH:mm:ss.fff L message"
        var level = line.Length > 13 ? line[13] : ' ';
        var message = line.Length > 15 ? line[15..] : line;
        if (level == 'E') Note(message, () => Errors++);
        if (message.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("   at ", StringComparison.Ordinal))
            Note(message, () => Exceptions++);
        if (message == "Quitting") QuitAsked = true;
        if (!message.StartsWith("Status: ", StringComparison.Ordinal)) return;
        StatusLines++;
        StatusAt = now;
        var screen = Field(message, "screen ");
        if (screen is not null)
        {
            Screens.Add(screen);
            if (_screen is not null && screen != _screen) ScreenChanges++;
            _screen = screen;
        }
        if (int.TryParse(Field(message, "managed heap ")?.Replace(" MiB", "", StringComparison.Ordinal), CultureInfo.InvariantCulture, out var heap)
            && int.TryParse(Field(message, "committed ")?.Replace(" MiB", "", StringComparison.Ordinal), CultureInfo.InvariantCulture, out var committed))
            Managed = (heap, committed);
        var locked = int.TryParse(Field(message, "input lock "), CultureInfo.InvariantCulture, out var n) && n > 0;
        if (!locked) _lockedSince = -1;
        else if (_lockedSince < 0) _lockedSince = now;
        else LongestLockSeconds = Math.Max(LongestLockSeconds, now - _lockedSince);
    }

    private const int RECENT_LINES = 12;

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
