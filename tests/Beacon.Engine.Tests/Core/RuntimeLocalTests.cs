/*
 * Checks that the current runtime belongs to a flow of control and that a RuntimeLocal keeps a
 * separate value for each runtime. One static slot serves the tests here, and what it returns
 * depends on which runtime is current. Making a host, stepping it or calling MakeCurrent changes
 * that runtime, so the order of these calls decides each result.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

/// <summary>Each flow of control has its own current runtime, and each runtime its own values behind static names.</summary>
public class RuntimeLocalTests
{
    private static readonly RuntimeLocal<string> Name = new();

    [Fact]
    public void The_current_runtime_is_the_one_last_made_run_or_made_current_and_keeps_its_own_values()
    {
        using var a = new HeadlessHost();
        Name.Set(a.Runtime, "a");
        using var b = new HeadlessHost();
        Assert.Same(b.Runtime, Runtime.Current);
        Assert.Null(Name.Current);
        Name.Set(b.Runtime, "b");

        a.Step();
        Assert.Same(a.Runtime, Runtime.Current);
        Assert.Equal("a", Name.Current);
        b.Runtime.MakeCurrent();
        Assert.Equal("b", Name.Current);

        // Resetting b empties b's values alone; a's value is still found by naming its runtime.
        b.ResetManagers();
        Assert.Null(Name.Current);
        Assert.Equal("a", Name.Get(a.Runtime));
        b.Dispose();
        // Disposing the current host leaves no current runtime rather than falling back to a. The
        // using statement disposes b again at the end, so a second Dispose must be harmless.
        Assert.Null(Runtime.CurrentOrNull);
        Assert.Equal("a", Name.Get(a.Runtime));
    }

    [Fact]
    public async Task The_current_runtime_flows_into_tasks_and_a_runtime_made_in_a_task_stays_there()
    {
        using var host = new HeadlessHost();
        Name.Set(host.Runtime, "outer");
        Assert.Equal("outer", await Task.Run(() => Name.Current));

        // The task inherits the outer runtime, then makes its own current. That change must not
        // flow back to the caller, so the host is returned for disposal here.
        var inner = await Task.Run(() =>
        {
            var made = new HeadlessHost();
            Name.Set(made.Runtime, "inner");
            return (made, Name.Current);
        });
        using var innerHost = inner.made;
        Assert.Equal("inner", inner.Item2);
        Assert.Same(host.Runtime, Runtime.Current);
        Assert.Equal("outer", Name.Current);

        await Task.Yield();
        Assert.Equal("outer", Name.Current);
    }

    [Fact]
    public void Hosts_run_side_by_side_on_their_own_threads_never_see_each_other()
    {
        const int hosts = 6;
        var wrong = new int[hosts];
        using var start = new Barrier(hosts);
        // Each thread counts mismatches in its own array slot, so no lock is needed, and the
        // asserts run after the joins because an exception on a bare thread would end the process.
        var threads = Enumerable.Range(0, hosts).Select(i => new Thread(() =>
        {
            using var host = new HeadlessHost();
            var mine = "host " + i;
            Name.Set(host.Runtime, mine);
            // Holds every thread until all six hosts exist, so their frames really overlap.
            start.SignalAndWait();
            for (var frame = 0; frame < 2000; frame++)
            {
                host.Step();
                if (!ReferenceEquals(Name.Current, mine) || Runtime.Current != host.Runtime)
                {
                    wrong[i]++;
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(wrong, n => Assert.Equal(0, n));
    }
}
