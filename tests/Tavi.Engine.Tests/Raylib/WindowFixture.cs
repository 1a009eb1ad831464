using Tavi.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Tests.Raylib;

/// <summary>
/// The one real window a test process may open, shared by the tests of <see cref="WindowCollection"/>
/// (they run one after another), with a way to photograph a frame and read its pixels back.
/// </summary>
public sealed unsafe class WindowFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "window-tests-" + Guid.NewGuid().ToString("N"));
    private RaylibHost? _host;
    private int _shots;

    /// <summary>A 200×150 window, opened on first use (never where there is no display).</summary>
    public RaylibHost Host => _host ??= new RaylibHost(new RaylibHostOptions
    {
        DataDirectory = _dir, Width = 200, Height = 150, Title = "window tests", VSync = false,
        LogToConsole = false, LogFileName = null, Audio = false,
    });

    /// <summary>Loads a scene built by <paramref name="build"/> in place of the last one.</summary>
    public void Load(Action build)
    {
        var name = "Scene" + _shots++;
        Host.Runtime.Scenes.Register(name, _ => build());
        Host.Runtime.Scenes.LoadSceneNow(name);
    }

    /// <summary>Runs a frame, then photographs the next one: its pixels as 0xBBGGRR, row by row from the top.</summary>
    public uint[] Frame()
    {
        Host.RunOneFrame();
        var path = Path.Combine(_dir, $"shot{_shots++}.png");
        Host.Graphics.ScreenshotPath = path;
        Host.RunOneFrame(captureScreenshot: true);
        var image = RL.LoadImage(path);
        var colors = RL.LoadImageColors(image);
        var pixels = new uint[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (uint)(colors[i].R | colors[i].G << 8 | colors[i].B << 16);
        RL.UnloadImageColors(colors);
        RL.UnloadImage(image);
        return pixels;
    }

    /// <summary>Pixels of two pictures that differ by more than 2 in some channel.</summary>
    public static int Differing(uint[] a, uint[] b)
    {
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            for (var shift = 0; shift < 24; shift += 8)
                if (Math.Abs((int)((a[i] >> shift) & 0xFF) - (int)((b[i] >> shift) & 0xFF)) > 2)
                {
                    n++;
                    break;
                }
        }
        return n;
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
