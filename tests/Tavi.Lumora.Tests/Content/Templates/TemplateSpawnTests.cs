using System.Numerics;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Tests.Puzzle;
using static Tavi.Lumora.Content.Screens.PuzzleScreenLayout;

namespace Tavi.Lumora.Tests.Content.Templates;

/// <summary>Generated templates spawned by the real puzzle controller on the real puzzle screen.</summary>
public sealed class TemplateSpawnTests : IDisposable
{
    private const int FACE = 128;

    public TemplateSpawnTests() => ContentPreparation.Forget();

    public void Dispose() => ContentPreparation.Forget();

    [Theory]
    [InlineData("PELIMAR")]
    [InlineData("ZORLAN")]
    public void Spawned_markers_sit_on_the_clock_where_their_fragments_bring_the_twins_home(string id)
    {
        using var world = new PuzzleWorld();
        var source = PuzzleResources.Register(world.Host.Runtime.Resources, new DataFolder(world.Host.DataDirectory),
            [PreparationOptions.RequestFor(id)!], FACE);
        var design = source.Load(id).Design;
        var cut = PuzzleTemplate.HasSimple(id) ? PuzzleCut.Simplify(design) : PuzzleCut.Of(design);
        var puzzle = world.Puzzle;
        var centre = new Vector2(CLOCK_CENTER.X, CLOCK_CENTER.Y);

        // Twice: a restart spawns the same template again, which the first spawn must have left as it was.
        for (var round = 0; round < 2; round++)
        {
            world.Spawn(id);
            Assert.Equal(cut.Fragments.Select(f => f.Name).Order(), puzzle.AllFragments().Select(f => f.GetName()).Order());
            Assert.NotNull(puzzle.ticks);
            foreach (var f in cut.Fragments)
                AssertNear(centre + f.Home * CLOCK_RADIUS, XY(puzzle.FindFragment(f.Name)!.GetCompletedWorldPosition()));

            foreach (var a in cut.Anchors)
            {
                var fragment = puzzle.FindFragment(a.Fragment)!;
                var marker = puzzle.FindAnchor(fragment)!;
                AssertNear(centre + a.Position * CLOCK_RADIUS, XY(marker.Transform.Position));
                fragment.StickToClock(true);
                var twin = fragment.Transform.Find(a.Name)!;
                AssertNear(XY(marker.Transform.Position), XY(twin.Position));
            }
            puzzle.DespawnPuzzle();
            world.Step();
        }
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 2e-3f, $"expected {expected}, got {actual}");
}
