namespace Tavi.Lumora.Puzzle;

public partial class PuzzleHandler
{
    /// <summary>
    /// The shuffle's generator (xorshift64*): ten thousand draws cost microseconds, where the
    /// runtime's seeded generator would take a good part of a frame.
    /// </summary>
    private struct Shuffler(ulong seed)
    {
        private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

        /// <summary>Uniform in 0 .. <paramref name="count"/> − 1.</summary>
        public int Next(uint count)
        {
            _state ^= _state >> 12;
            _state ^= _state << 25;
            _state ^= _state >> 27;
            var r = (_state * 0x2545F4914F6CDD1DUL) >> 32;
            return (int)((r * count) >> 32);
        }
    }
}
