namespace Tavi.Lumora.Tests.Smoke;

public sealed class DesktopProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-smoke-" + Guid.NewGuid().ToString("N"));

    public DesktopProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [ScreenFact]
    public void The_real_window_draws_a_picture_not_a_blank()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")], needsScreen: true);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.True(png.Width >= 320 && png.Height >= 200, $"{png.Width}x{png.Height}");

        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < png.Height; y += 2)
            for (var x = 0; x < png.Width; x += 2)
            {
                var c = png.Pixel(x, y) | 0xFF; // alpha does not make a colour
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        var samples = counts.Values.Sum();
        Assert.True(counts.Count >= 200, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < samples * 0.8, "one colour covers most of the picture");
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width=12", "unknown option '--width=12'")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--height -5", "--height needs a whole number")]
    [InlineData("--width 12x", "--width needs a whole number")]
    [InlineData("stray", "unexpected argument 'stray'")]
    public void A_bad_command_line_says_what_is_wrong_and_exits_2(string args, string message)
    {
        // A good data folder comes first: the bad argument after it must stop the game before it makes the folder.
        var data = Path.Combine(_dir, "data");
        var result = GameProcess.Run(["--data-dir", data, .. args.Split(' ')]);
        Assert.Equal(2, result.ExitCode);
        var lines = result.Stderr.Split('\n');
        Assert.Contains(message, lines[0]);
        Assert.Contains("Usage:", result.Stderr);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var result = GameProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--data-dir DIR", result.Stdout);
    }

    // A quit in the very first frame comes before the game state exists; nothing may fail on it.
    [Theory]
    [InlineData("1", false)]
    [InlineData("30", true)]
    public void Headless_runs_the_start_up_and_ends_normally(string frames, bool reachesEntry)
    {
        var data = Path.Combine(_dir, "data");
        var result = GameProcess.Run(["--headless", "--frames", frames, "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var log = File.ReadAllLines(Path.Combine(data, "Lumora.log"));
        Assert.Contains(log, l => l.Contains("App.ApplySettingsByAspect(", StringComparison.Ordinal));
        Assert.Equal(reachesEntry, log.Any(l => l.Contains("UXAnimator.fade_in_from_dark_to_entry()", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, l => l.Split(' ', 3) is [_, "E", _]);
    }

    [Fact]
    public void A_screenshot_cannot_be_taken_headless()
    {
        var result = GameProcess.Run(["--headless", "--frames", "5", "--screenshot", Path.Combine(_dir, "x.png"), "--data-dir", Path.Combine(_dir, "data")]);
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("screenshot", result.Stderr);
        Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
    }
}
