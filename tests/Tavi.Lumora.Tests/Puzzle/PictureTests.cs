using System.IO.Compression;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Raster;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Smoke;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>The picture of a finished window: its file, its folder, its name.</summary>
public sealed class PictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-picture-" + Guid.NewGuid().ToString("N"));

    public PictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    [Fact]
    public void The_saved_file_is_a_PNG_of_the_asked_size_holding_the_painted_picture()
    {
        const int size = 264; // more than four bands of rows, and not a whole number of them
        var request = PreparationOptions.RequestFor("ZORLAN")!;
        var design = PuzzleDesign.Generate(request.PuzzleId, request.Difficulty, request.Seed, request.CountryTag);
        using var saver = new PictureSaver(new DataFolder(_dir));

        Assert.True(saver.Start(PictureResources.For(design), _dir, "Lumora - Zorland - ZORLAN", size));
        Assert.False(saver.Start(PictureResources.For(design), _dir, "second", size)); // one at a time
        var result = saver.Wait(Patience);

        Assert.True(result is { Ok: true }, result?.Error);
        Assert.Equal(Path.Combine(_dir, "Lumora - Zorland - ZORLAN.png"), result!.Path);
        var bytes = File.ReadAllBytes(result.Path!);
        var png = PngImage.Decode(bytes);
        Assert.Equal((size, size), (png.Width, png.Height));
        // Bands joined into one stream must decode to exactly what was painted, checksum and all.
        Assert.Equal(PicturePainter.Paint(design, size), png.Rgba);
        Assert.Equal((4 * size + 1) * size, InflateAll(bytes));
        // Glass in the middle, opaque everywhere, and not one flat colour.
        Assert.All(Enumerable.Range(0, size * size), i => Assert.Equal(255, png.Rgba[i * 4 + 3]));
        Assert.NotEqual(png.Pixel(size / 2, size / 2), png.Pixel(2, 2));
        Assert.Single(Directory.GetFiles(_dir)); // no temporary left beside it
    }

    [Fact]
    public void The_hands_stand_at_ten_past_ten_over_the_face_with_the_boss_on_the_pivot()
    {
        const int n = 512;
        var face = new byte[n * n * 4];
        PictureHands.Paint(face, n);
        // Cover at a point on the face, by clock angle (degrees from twelve, clockwise) and reach.
        float Cover(float degrees, float reach)
        {
            var a = degrees * MathF.PI / 180f;
            var scale = n / (2f * PuzzleDesign.FRAME_EXTENT);
            var x = (int)((reach * MathF.Sin(a) + PuzzleDesign.FRAME_EXTENT) * scale);
            var y = (int)((PuzzleDesign.FRAME_EXTENT - reach * MathF.Cos(a)) * scale);
            return face[(y * n + x) * 4 + 3] / 255f;
        }
        Assert.True(Cover(0f, 0f) > 0.9f, "the boss covers the pivot");
        Assert.True(Cover(305f, 0.35f) > 0.5f, "the hour hand points between ten and eleven");
        Assert.True(Cover(63.6f, 0.6f) > 0.5f, "the minute hand points just past two");
        Assert.True(Cover(222f, 0.6f) > 0.2f, "the thin seconds hand points between seven and eight");
        // Nothing where a mirrored or turned face would put them, nor beyond the hands' reach.
        Assert.Equal(0f, Cover(116.4f, 0.6f));
        Assert.Equal(0f, Cover(55f, 0.35f));
        Assert.Equal(0f, Cover(63.6f, 0.95f));
    }

    [Fact]
    public void The_design_the_game_holds_is_painted_and_one_of_another_puzzle_is_not()
    {
        const int size = 128;
        var zorlan = PreparationOptions.RequestFor("ZORLAN")!;
        var held = PuzzleDesign.Generate(zorlan.PuzzleId, zorlan.Difficulty, zorlan.Seed, zorlan.CountryTag);
        // Another seed makes another window: had it been painted, the picture would not match.
        var other = PuzzleDesign.Generate(zorlan.PuzzleId, zorlan.Difficulty, zorlan.Seed + 1, zorlan.CountryTag);
        var expected = PicturePainter.Paint(held, size);

        var png = PngImage.Decode(PictureResources.For(zorlan, held).EncodePng(size, default));
        Assert.Equal(expected, png.Rgba);
        var regenerated = PngImage.Decode(PictureResources.For(zorlan, other).EncodePng(size, default));
        Assert.Equal(expected, regenerated.Rgba);
    }

    [Fact]
    public void A_name_in_use_is_never_overwritten_and_the_next_free_number_is_taken()
    {
        var data = new DataFolder(_dir);
        File.WriteAllText(Path.Combine(_dir, "Lumora - A - B.png"), "the player's own");
        File.WriteAllText(Path.Combine(_dir, "Lumora - A - B (3).png"), "another");

        var written = Enumerable.Range(0, 3).Select(i => data.WriteNewFile(_dir, "Lumora - A - B", ".png", [(byte)i])).ToArray();

        Assert.Equal(["Lumora - A - B (2).png", "Lumora - A - B (4).png", "Lumora - A - B (5).png"], written.Select(Path.GetFileName));
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(_dir, "Lumora - A - B.png")));
        Assert.Equal("another", File.ReadAllText(Path.Combine(_dir, "Lumora - A - B (3).png")));
        Assert.Equal([2], File.ReadAllBytes(written[2]));
        Assert.Equal(5, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_and_nothing_is_left_or_thrown()
    {
        // A file where the folder should be refuses every writer, root included.
        var blocked = Path.Combine(_dir, "Pictures");
        File.WriteAllText(blocked, "not a folder");
        var painted = 0;
        var picture = new PuzzlePicture("TINY", (size, _) =>
        {
            Interlocked.Increment(ref painted);
            return PngWriter.Encode(size, size, new byte[size * size * 4]);
        });
        using var saver = new PictureSaver(new DataFolder(_dir));

        saver.Start(picture, Path.Combine(blocked, "Lumora"), "Lumora - X - TINY", 8);
        var result = saver.Wait(Patience);

        Assert.NotNull(result);
        Assert.False(result!.Ok);
        Assert.Contains(Path.Combine(blocked, "Lumora"), result.Error);
        Assert.Equal(1, painted);
        Assert.Equal(["Pictures"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.False(saver.Busy); // free for another try
    }

    [Fact]
    public void Save_picture_on_the_completion_plate_writes_the_file_and_shows_where_or_why_not()
    {
        using var w = new PuzzleWorld();
        w.AddTemplate("ZORLAN_puzzle", () => TestTemplates.Grid("ZORLAN_puzzle", 2, 2));
        w.Host.Runtime.Resources.Register(PuzzlePicture.PATH_PREFIX + "ZORLAN",
            () => new PuzzlePicture("ZORLAN", (size, _) => PngWriter.Encode(size, size, new byte[size * size * 4])));
        w.Spawn("ZORLAN");
        foreach (var f in w.Puzzle.AllFragments().ToList()) f.StickToClock(true);
        w.StepSeconds(1.6f);
        var control = w.Screen.GetComponentsInChildren<PictureSaveControl>().Single();
        Assert.True(control.IsActiveAndEnabled, "the completion plate offers no picture");
        control.folder = Path.Combine(_dir, "Pictures");

        Evts.me!.Emmit(Evt.btn_save_picture, PictureSaveControl.SUBJECT_PUZZLE);
        Assert.True(StepUntilSaved(w, control));
        var file = Assert.Single(Directory.GetFiles(control.folder));
        Assert.StartsWith("Lumora - ", Path.GetFileName(file));
        Assert.Equal((PuzzlePicture.SIZE, PuzzlePicture.SIZE), (PngImage.Decode(File.ReadAllBytes(file)).Width, PngImage.Decode(File.ReadAllBytes(file)).Height));
        Assert.Equal(Localization.me.Localize("STR_PICTURE_SAVED") + " " + file, control.status!.Content);

        File.WriteAllText(Path.Combine(_dir, "blocked"), "");
        control.folder = Path.Combine(_dir, "blocked", "Pictures");
        Evts.me.Emmit(Evt.btn_save_picture, PictureSaveControl.SUBJECT_PUZZLE);
        Assert.True(StepUntilSaved(w, control));
        Assert.StartsWith(Localization.me.Localize("STR_PICTURE_FAILED"), control.status!.Content);
        Assert.Contains(control.folder, control.status.Content);
    }

    // Headless frames take no time: the worker gets wall-clock time between them.
    private static bool StepUntilSaved(PuzzleWorld w, PictureSaveControl control) =>
        w.Host.StepUntil(() =>
        {
            if (control.Busy) Thread.Sleep(10);
            return !control.Busy;
        }, 6000);

    [Theory]
    [InlineData(null, "/home/ana/Pictures")]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ana/Bilder")]
    [InlineData("# written by the desktop\nXDG_PICTURES_DIR=\"/media/photos\"", "/media/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "/home/ana/Pictures")] // turned off: the home itself
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"", "/home/ana/Pictures")]
    [InlineData("XDG_PICTURES_DIR=$HOME/Unquoted", "/home/ana/Pictures")]
    public void The_pictures_folder_is_the_one_the_desktop_names(string? userDirs, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, UserFolders.XdgPictures("/home/ana", userDirs));
    }

    [Theory]
    [InlineData("Россия", "СИБЕРАН", "Lumora - Россия - СИБЕРАН")]
    [InlineData("A/B", "C:D?", "Lumora - AB - CD")]
    [InlineData("", "..", "Lumora")]
    public void File_names_keep_the_words_and_drop_what_a_file_system_refuses(string country, string clock, string expected) =>
        Assert.Equal(expected, PictureSaver.Stem(country, clock));

    private static int InflateAll(byte[] png)
    {
        var idat = png.AsSpan(8 + 8 + 13 + 4 + 8);
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(8 + 8 + 13 + 4));
        using var z = new ZLibStream(new MemoryStream(idat[..length].ToArray()), CompressionMode.Decompress);
        using var all = new MemoryStream();
        z.CopyTo(all);
        return (int)all.Length;
    }
}
