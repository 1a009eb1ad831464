using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public class DetMathTests
{
    [Fact]
    public void The_portable_functions_agree_with_the_platform()
    {
        var rnd = new PuzzleRandom(5);
        for (var i = 0; i < 2000; i++)
        {
            var x = rnd.Range(-50, 50);
            var y = rnd.Range(-50, 50);
            var p = rnd.Range(1e-3, 20);
            Assert.Equal(Math.Sin(x), DetMath.Sin(x), 1e-12);
            Assert.Equal(Math.Cos(x), DetMath.Cos(x), 1e-12);
            Assert.Equal(Math.Atan2(y, x), DetMath.Atan2(y, x), 1e-12);
            Assert.Equal(Math.Exp(x / 10), DetMath.Exp(x / 10), Math.Exp(x / 10) * 1e-12);
            Assert.Equal(Math.Log(p), DetMath.Log(p), 1e-12);
            Assert.Equal(Math.Pow(p, 0.8), DetMath.Pow(p, 0.8), Math.Pow(p, 0.8) * 1e-11);
        }
        Assert.Equal(Math.PI / 2, DetMath.Atan2(1, 0), 1e-15);
        Assert.Equal(-Math.PI / 2, DetMath.Atan2(-1, 0), 1e-15);
        Assert.Equal(Math.PI, DetMath.Atan2(0, -1), 1e-15);
    }
}
