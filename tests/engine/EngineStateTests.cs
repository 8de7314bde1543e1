/*
 * Checks how long values in HostLocal and RunLocal slots live. The slots are static, but their
 * values belong to the current EngineState: a new run replaces the run's cells, and a new host
 * brings a fresh state and ends the one before. Each slot's drop action writes to the shared
 * Dropped list, from which the order of clean-up is read.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class EngineStateTests : EngineTest
{
    /// <summary>
    /// Static, so it outlives a single test; the test that reads it clears it first.
    /// </summary>
    private static readonly List<string> Dropped = new();
    private static readonly HostLocal<List<int>> HostItems = new(() => [1], items => Note("host", items));
    private static readonly RunLocal<List<int>> RunItems = new(() => [2], items => Note("run", items));
    private static readonly HostLocal<int> Later = new(() => 0, value => Note("later", [value]));

    private static void Note(string name, List<int> items)
    {
        lock (Dropped)
            Dropped.Add($"{name} {string.Join(",", items)}");
    }

    [Fact]
    public void Each_host_starts_from_the_slots_factories_and_a_new_run_keeps_the_hosts_cells_but_not_its_own()
    {
        HostItems.Value.Add(10);
        RunItems.Value.Add(20);
        Later.Value = 7;

        Host.State.BeginRun();
        Assert.Equal([1, 10], HostItems.Value);
        Assert.Equal([2], RunItems.Value);
        Assert.Equal(7, Later.Value);

        using var next = new HeadlessHost();
        Assert.NotSame(Host.State, next.State);
        Assert.True(Host.State.HasEnded);
        Assert.Same(next.State, EngineState.Current);
        Assert.Equal([1], HostItems.Value);
        Assert.Equal([2], RunItems.Value);
        Assert.Equal(0, Later.Value);
    }

    [Fact]
    public void Ending_a_state_drops_its_run_first_then_its_own_cells_newest_first_once_and_a_failing_drop_is_logged()
    {
        lock (Dropped)
            Dropped.Clear();
        // Its drop throws, which must neither stop the other drops nor escape from End. The read
        // below gives the state a cell to drop.
        var failing = new HostLocal<int>(() => 1, _ => throw new InvalidOperationException("drop failed"));
        _ = failing.Value;
        HostItems.Value.Add(10);
        Later.Value = 3;
        RunItems.Value.Add(20);

        Host.State.End();
        // The second End must add nothing to the list.
        Host.State.End();

        Assert.Equal(["run 2,20", "later 3", "host 1,10"], Dropped);
        Assert.Contains(Errors, e => e.StartsWith("State drop: System.InvalidOperationException: drop failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_takes_the_state_no_host_has_yet_and_disposing_its_owner_ends_it()
    {
        // Begun without an owner, so the next host adopts this state instead of making its own.
        var fresh = EngineState.Begin();
        using (var host = new HeadlessHost())
        {
            Assert.Same(fresh, host.State);
            Assert.Same(host, fresh.Owner);
        }
        Assert.True(fresh.HasEnded);
    }
}
