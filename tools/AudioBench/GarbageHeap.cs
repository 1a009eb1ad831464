namespace AudioBench;

/// <summary>Many small live objects, half of them replaced before every collection, so a full compacting collection has real work.</summary>
internal sealed class GarbageHeap
{
    private const int NodeBytes = 96;
    private readonly byte[][] _nodes;
    private int _turn;

    public GarbageHeap(int megabytes)
    {
        Megabytes = megabytes;
        _nodes = new byte[(long)megabytes * 1024 * 1024 / NodeBytes][];
        for (var i = 0; i < _nodes.Length; i++) _nodes[i] = new byte[NodeBytes];
    }

    public int Megabytes { get; }

    public void Churn()
    {
        _turn ^= 1;
        for (var i = _turn; i < _nodes.Length; i += 2) _nodes[i] = new byte[NodeBytes];
    }
}
