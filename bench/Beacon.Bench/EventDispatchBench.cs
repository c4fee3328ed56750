using System.Runtime.CompilerServices;
using Beacon.Engine;
using Beacon.Game.Core;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Beacon.Bench;

/// <summary>
/// A named event with one listener, published by its string and by its typed key, beside the plain delegate call it
/// wraps (goal for the typed key: within 3×). Two groups: a listener small enough for the JIT to fold into the plain
/// call's loop (the baseline then times an increment, not a call), and a listener that stays a method, as every game
/// listener (a panel updating its text) does.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EventDispatchBench
{
    // Each benchmark makes this many calls, so the harness's own overhead does not swamp a nanosecond call.
    private const int Calls = 1000;

    private const string Folded = "folded listener";
    private const string Method = "listener method";

    private static readonly EventKey Called = new("bench-called");

    private HeadlessHost? host;
    private Action plain = () => { };
    private Action<float> plainFloat = _ => { };
    private Action plainCalled = () => { };
    private int count;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        plain = Listener;
        plainFloat = FloatListener;
        plainCalled = CalledListener;
        EventCenter.Instance.AddEventListener(GameEvents.UpdateCoinsText, plain);
        EventCenter.Instance.AddEventListener(GameEvents.NightCountdown, plainFloat);
        EventCenter.Instance.AddEventListener(Called, plainCalled);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    private void Listener() => count++;

    private void FloatListener(float t) => count++;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CalledListener() => count++;

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Folded)]
    public void PlainDelegate()
    {
        for (var i = 0; i < Calls; i++)
        {
            plain();
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Folded)]
    public void EventTriggerNoPayload()
    {
        for (var i = 0; i < Calls; i++)
        {
            EventCenter.Instance.EventTrigger(GameEvents.UpdateCoinsText);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Folded)]
    public void TypedKeyNoPayload()
    {
        for (var i = 0; i < Calls; i++)
        {
            GameEventKeys.UpdateCoinsText.Trigger();
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Folded)]
    public void PlainDelegateFloat()
    {
        for (var i = 0; i < Calls; i++)
        {
            plainFloat(1f);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Folded)]
    public void EventTriggerFloat()
    {
        for (var i = 0; i < Calls; i++)
        {
            EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, 1f);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Folded)]
    public void TypedKeyFloat()
    {
        for (var i = 0; i < Calls; i++)
        {
            GameEventKeys.NightCountdown.Trigger(1f);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Method)]
    public void PlainDelegateToMethod()
    {
        for (var i = 0; i < Calls; i++)
        {
            plainCalled();
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Method)]
    public void EventTriggerToMethod()
    {
        for (var i = 0; i < Calls; i++)
        {
            EventCenter.Instance.EventTrigger(Called.Name);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory(Method)]
    public void TypedKeyToMethod()
    {
        for (var i = 0; i < Calls; i++)
        {
            Called.Trigger();
        }
    }
}
