using Fuzz;

namespace Tavi.Lumora.Tests.Fuzz;

/// <summary>
/// A short run of the fuzzer over every reader of outside data, so a reader that starts crashing,
/// hanging or refusing without a reason fails here and not only in the long run of the tool.
/// </summary>
public class ReaderFuzzTests
{
    public static TheoryData<string> Readers => new(FuzzTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Readers))]
    public void Mutated_inputs_neither_crash_nor_hang_the_reader_and_every_refusal_says_why(string reader)
    {
        var count = reader == "puzzle-cache" ? 1500 : 3000;
        var result = FuzzRunner.Run(FuzzTargets.Find(reader), count, seed: 20261225, TimeSpan.FromSeconds(20));

        Assert.False(result.Hung, $"an input of {reader} took longer than 20 s");
        Assert.True(result.Findings.Count == 0, string.Join("\n", result.Findings.Select(f => $"{f.Value.Count}× {f.Key}")));
        Assert.Equal(count, result.Inputs);
        Assert.True(result.Accepted > 0 || reader == "save", $"no mutated input of {reader} was taken: the mutations only ever break the format");
    }

    [Fact]
    public void An_input_that_outlasts_the_limit_is_reported_as_a_hang()
    {
        var result = FuzzRunner.Run(() => new Stuck(), 3, seed: 1, TimeSpan.FromMilliseconds(300));
        Assert.True(result.Hung);
    }

    private sealed class Stuck : FuzzTarget
    {
        public override string Name => "stuck";
        public override IReadOnlyList<byte[]> Seeds { get; } = [[1, 2, 3]];

        public override FuzzOutcome Check(byte[] input)
        {
            Thread.Sleep(3000);
            return FuzzOutcome.Taken;
        }
    }
}
