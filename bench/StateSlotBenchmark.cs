/*
 * Times three loops that differ only in where the added int is read, so each slot's figure against
 * the baseline shows its overhead.
 */
using BenchmarkDotNet.Attributes;
using Tessal.Engine;

namespace Tessal.Bench;

/// <summary>What a read of host- and run-owned state costs next to the plain static field it replaced.</summary>
public class StateSlotBenchmark
{
    /// <summary>
    /// Not readonly, since the JIT can fold a static readonly int into a constant, leaving no read
    /// to time.
    /// </summary>
    private static int _plain = 1;
    private static readonly HostLocal<int> HostSlot = new(() => 1);
    private static readonly RunLocal<int> RunSlot = new(() => 1);

    [GlobalSetup]
    public void Setup()
    {
        _ = HostSlot.Value;
        _ = RunSlot.Value;
    }

    /// <summary>
    /// BenchmarkDotNet divides the time by OperationsPerInvoke, so it must equal the loop's bound.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 1000)]
    public int StaticField()
    {
        var sum = 0;
        for (var i = 0; i < 1000; i++)
            sum += _plain;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public int HostLocalRead()
    {
        var sum = 0;
        for (var i = 0; i < 1000; i++)
            sum += HostSlot.Value;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public int RunLocalRead()
    {
        var sum = 0;
        for (var i = 0; i < 1000; i++)
            sum += RunSlot.Value;
        // Returning the sum keeps the JIT from removing the reads as dead code.
        return sum;
    }
}
