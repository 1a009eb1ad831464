using System.Globalization;
using Tools.Shared;

namespace Soak;

/// <summary>
/// Random player input through the X server (xdotool): clicks, drags, wheel turns, keys and
/// window resizes on the game's window, each button or key held for more than a frame.
/// </summary>
/// <param name="mayActivate">
/// Whether a key that presses the focused control (Return, space) may be sent now. The keys and
/// the gamepad reach every button, the quit buttons too: on the entry screen a Tab or an arrow
/// then Return quits the game as the player asked, so the soak holds those keys back there.
/// </param>
internal sealed class RandomInput(Random rnd, string window, Func<bool> mayActivate)
{
    private const int RECENT_ACTIONS = 10;
    private readonly Queue<string> _recent = new();

    private static readonly string[] Keys =
        ["Escape", "Return", "space", "Left", "Right", "Up", "Down", "Tab", "BackSpace", "a", "w", "p", "1", "Escape", "Return"];
    private static readonly string[] SafeKeys = ["Left", "Right", "Up", "Down", "Tab", "BackSpace", "a", "w", "p", "1"];
    // Sizes of one shape: the buttons the soak keeps away from (see OnQuit) stay where it expects them.
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1024, 576), (1600, 900), (960, 540), (1920, 1080)];

    private double _now;
    private int _width = 1280;
    private int _height = 720;

    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    /// <summary>The last actions sent, oldest first, with the soak's clock: what led to a quit.</summary>
    public IEnumerable<string> Recent => _recent;

    /// <summary>Activation keys held back because the screen might have been the entry's.</summary>
    public int Withheld { get; private set; }

    /// <summary>Reads the window's size (it may have been resized by the game, or by F11).</summary>
    public void RefreshSize()
    {
        var text = GameProgram.Run("xdotool", ["getwindowgeometry", window]);
        var at = text?.IndexOf("Geometry: ", StringComparison.Ordinal) ?? -1;
        if (at < 0) return;
        var parts = text![(at + 10)..].Split('\n')[0].Trim().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h))
            (_width, _height) = (w, h);
    }

    /// <summary>One random action; answers its kind. <paramref name="now"/> is the soak's clock in seconds.</summary>
    public string Act(double now)
    {
        _now = now;
        var roll = rnd.NextDouble();
        var kind = roll switch
        {
            < 0.35 => Click(),
            < 0.60 => Drag(),
            < 0.70 => Wheel(),
            < 0.91 => Key(),
            < 0.93 => Resize(),
            < 0.935 => Toggle(),
            _ => Idle(),
        };
        Counts[kind] = Counts.GetValueOrDefault(kind) + 1;
        return kind;
    }

    private void Note(string what)
    {
        _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{_now:F1} s: {what}"));
        if (_recent.Count > RECENT_ACTIONS) _recent.Dequeue();
    }

    private string Click()
    {
        var (x, y) = Point();
        Note($"click at {x},{y} in {_width}x{_height}");
        Xdo("mousemove", "--window", window, x, y, "mousedown", "1", "sleep", Hold(), "mouseup", "1");
        return "click";
    }

    private string Drag()
    {
        var (x, y) = Point();
        var args = new List<string> { "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", Hold() };
        var (px, py) = (int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture));
        var (dx, dy) = (rnd.Next(-60, 61), rnd.Next(-60, 61));
        for (var i = rnd.Next(3, 14); i > 0; i--)
        {
            px = Math.Clamp(px + dx + rnd.Next(-15, 16), 0, _width - 1);
            py = Math.Clamp(py + dy + rnd.Next(-15, 16), 0, _height - 1);
            args.AddRange(["mousemove", "--window", window, Str(px), Str(py), "sleep", "0.03"]);
        }
        args.AddRange(["mouseup", "1"]);
        Note($"drag from {x},{y} to {px},{py} in {_width}x{_height}");
        Xdo([.. args]);
        return "drag";
    }

    private string Wheel()
    {
        var (x, y) = Point();
        var (turns, button) = (rnd.Next(1, 6), rnd.Next(2) == 0 ? "4" : "5");
        Note($"wheel {turns} × button {button} at {x},{y}");
        Xdo("mousemove", "--window", window, x, y, "click", "--repeat", Str(turns), "--delay", "40", button);
        return "wheel";
    }

    private string Key()
    {
        var key = Keys[rnd.Next(Keys.Length)];
        if (key is "Return" or "space" && !mayActivate())
        {
            Withheld++;
            key = SafeKeys[rnd.Next(SafeKeys.Length)];
        }
        Note("key " + key);
        Xdo("keydown", "--window", window, key, "sleep", Hold(), "keyup", "--window", window, key);
        return "key";
    }

    private string Resize()
    {
        var (w, h) = Sizes[rnd.Next(Sizes.Length)];
        Note($"resize to {w}x{h}");
        Xdo("windowsize", window, Str(w), Str(h));
        Thread.Sleep(200);
        RefreshSize();
        return "resize";
    }

    // The game's own full-screen toggle.
    private string Toggle()
    {
        Note("key F11");
        Xdo("keydown", "--window", window, "F11", "sleep", Hold(), "keyup", "--window", window, "F11");
        Thread.Sleep(300);
        RefreshSize();
        return "fullscreen";
    }

    private string Idle()
    {
        Thread.Sleep(rnd.Next(300, 2000));
        return "idle";
    }

    // Half the points fall in the lower third, where the screens keep most of their buttons, so
    // the soak moves between screens and not only around one.
    // The size is read again first: the game changes it too (full screen, a resolution from its
    // options), and a point placed against a stale size can land on a quit button.
    private (string X, string Y) Point()
    {
        RefreshSize();
        while (true)
        {
            var x = rnd.Next(_width);
            var y = rnd.Next(2) == 0 ? rnd.Next(_height) : _height * 2 / 3 + rnd.Next(Math.Max(1, _height / 3));
            if (!OnQuit(x, y)) return (Str(x), Str(y));
        }
    }

    // The soak plays a player who never asks to quit: no press lands on the entry screen's quit
    // button or on the yes of the quit question (a margin around each, on the 1920 × 1080
    // reference canvas scaled to the window). The game may still quit another way; the soak
    // then starts it again.
    // The window's size as read can lag behind the game: in full screen the window covers the
    // whole display while the size read may still be the windowed one, and a point kept off the
    // buttons at that size lands on the quit question's yes. So both sizes are kept clear.
    private bool OnQuit(int x, int y) =>
        OnQuitAt(x, y, _width, _height) || (_display is var (w, h) && OnQuitAt(x, y, w, h));

    private static bool OnQuitAt(int x, int y, int width, int height)
    {
        var scale = Math.Min(width / 1920.0, height / 1080.0);
        var (cx, cy) = ((x - width / 2.0) / scale, (y - height / 2.0) / scale);
        return Near(cx, cy, 106, 430, 192, 58) || Near(cx, cy, -140, 70, 240, 80);
    }

    private readonly (int W, int H)? _display = DisplaySize();

    private static (int W, int H)? DisplaySize()
    {
        var parts = GameProgram.Run("xdotool", ["getdisplaygeometry"])?.Trim().Split(' ');
        return parts is [var a, var b] && int.TryParse(a, CultureInfo.InvariantCulture, out var w) && int.TryParse(b, CultureInfo.InvariantCulture, out var h)
            ? (w, h) : null;
    }

    private static bool Near(double x, double y, double cx, double cy, double w, double h) =>
        Math.Abs(x - cx) < w && Math.Abs(y - cy) < h * 1.5;

    private string Hold() => (0.05 + rnd.NextDouble() * 0.1).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Xdo(params string[] args) => GameProgram.Run("xdotool", args, 5_000);
}
