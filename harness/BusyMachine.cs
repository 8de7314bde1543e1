namespace Tessal.Harness;

/// <summary>
/// Threads that spin on this machine until disposed of, a few for each core, as on a machine that many programs
/// load (a shared build machine runs at several times its cores): what runs meanwhile gets its share of the CPU only.
/// </summary>
public sealed class BusyMachine : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    /// <param name="perCore">Spinning threads for each core of the machine.</param>
    public BusyMachine(int perCore)
    {
        _threads = [.. Enumerable.Range(0, Environment.ProcessorCount * perCore).Select(_ => new Thread(Spin) { IsBackground = true, Name = "busy machine" })];
        foreach (var thread in _threads)
            thread.Start();
    }

    private void Spin()
    {
        while (!_stop)
            Thread.SpinWait(1000);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var thread in _threads)
            thread.Join();
    }
}
