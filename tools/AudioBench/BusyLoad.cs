namespace AudioBench;

/// <summary>Threads that spin until disposed, to run the sound under CPU load.</summary>
internal sealed class BusyLoad : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    public BusyLoad(int threads)
    {
        _threads = new Thread[Math.Max(0, threads)];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Spin) { IsBackground = true, Name = "busy load " + i };
            _threads[i].Start();
        }
    }

    private void Spin()
    {
        var x = 0UL;
        while (!_stop) x = x * 6364136223846793005UL + 1442695040888963407UL;
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join();
    }
}
